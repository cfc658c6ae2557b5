using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A level exit: the player walking into its trigger volume opens the next scene through the loading screen.</summary>
public sealed class LevelTransition : Behaviour
{
    private readonly string sceneName;
    private bool opened;

    /// <summary>An exit with no scene set yet (the loader reports the empty name if it is ever used).</summary>
    public LevelTransition()
        : this("")
    {
    }

    /// <summary>An exit that opens the named scene.</summary>
    public LevelTransition(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene the exit opens.</summary>
    public string SceneName => sceneName;

    /// <summary>Opens the exit's scene through the loading screen, with no test; for buttons and other scene events.</summary>
    public void Load()
    {
        // In a time trial the exit is the finish line: the results show instead of the next level.
        if (TimeTrial.TimeTrialSession.FinishRun(Engine))
        {
            return;
        }

        if (Engine.FindFirst<Loading>() is { } loading)
        {
            loading.LoadScene(sceneName);
        }
        else
        {
            // A scene without a loading screen still lets the player through.
            Engine.Scenes.Load(sceneName);
        }
    }

    protected override void OnVolumeEnter(Collider other)
    {
        // The player's body may carry several colliders; the exit opens its scene once.
        if (opened || CheckPoint.BodyObject(other).Tag != CheckPoint.PlayerTag)
        {
            return;
        }

        opened = true;
        Load();
    }
}
