using System.Reflection;
using Platform;
using Platform.Ads;
using Platform.Scenes;

namespace Game.Content;

/// <summary>Settings of the build: the scene list and the fixed names and addresses the game uses.</summary>
public static class BuildSettings
{
    /// <summary>The game's name as players see it (window title, log, archives).</summary>
    public const string GameTitle = "Whisker Run";

    /// <summary>The game's version, set once for the whole build in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(BuildSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>
    /// Who the game is to the engine: the window title, the folder its saves and settings live in, and the variables
    /// players set to move them. Players' folders and scripts rely on these; they do not change.
    /// </summary>
    public static AppIdentity Identity { get; } = new(GameTitle, "whisker-run", "WHISKER_RUN_DATA_DIR", "WHISKER_RUN_CONFIG_DIR");

    /// <summary>The studio's web page, opened from the options.</summary>
    public const string SupportUrl = "https://whiskerrun.example.com/support";

    /// <summary>Ad unit of the rewarded advertisement that grants respawns (the offline service's test unit).</summary>
    public const string RespawnAdUnitId = OfflineAdService.TestRewardedUnitId;

    /// <summary>Ad unit of the rewarded advertisement that grants a skip (the offline service's test unit).</summary>
    public const string SkipAdUnitId = OfflineAdService.TestRewardedSkipUnitId;

    /// <summary>Ad unit of the interstitial advertisement (the offline service's test unit).</summary>
    public const string InterstitialAdUnitId = OfflineAdService.TestInterstitialUnitId;

    /// <summary>The file name of the save in the persistent data folder.</summary>
    public const string SaveFileName = "whisker-run-save.json";

    /// <summary>The scene a new game opens, at build index 1.</summary>
    public const string FirstLevel = Content.Scenes.Level1Scene.Name;

    /// <summary>
    /// The scenes of the build, in build order; build indices are their places in this list. The splash comes first
    /// (it has no camera rig), then the four levels at indices 1 to 4 (saves record a level by its index), the main
    /// menu, and after them the engine's demo scenes.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> Scenes { get; } = Numbered(
        (Content.Scenes.SplashScene.Name, Content.Scenes.SplashScene.Build),
        (Content.Scenes.Level1Scene.Name, Content.Scenes.Level1Scene.Build),
        (Content.Scenes.Level2Scene.Name, Content.Scenes.Level2Scene.Build),
        (Content.Scenes.Level3Scene.Name, Content.Scenes.Level3Scene.Build),
        (Content.Scenes.Level4Scene.Name, Content.Scenes.Level4Scene.Build),
        (Content.Scenes.MainMenuScene.Name, Content.Scenes.MainMenuScene.Build),
        (Content.Scenes.EngineDemoScene.Name, Content.Scenes.EngineDemoScene.Build),
        (Content.Scenes.StressScene.Name, Content.Scenes.StressScene.Build),
        (Content.Scenes.MediaDemoScene.Name, Content.Scenes.MediaDemoScene.Build),
        (Content.Scenes.PhysicsDemoScene.Name, Content.Scenes.PhysicsDemoScene.Build),
        (Content.Scenes.UiDemoScene.Name, Content.Scenes.UiDemoScene.Build),
        (Content.Scenes.EffectsDemoScene.Name, Content.Scenes.EffectsDemoScene.Build));

    /// <summary>The scene the game opens when none is asked for.</summary>
    public static string FirstScene => Scenes[0].Name;

    private static SceneDefinition[] Numbered(params (string Name, Action<Scene> Build)[] scenes) =>
        [.. scenes.Select((scene, index) => new SceneDefinition(scene.Name, index, scene.Build))];
}
