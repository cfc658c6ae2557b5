using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Shortcuts for trying a level: jump to the next checkpoint or straight into the next scene of the build.</summary>
public sealed class TestingButtons : Behaviour
{
    /// <summary>The scene's level manager.</summary>
    public GameManagerLevel1? gameManager;

    protected override void OnFirstFrame() => gameManager = Engine.FindFirst<GameManagerLevel1>();

    /// <summary>Uses a skip as the skip button does, without looking at the skips held (the count may go below zero).</summary>
    public void LoadNextCheckpoint() => gameManager?.SkipCheckpoint();

    /// <summary>Opens the scene after the active one in the build, directly: no loading screen, no save.</summary>
    public void LoadNextLevel() => Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex + 1);
}
