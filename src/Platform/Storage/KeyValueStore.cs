using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.App;

namespace Platform.Storage;

/// <summary>
/// The persistent key-value store of integers and floats (the player's settings): one JSON file of entries
/// <c>"key": {"type": "int" | "float", "value": number}</c>, rewritten atomically at every change.
/// <para>
/// Nothing in the file can make it throw. It is read on first use (so the log's sinks are in place); an entry that
/// cannot be used (wrong shape, unknown type, a number out of reach) is dropped with one log line and its key reads
/// as the caller's default; a file that is not a JSON object at all is logged once and kept aside as
/// <c>name.stamp.corrupt</c>. A file that exists but cannot be read (no permission, a disk error) is left as it is:
/// the store then runs in memory for the session, so the player's settings are not written over.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The largest settings file read; anything bigger is not one the game wrote.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _loaded;
    private bool _leftAlone;
    private string? _lastWriteFailure;

    /// <summary>Opens the store kept in a file; the file is read on first use.</summary>
    public KeyValueStore(string? path, Log log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static KeyValueStore InMemory(Log log) => new(null, log);

    /// <summary>The file behind the store, or null in memory.</summary>
    public string? Path { get; }

    /// <summary>True when the file could not be read and is left untouched: changes live in memory only.</summary>
    public bool InMemoryOnly
    {
        get
        {
            EnsureLoaded();
            return Path is null || _leftAlone;
        }
    }

    /// <summary>True when the key holds an int or a float.</summary>
    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    /// <summary>The int stored under the key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>The float stored under the key, or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>
    /// The int stored under the key brought into [<paramref name="min"/>, <paramref name="max"/>], or the default.
    /// A stored value outside the range is logged once and replaced in memory by the nearest bound.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max) => GetInRange(_ints, key, defaultValue, min, max);

    /// <summary>
    /// The float stored under the key brought into [<paramref name="min"/>, <paramref name="max"/>], or the default.
    /// A stored value outside the range is logged once and replaced in memory by the nearest bound.
    /// </summary>
    public float GetFloat(string key, float defaultValue, float min, float max) => GetInRange(_floats, key, defaultValue, min, max);

    /// <summary>Stores an int and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        _floats.Remove(key);
        _ints[key] = value;
        Write();
    }

    /// <summary>Stores a float and writes the file. Non-finite values are refused with a log line.</summary>
    public void SetFloat(string key, float value)
    {
        EnsureLoaded();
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
        EnsureLoaded();
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            Write();
        }
    }

    private T GetInRange<T>(Dictionary<string, T> values, string key, T defaultValue, T min, T max)
        where T : struct, INumber<T>
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }

        var clamped = T.Clamp(stored, min, max);
        if (clamped != stored)
        {
            values[key] = clamped;
            _log.Info($"Setting {key} {stored.ToString(null, CultureInfo.InvariantCulture)} is out of its range; using {clamped.ToString(null, CultureInfo.InvariantCulture)}");
        }

        return clamped;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (Path is not null)
        {
            Read(Path);
        }
    }

    private void Read(string path)
    {
        SafeFile.RemoveStaleTemporaries(path);
        var read = SafeFile.ReadAllText(path, MaxFileBytes);
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                return;
            case FileReadOutcome.Unreadable:
                _leftAlone = true;
                _log.Error($"Settings file {path} could not be read ({read.Error?.Message}); using defaults and leaving the file as it is");
                return;
            case FileReadOutcome.NotAFile or FileReadOutcome.TooLarge:
                SetAside(path, read.Error?.Message ?? "not a settings file");
                return;
        }

        if (string.IsNullOrWhiteSpace(read.Text))
        {
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(read.Text, ReadOptions);
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message);
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "it is not a JSON object");
                return;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                ReadEntry(path, entry.Name, entry.Value);
            }
        }
    }

    private void ReadEntry(string path, string key, JsonElement entry)
    {
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            _log.Info($"Settings file {path} holds {key} more than once; the last one counts");
        }

        string? type = null;
        JsonElement? value = null;
        if (entry.ValueKind == JsonValueKind.Object)
        {
            // Walked by hand so a member written twice is read like the entry itself: the last one counts.
            foreach (var member in entry.EnumerateObject())
            {
                if (member.NameEquals("type"))
                {
                    type = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
                }
                else if (member.NameEquals("value"))
                {
                    value = member.Value;
                }
            }
        }

        if (type == "int" && value is { ValueKind: JsonValueKind.Number } i && i.TryGetInt32(out var whole))
        {
            _ints[key] = whole;
            return;
        }

        if (type == "float" && value is { ValueKind: JsonValueKind.Number } f && f.TryGetDouble(out var number) && float.IsFinite((float)number))
        {
            _floats[key] = (float)number;
            return;
        }

        _log.Error($"Settings entry {key} in {path} is not a usable int or float ({Describe(entry)}); using its default");
    }

    private static string Describe(JsonElement entry)
    {
        var text = entry.GetRawText();
        return text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 77), "...");
    }

    private void SetAside(string path, string reason)
    {
        var aside = SafeFile.KeepAside(path);
        _log.Error($"Settings file {path} could not be read ({reason}); using defaults" + (aside is null ? "" : $", kept it as {aside}"));
    }

    private void Write()
    {
        if (Path is null || _leftAlone)
        {
            return;
        }

        try
        {
            var root = new JsonObject();
            foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                root[key] = new JsonObject { ["type"] = "int", ["value"] = value };
            }

            foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // Written through its shortest text, so 0.1 stays 0.1 rather than the double nearest the float.
                var shortest = double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
                root[key] = new JsonObject { ["type"] = "float", ["value"] = shortest };
            }

            SafeFile.WriteAllText(Path, root.ToJsonString(WriteOptions));
            _lastWriteFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            // Every slider step writes: one line per new failure, not one per step.
            if (e.Message != _lastWriteFailure)
            {
                _lastWriteFailure = e.Message;
                _log.Error($"Settings file {Path} could not be written: {e.Message}");
            }
        }
    }
}
