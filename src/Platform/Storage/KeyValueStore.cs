using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.App;

namespace Platform.Storage;

/// <summary>
/// The persistent key-value store of integers and floats (the player's settings). One JSON file, rewritten
/// atomically at every change. A corrupt file is logged once, kept aside as <c>name.corrupt</c>, and the
/// defaults are used.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <summary>Opens (reads) the store kept in a file.</summary>
    public KeyValueStore(string? path, Log log)
    {
        Path = path;
        _log = log;
        Read();
    }

    /// <summary>A store that lives in memory only.</summary>
    public static KeyValueStore InMemory(Log log) => new(null, log);

    /// <summary>The file behind the store, or null in memory.</summary>
    public string? Path { get; }

    /// <summary>True when the key holds an int or a float.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>The int stored under the key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The float stored under the key, or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores an int and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
        Write();
    }

    /// <summary>Stores a float and writes the file. Non-finite values are refused.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Error($"Refused a non-finite setting {key}");
            return;
        }

        _ints.Remove(key);
        _floats[key] = value;
        Write();
    }

    /// <summary>Removes a key and writes the file.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            Write();
        }
    }

    private void Read()
    {
        if (Path is null || !File.Exists(Path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(Path)) as JsonObject
                ?? throw new JsonException("the settings file is not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry["type"]?.GetValue<string>() is not { } type || entry["value"] is not JsonValue value)
                {
                    continue;
                }

                if (type == "int" && value.TryGetValue<int>(out var i))
                {
                    _ints[key] = i;
                }
                else if (type == "float" && value.TryGetValue<double>(out var f) && double.IsFinite(f))
                {
                    _floats[key] = (float)f;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _floats.Clear();
            var aside = SafeFile.KeepAside(Path);
            _log.Error($"Settings file {Path} could not be read ({e.Message}); using defaults" + (aside is null ? "" : $", kept it as {aside}"));
        }
    }

    private void Write()
    {
        if (Path is null)
        {
            return;
        }

        var root = new JsonObject();
        foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = new JsonObject { ["type"] = "int", ["value"] = value };
        }

        foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = new JsonObject { ["type"] = "float", ["value"] = JsonValue.Create(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)) };
        }

        try
        {
            SafeFile.WriteAllText(Path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings file {Path} could not be written: {e.Message}");
        }
    }
}
