using Platform.Scenes;

namespace Game.Content;

/// <summary>Settings of the build: the scene list and the fixed names and addresses the game uses.</summary>
public static class BuildSettings
{
    /// <summary>The file name of the save in the persistent data folder.</summary>
    public const string SaveFileName = "whisker-run-save.json";

    /// <summary>The scenes of the build, in build order.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new SceneDefinition(Content.Scenes.EngineDemoScene.Name, 0, Content.Scenes.EngineDemoScene.Build),
        new SceneDefinition(Content.Scenes.StressScene.Name, 1, Content.Scenes.StressScene.Build),
        new SceneDefinition(Content.Scenes.MediaDemoScene.Name, 2, Content.Scenes.MediaDemoScene.Build),
        new SceneDefinition(Content.Scenes.UiDemoScene.Name, 3, Content.Scenes.UiDemoScene.Build),
    ];

    /// <summary>The scene the game opens when none is asked for.</summary>
    public static string FirstScene => Scenes[0].Name;
}
