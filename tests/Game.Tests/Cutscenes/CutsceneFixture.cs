using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Audio;
using Platform.Hosting;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Cutscenes;

/// <summary>Stands in for the last level's manager and counts the boss wake-ups.</summary>
internal sealed class FakeLastLevel : Behaviour, CutScenes.ILastBossSequence
{
    public int Wakes { get; private set; }

    public void TriggerLastBossSequence() => Wakes++;
}

/// <summary>A scene saver that writes a log line each time the coordinator saves, so a test can see when a save ran.</summary>
internal sealed class SaveWitness : Behaviour, IGameDataPersist
{
    public const string Line = "save written";

    public void LoadGame(GameData data)
    {
    }

    public void SaveGame(ref GameData data) => Log.Info(Line);
}

/// <summary>
/// The level fixture with a cutscene canvas on top: the level manager, checkpoints and save of
/// <see cref="LevelSceneBuilder"/>, a HUD canvas, fake audio cues, the real cutscene canvas with a dialogue asset
/// given by the test, and a stub main menu after the level in the build.
/// </summary>
internal sealed class CutsceneFixture
{
    public const string MainMenu = "Main Menu";

    public LevelSceneBuilder Level { get; } = new();

    /// <summary>The dialogue asset the cutscenes play; the game's own when left null.</summary>
    public string? DialogueJson;

    /// <summary>Delays of the opening's cards.</summary>
    public List<float>? OpeningDelays;

    /// <summary>Whether the scene holds a stand-in for the last level's manager.</summary>
    public bool WithLastLevel;

    /// <summary>Whether the scene holds a saver that logs each save.</summary>
    public bool WithSaveWitness;

    public CutsceneCanvas Story { get; private set; } = null!;

    /// <summary>The level's audio manager, with a background and a cutscene music source.</summary>
    public AudioLevel1 Audio { get; private set; } = null!;

    /// <summary>The cutscene cues the audio manager was given, in order.</summary>
    public List<string> Cues { get; } = [];

    public FakeLastLevel? LastLevel { get; private set; }

    public Canvas Hud { get; private set; } = null!;

    public CutScenes Player => Story.CutScenes;

    public FirstCutScene Opening => Story.Opening;

    /// <summary>A host with the level loaded and its first frame run.</summary>
    public HeadlessHost Start(string? dataFolder = null)
    {
        var host = GameTestHost.Make(dataFolder);
        var list = Level.BuildList().ToList();
        list[Level.BuildIndex] = new SceneDefinition(Level.SceneName, Level.BuildIndex, Build);
        list.Add(new SceneDefinition(MainMenu, list.Count, _ => { }));
        host.WithScenes([.. list]);
        host.Start(Level.SceneName);
        return host;
    }

    private void Build(Scene scene)
    {
        Level.Build(scene);
        Hud = scene.CreateObject("HUD").Add(new Canvas());
        var sounds = scene.CreateObject("Audio");
        Audio = sounds.Add(new AudioLevel1
        {
            backgroundSound = Synth.LevelMusic(1),
            backgroundAudioSource = sounds.CreateChild("Background").Add(new SoundSource { Loop = true }),
            cutSceneMusicAudioSource = sounds.CreateChild("Cutscene Music").Add(new SoundSource { Clip = Synth.CutsceneMusic(), Loop = true }),
        });
        Audio.cutSceneStarted += () => Cues.Add("started");
        Audio.cutSceneEnded += () => Cues.Add("ended");
        LastLevel = WithLastLevel ? scene.CreateObject("Last Level").Add<FakeLastLevel>() : null;
        if (WithSaveWitness)
        {
            scene.CreateObject("Witness").Add<SaveWitness>();
        }

        Story = CutsceneCanvasBuilder.Build(scene, Hud, Audio);
        if (DialogueJson is not null)
        {
            var asset = DialogueSO.Parse(DialogueJson, scene.Engine.Log);
            Player.dialogueData = asset;
            Opening.data = asset;
            Opening.delayPerDialogue = CutsceneCanvasBuilder.OpeningDelays(asset);
        }

        if (OpeningDelays is not null)
        {
            Opening.delayPerDialogue = OpeningDelays;
        }

        LoadingScreenBuilder.Build(scene);
    }

    /// <summary>A dialogue asset of scenes, each a list of (speaker, left portrait, right portrait) lines named "s{scene} l{line}".</summary>
    public static string Json(params (int Speaker, int Left, int Right)[][] scenes)
    {
        var parts = new List<string>();
        for (var s = 0; s < scenes.Length; s++)
        {
            var lines = scenes[s].Select((l, i) => $$"""{ "activeLeft": {{l.Speaker}}, "leftCharacterIndex": {{l.Left}}, "rightCharacterIndex": {{l.Right}}, "Dialogue": "{{LineText(s, i)}}" }""");
            parts.Add($$"""{ "dialogueData": [ {{string.Join(", ", lines)}} ] }""");
        }

        return $$"""{ "dialogues": [ {{string.Join(", ", parts)}} ] }""";
    }

    /// <summary>The text of a line made by <see cref="Json"/>.</summary>
    public static string LineText(int scene, int line) => $"s{scene} l{line}";
}
