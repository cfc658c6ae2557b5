using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Platform.Replays;

/// <summary>
/// A recorded run: a short text header (the format, the game's version, the scene the run started in, its mode,
/// frame count and end state), then the frames, each frame's time step and raw input, deflated and in base64 under
/// a check value. The header reads at a glance in a bug report; the frames are a few KB a minute.
/// </summary>
public sealed class Recording
{
    /// <summary>The first line of every recording.</summary>
    public const string Magic = "Whisker Run recording";

    /// <summary>The layout of the frames this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest recording file read (hours of play).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>The version of the game that made the run; another version is refused.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The scene the run started in.</summary>
    public required string Scene { get; init; }

    /// <summary>
    /// How the game's code was compiled when it made the run ("jit" or "aot"): a replay is exact in a build of the same
    /// kind, and one compiled the other way may round a float differently somewhere along a long run.
    /// </summary>
    public string CodeKind { get; init; } = CurrentCodeKind;

    /// <summary>How this build's code was compiled.</summary>
    public static string CurrentCodeKind => System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "jit" : "aot";

    /// <summary>What kind of run it is ("story", "time trial").</summary>
    public string Mode { get; init; } = "story";

    /// <summary>Frames recorded.</summary>
    public long Frames { get; init; }

    /// <summary>The state hash at the end of the run.</summary>
    public ulong EndState { get; init; }

    /// <summary>Files the run started with, by name ("save", "settings"), so a replay starts from the same place.</summary>
    public Dictionary<string, string> StartFiles { get; init; } = [];

    /// <summary>The encoded frames (see <see cref="FrameCodec"/>).</summary>
    public required byte[] Body { get; init; }

    /// <summary>The recording as the text of its file.</summary>
    public string ToText()
    {
        byte[] packed;
        using (var output = new MemoryStream())
        {
            using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                deflate.Write(Body);
            }

            packed = output.ToArray();
        }

        var text = new StringBuilder();
        text.Append(Magic).Append(' ').Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        Line(text, "version", GameVersion);
        Line(text, "scene", Scene);
        Line(text, "mode", Mode);
        Line(text, "code", CodeKind);
        Line(text, "frames", Frames.ToString(CultureInfo.InvariantCulture));
        Line(text, "state", StateHash.Hex(EndState));
        foreach (var (name, content) in StartFiles.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            Line(text, "file " + name, Convert.ToBase64String(Encoding.UTF8.GetBytes(content)));
        }

        Line(text, "check", Crc32.Of(packed).ToString("x8", CultureInfo.InvariantCulture));
        Line(text, "frames-data", Convert.ToBase64String(packed));
        return text.ToString();
    }

    /// <summary>
    /// Reads a recording's text. Returns null with one line saying what is wrong when it is not a recording, comes
    /// from another version of the game or another layout, or is damaged or cut short.
    /// </summary>
    public static Recording? Parse(string text, string currentVersion, out string problem)
    {
        problem = "";
        var lines = text.Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            problem = "it is not a Whisker Run recording";
            return null;
        }

        if (!int.TryParse(lines[0].AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var format) || format != FormatVersion)
        {
            problem = $"it was written in recording format {lines[0][(Magic.Length + 1)..].Trim()}, and this build reads format {FormatVersion}";
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (line.StartsWith("file ", StringComparison.Ordinal))
            {
                var rest = line[5..];
                var gap = rest.IndexOf(' ', StringComparison.Ordinal);
                if (gap > 0 && TryBase64(rest[(gap + 1)..], out var bytes))
                {
                    files[rest[..gap]] = Encoding.UTF8.GetString(bytes);
                    continue;
                }

                problem = "it is damaged (a start file does not read)";
                return null;
            }

            if (space > 0)
            {
                values[line[..space]] = line[(space + 1)..];
            }
        }

        if (!values.TryGetValue("version", out var version))
        {
            problem = "it is damaged (it names no game version)";
            return null;
        }

        if (version != currentVersion)
        {
            problem = $"it was made by version {version} of the game, and this is version {currentVersion}";
            return null;
        }

        if (!values.TryGetValue("scene", out var scene) || !values.TryGetValue("frames", out var framesText)
            || !long.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
            || !values.TryGetValue("state", out var stateText)
            || !ulong.TryParse(stateText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var state)
            || !values.TryGetValue("check", out var checkText)
            || !uint.TryParse(checkText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var check)
            || !values.TryGetValue("frames-data", out var data))
        {
            problem = "it is damaged or cut short (its header is incomplete)";
            return null;
        }

        if (!TryBase64(data.TrimEnd('\r'), out var packed) || Crc32.Of(packed) != check)
        {
            problem = "it is damaged or cut short (its frames do not match their check value)";
            return null;
        }

        byte[] body;
        try
        {
            using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, read);
                if (output.Length > MaxFileBytes * 8L)
                {
                    problem = "it is damaged (its frames unpack to more than any run holds)";
                    return null;
                }
            }

            body = output.ToArray();
        }
        catch (InvalidDataException)
        {
            problem = "it is damaged (its frames do not unpack)";
            return null;
        }

        var recording = new Recording
        {
            GameVersion = version,
            Scene = scene,
            Mode = values.GetValueOrDefault("mode", "story"),
            CodeKind = values.GetValueOrDefault("code", CurrentCodeKind),
            Frames = frames,
            EndState = state,
            StartFiles = files,
            Body = body,
        };
        if (!FrameCodec.Validate(body, frames))
        {
            problem = $"it is damaged or cut short (it does not hold the {frames} frames its header names)";
            return null;
        }

        return recording;
    }

    private static void Line(StringBuilder text, string key, string value) => text.Append(key).Append(' ').Append(value.ReplaceLineEndings(" ")).Append('\n');

    private static bool TryBase64(string text, out byte[] bytes)
    {
        bytes = new byte[(text.Length * 3 / 4) + 3];
        if (Convert.TryFromBase64String(text, bytes, out var written))
        {
            Array.Resize(ref bytes, written);
            return true;
        }

        bytes = [];
        return false;
    }
}
