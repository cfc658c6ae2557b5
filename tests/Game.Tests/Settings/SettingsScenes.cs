using Game.Scripts.MainMenu;
using Game.Tests.Fixtures;
using Platform.Audio;
using Platform.Controls;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Settings;

/// <summary>
/// A small build for the settings: the first scene (no camera rig), two levels with a "FreeLook Camera" rig,
/// and a level without one. Where the settings object is created is up to each test.
/// </summary>
internal sealed class SettingsScenes
{
    public const string First = "First";
    public const string LevelA = "Level A";
    public const string LevelB = "Level B";
    public const string NoRig = "No Rig";

    /// <summary>Which scenes hold their own settings object.</summary>
    public HashSet<string> WithSettings { get; } = [];

    /// <summary>Scene values given to the settings object a scene brings (to see whether a newcomer applies them).</summary>
    public Action<Scripts.MainMenu.Settings>? ConfigureNewcomer;

    public HeadlessHost Host { get; }

    public SettingsScenes(params string[] withSettings)
    {
        WithSettings.UnionWith(withSettings);
        Host = GameTestHost.Make();
        Host.WithScenes(
            new SceneDefinition(First, 0, s => Build(s, First, rig: false)),
            new SceneDefinition(LevelA, 1, s => Build(s, LevelA, rig: true)),
            new SceneDefinition(LevelB, 2, s => Build(s, LevelB, rig: true)),
            new SceneDefinition(NoRig, 3, s => Build(s, NoRig, rig: false)));
    }

    public Scripts.MainMenu.Settings? Survivor => Host.Engine.Find(Scripts.MainMenu.Settings.ObjectName)?.Get<Scripts.MainMenu.Settings>();

    public OrbitRig? Rig => Host.Engine.Find(Scripts.MainMenu.Settings.FreeLookCameraName)?.Get<OrbitRig>();

    public Mixer Mixer => Host.Engine.GetSystem<AudioSystem>().Mixer;

    public Quality Quality => Host.Engine.GetSystem<Quality>();

    public float Decibels(string parameter) => Mixer.TryGetParameter(parameter, out var db) ? db : float.NaN;

    public void Load(string scene)
    {
        Host.Engine.Scenes.Load(scene);
        Host.StepFrames(1);
    }

    private void Build(Scene scene, string name, bool rig)
    {
        if (rig)
        {
            scene.CreateObject(Scripts.MainMenu.Settings.FreeLookCameraName).Add<OrbitRig>();
        }

        if (WithSettings.Contains(name))
        {
            var settings = new Scripts.MainMenu.Settings();
            if (scene.Engine.Find(Scripts.MainMenu.Settings.ObjectName) is not null)
            {
                ConfigureNewcomer?.Invoke(settings);
            }

            scene.CreateObject(Scripts.MainMenu.Settings.ObjectName).Add(settings);
        }
    }
}
