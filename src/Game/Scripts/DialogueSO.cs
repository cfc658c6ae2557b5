using System.Reflection;
using System.Text.Json;
using Platform.App;

namespace Game.Scripts;

/// <summary>
/// The dialogue asset: every story scene of the game, addressed by scene index. It is authored as JSON in
/// Content/Dialogue and built into the game; the game's copy is read once and shared.
/// </summary>
public sealed class DialogueSO
{
    private const string ResourceName = "Game.Content.Dialogue.dialogue.json";
    private static readonly Lock LoadLock = new();
    private static DialogueSO? _game;

    /// <summary>The scenes.</summary>
    public List<Dialogues> dialogues = [];

    /// <summary>Names of the portraits the authors had in mind (left and right); for reading the file, not used in play.</summary>
    public Dictionary<string, List<string>> portraits = [];

    /// <summary>Problems found when the asset was read: scenes without lines, bad speakers or portrait indices.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<string> Problems { get; } = [];

    /// <summary>The game's dialogue asset, read once; problems are logged each time a log is given and the asset was newly read.</summary>
    public static DialogueSO Game(Log? log = null)
    {
        lock (LoadLock)
        {
            if (_game is null)
            {
                using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
                    ?? throw new InvalidOperationException("The dialogue asset is missing from the build");
                using var reader = new StreamReader(stream);
                _game = Parse(reader.ReadToEnd(), log);
            }

            return _game;
        }
    }

    /// <summary>Reads an asset from JSON and checks it. A file that cannot be read gives an empty asset and one error line.</summary>
    public static DialogueSO Parse(string json, Log? log = null)
    {
        DialogueSO asset;
        try
        {
            asset = JsonSerializer.Deserialize(json, DialogueJson.Default.DialogueSO) ?? new DialogueSO();
        }
        catch (JsonException e)
        {
            asset = new DialogueSO();
            asset.Problems.Add("the dialogue file could not be read: " + e.Message);
        }

        asset.dialogues ??= [];
        for (var scene = 0; scene < asset.dialogues.Count; scene++)
        {
            var lines = asset.dialogues[scene]?.dialogueData;
            if (lines is null || lines.Count == 0)
            {
                asset.Problems.Add($"dialogue scene {scene} has no lines");
                continue;
            }

            for (var line = 0; line < lines.Count; line++)
            {
                var data = lines[line];
                if (data is null)
                {
                    asset.Problems.Add($"dialogue scene {scene} line {line} is empty");
                }
                else if (data.activeLeft is < 0 or > 2 || data.leftCharacterIndex < 0 || data.rightCharacterIndex < 0)
                {
                    asset.Problems.Add($"dialogue scene {scene} line {line} has a speaker or portrait index out of range");
                }
            }
        }

        foreach (var problem in asset.Problems)
        {
            log?.Error(problem);
        }

        return asset;
    }

    /// <summary>
    /// Whether a scene can be played with the given portrait counts; returns the first problem (scene and line) or
    /// null when it can.
    /// </summary>
    public string? CheckScene(int scene, int leftPortraits, int rightPortraits)
    {
        if (scene < 0 || scene >= dialogues.Count)
        {
            return $"dialogue scene {scene} does not exist";
        }

        var lines = dialogues[scene]?.dialogueData;
        if (lines is null || lines.Count == 0)
        {
            return $"dialogue scene {scene} has no lines";
        }

        for (var line = 0; line < lines.Count; line++)
        {
            var data = lines[line];
            if (data is null)
            {
                return $"dialogue scene {scene} line {line} is empty";
            }

            if (data.activeLeft != 0 && (data.leftCharacterIndex < 0 || data.leftCharacterIndex >= leftPortraits || data.rightCharacterIndex < 0 || data.rightCharacterIndex >= rightPortraits))
            {
                return $"dialogue scene {scene} line {line} names a portrait that does not exist";
            }
        }

        return null;
    }
}
