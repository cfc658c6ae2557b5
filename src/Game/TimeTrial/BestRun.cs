using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Replays;

namespace Game.TimeTrial;

/// <summary>
/// The best time trial of one level: its time, the time at each checkpoint, the deaths on the way and the hero's
/// path for the ghost. Kept as a small text file of its own, under a check value so a damaged one is told apart.
/// </summary>
public sealed class BestRun
{
    /// <summary>The first line of every best-time file.</summary>
    public const string Magic = "Whisker Run best time 1";

    /// <summary>The most ghost samples kept (an hour at ten a second).</summary>
    public const int MaxSamples = 36_000;

    /// <summary>The level.</summary>
    public required string Level { get; init; }

    /// <summary>The run's time in seconds.</summary>
    public required double Seconds { get; init; }

    /// <summary>Deaths on the way.</summary>
    public int Deaths { get; init; }

    /// <summary>The time at which each checkpoint was reached, by checkpoint index (index 0, the start, is 0; NaN where one was passed by).</summary>
    public IReadOnlyList<double> Splits { get; init; } = [];

    /// <summary>The hero's path.</summary>
    public IReadOnlyList<GhostSample> Ghost { get; init; } = [];

    /// <summary>The best run as the text of its file.</summary>
    public string ToText()
    {
        var body = new StringBuilder();
        body.Append("level ").Append(Level.ReplaceLineEndings(" ")).Append('\n');
        body.Append("time ").Append(Seconds.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        body.Append("deaths ").Append(Deaths.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("splits ").Append(string.Join(' ', Splits.Select(s => s.ToString("R", CultureInfo.InvariantCulture)))).Append('\n');
        body.Append("ghost ").Append(Convert.ToBase64String(PackGhost(Ghost))).Append('\n');
        var text = body.ToString();
        return Magic + "\n" + "check " + Crc32.Of(Encoding.UTF8.GetBytes(text)).ToString("x8", CultureInfo.InvariantCulture) + "\n" + text;
    }

    /// <summary>Reads a best-time file's text; null with one line saying what is wrong when it cannot be used.</summary>
    public static BestRun? Parse(string text, out string problem)
    {
        problem = "";
        var newline = text.IndexOf('\n', StringComparison.Ordinal);
        if (newline < 0 || text[..newline] != Magic)
        {
            problem = "it is not a Whisker Run best-time file";
            return null;
        }

        var rest = text[(newline + 1)..];
        var checkEnd = rest.IndexOf('\n', StringComparison.Ordinal);
        if (checkEnd < 0 || !rest.StartsWith("check ", StringComparison.Ordinal)
            || !uint.TryParse(rest.AsSpan(6, checkEnd - 6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var check)
            || Crc32.Of(Encoding.UTF8.GetBytes(rest[(checkEnd + 1)..])) != check)
        {
            problem = "it is damaged or cut short";
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in rest[(checkEnd + 1)..].Split('\n'))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0)
            {
                values[line[..space]] = line[(space + 1)..];
            }
        }

        try
        {
            var seconds = double.Parse(values["time"], NumberStyles.Float, CultureInfo.InvariantCulture);
            var deaths = int.Parse(values["deaths"], NumberStyles.None, CultureInfo.InvariantCulture);
            var splits = values["splits"].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)).ToList();
            if (!double.IsFinite(seconds) || seconds <= 0 || splits.Any(s => s < 0))
            {
                problem = "it holds a time no run can take";
                return null;
            }

            return new BestRun { Level = values["level"], Seconds = seconds, Deaths = deaths, Splits = splits, Ghost = UnpackGhost(Convert.FromBase64String(values["ghost"])) };
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or OverflowException or EndOfStreamException or InvalidDataException)
        {
            problem = "it is damaged (" + e.Message + ")";
            return null;
        }
    }

    private static byte[] PackGhost(IReadOnlyList<GhostSample> ghost)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write7BitEncodedInt(Math.Min(ghost.Count, MaxSamples));
        for (var i = 0; i < ghost.Count && i < MaxSamples; i++)
        {
            var s = ghost[i];
            writer.Write(s.Time);
            writer.Write(s.Position.X);
            writer.Write(s.Position.Y);
            writer.Write(s.Position.Z);
            writer.Write(s.Yaw);
        }

        writer.Flush();
        return stream.ToArray();
    }

    private static List<GhostSample> UnpackGhost(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        var count = reader.Read7BitEncodedInt();
        if (count < 0 || count > MaxSamples)
        {
            throw new InvalidDataException("the ghost holds more samples than a run has");
        }

        var samples = new List<GhostSample>(count);
        for (var i = 0; i < count; i++)
        {
            samples.Add(new GhostSample(reader.ReadSingle(), new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle()));
        }

        return samples;
    }
}
