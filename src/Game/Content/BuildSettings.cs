using Platform.Scenes;

namespace Game.Content;

/// <summary>Settings of the build: the scene list and the fixed names and addresses the game uses.</summary>
public static class BuildSettings
{
    /// <summary>The file name of the save in the persistent data folder.</summary>
    public const string SaveFileName = "whisker-run-save.json";

    /// <summary>The scenes of the build, in build order; build indices are their places in this list.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes { get; } = Numbered(
        (Content.Scenes.EngineDemoScene.Name, Content.Scenes.EngineDemoScene.Build),
        (Content.Scenes.StressScene.Name, Content.Scenes.StressScene.Build),
        (Content.Scenes.MediaDemoScene.Name, Content.Scenes.MediaDemoScene.Build),
        (Content.Scenes.PhysicsDemoScene.Name, Content.Scenes.PhysicsDemoScene.Build),
        (Content.Scenes.UiDemoScene.Name, Content.Scenes.UiDemoScene.Build));

    /// <summary>The scene the game opens when none is asked for.</summary>
    public static string FirstScene => Scenes[0].Name;

    private static SceneDefinition[] Numbered(params (string Name, Action<Scene> Build)[] scenes) =>
        [.. scenes.Select((scene, index) => new SceneDefinition(scene.Name, index, scene.Build))];
}
