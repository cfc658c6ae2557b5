using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Game.Content;
using Game.Content.Scenes;
using Platform.Desktop.Window;

namespace Game.Bench;

/// <summary>
/// Start-up: the game started afresh several times, to the first frame of the main menu and of the first level, in
/// a window when there is a display and headless, in both builds found beside this checkout: the Release build
/// (run by the .NET host, compiled as it runs) and the natively compiled one players download (<c>tools/publish</c>
/// puts it in <c>dist/</c>). Each run writes where its first frame's time went ("First frame of ... after N ms
/// (before the window A, window B, ...)"); this gives the median of every step over the runs. The raw reference is a
/// plain Raylib-cs program started the same way (<see cref="RawStartup"/>): the runtime's start, the window library
/// opening the same window and one frame, which is the floor under our own steps. Round by round every case runs
/// once, so a busy machine hurts them alike.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "startup";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var root = FindCheckout();
        if (root is null)
        {
            Console.WriteLine("  skipped: no Release build of the game (dotnet build -c Release first)");
            return;
        }

        var runs = quick ? 3 : 7;
        var window = DisplayProbe.TryFind(out _);
        if (!window)
        {
            Console.WriteLine("  no display: headless runs only");
        }

        var jit = Path.Combine(root, "src", "Game.Desktop", "bin", "Release", "net10.0", "WhiskerRun.dll");
        var builds = new List<(string Label, string Suffix, string[] Command)> { ("the Release build", "", ["dotnet", jit]) };
        var native = NativeBuild(root);
        if (native is not null)
        {
            builds.Add(("the native build", "-native", [native]));
            if (File.GetLastWriteTimeUtc(native) < File.GetLastWriteTimeUtc(jit))
            {
                Console.WriteLine($"  note: {native} is older than the Release build (tools/publish linux-x64 makes it afresh)");
            }
        }
        else
        {
            Console.WriteLine("  no native build in dist/ (tools/publish linux-x64 makes it): the Release build only");
        }

        var cases = new List<Case>();
        foreach (var (label, suffix, command) in builds)
        {
            if (window)
            {
                cases.Add(new Case($"startup-menu-window{suffix}", $"{MainMenuScene.Name} in a 1280x720 window, {label}", [.. command, "--scene", MainMenuScene.Name], Window: true));
                cases.Add(new Case($"startup-level1-window{suffix}", $"{Level1Scene.Name} in a 1280x720 window, {label}", [.. command, "--scene", Level1Scene.Name], Window: true));
            }

            cases.Add(new Case($"startup-menu-headless{suffix}", $"{MainMenuScene.Name} headless, {label}", [.. command, "--scene", MainMenuScene.Name, "--headless"], Window: false));
            cases.Add(new Case($"startup-level1-headless{suffix}", $"{Level1Scene.Name} headless, {label}", [.. command, "--scene", Level1Scene.Name, "--headless"], Window: false));
        }

        var bench = Path.Combine(AppContext.BaseDirectory, "Game.Bench.dll");
        if (window)
        {
            cases.Add(new Case("startup-raw-window", "raw reference: a plain Raylib-cs window and its first frame", ["dotnet", bench, RawStartup.Argument], Window: true, Raw: true));
        }

        cases.Add(new Case("startup-raw-headless", "raw reference: a plain .NET program's start", ["dotnet", bench, RawStartup.Argument, "--headless"], Window: false, Raw: true));

        var results = cases.ToDictionary(c => c.Name, _ => new List<Dictionary<string, double>>());
        for (var run = 0; run < runs; run++)
        {
            foreach (var c in cases)
            {
                if (StartOnce(c) is { } steps)
                {
                    results[c.Name].Add(steps);
                }
            }
        }

        var medians = new Dictionary<string, Dictionary<string, double>>();
        foreach (var c in cases)
        {
            var list = results[c.Name];
            if (list.Count == 0)
            {
                Console.WriteLine($"  {c.Label}: no run wrote its first frame");
                continue;
            }

            var figures = list.SelectMany(d => d.Keys).Distinct().Select(k => (Figure: k, Value: Measure.Median(list.Where(d => d.ContainsKey(k)).Select(d => d[k])))).ToList();
            medians[c.Name] = figures.ToDictionary(f => f.Figure, f => f.Value);
            var wanted = c.Name.StartsWith("startup-menu-window", StringComparison.Ordinal) ? "   (wanted: within 250 ms)" : "";
            Console.WriteLine($"  {c.Label}: {list.Count} runs, median {string.Join(", ", figures.Select(f => $"{f.Figure} {f.Value:F0} ms"))}{wanted}");
            Console.WriteLine(Measure.Result(c.Name, [.. figures]));
        }

        // Ours over the floor: the window library's own opening against the raw one, and what the rest adds.
        foreach (var c in cases.Where(c => c is { Window: true, Raw: false }))
        {
            if (medians.TryGetValue(c.Name, out var ours) && medians.TryGetValue("startup-raw-window", out var raw)
                && ours.TryGetValue("window", out var window1) && raw.TryGetValue("window", out var window0) && window0 > 0)
            {
                var oursAfter = ours["ms"] - ours.GetValueOrDefault("before_the_window") - window1;
                var rawAfter = raw["ms"] - raw.GetValueOrDefault("before_the_window") - window0;
                Console.WriteLine(Measure.Result(c.Name + "-vs-raw", ("window_ratio", window1 / window0), ("before_the_window_over_raw", ours.GetValueOrDefault("before_the_window") - raw.GetValueOrDefault("before_the_window")), ("after_the_window_over_raw", oursAfter - rawAfter)));
            }
        }
    }

    /// <summary>One way of starting: its result name, what it is, the command and whether it opens a window.</summary>
    private sealed record Case(string Name, string Label, string[] Command, bool Window, bool Raw = false);

    /// <summary>The steps of one start (the total as "ms"), or null when the run wrote no first-frame line.</summary>
    private static Dictionary<string, double>? StartOnce(Case c)
    {
        var folder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(c.Command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in c.Command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        if (!c.Raw)
        {
            foreach (var arg in new[] { "--frames", "2", "--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c") })
            {
                start.ArgumentList.Add(arg);
            }
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return Steps(output.Result);
    }

    /// <summary>The steps of a first-frame line in a run's output (the total as "ms"), or null when there is none.</summary>
    internal static Dictionary<string, double>? Steps(string output)
    {
        var match = FirstFrameLine().Match(output);
        if (!match.Success)
        {
            return null;
        }

        var steps = new Dictionary<string, double> { ["ms"] = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) };
        foreach (var part in match.Groups[2].Value.Split(", "))
        {
            var cut = part.LastIndexOf(' ');
            if (cut > 0 && double.TryParse(part[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                steps[part[..cut].Replace(' ', '_')] = ms;
            }
        }

        return steps;
    }

    /// <summary>The checkout holding the game's Release build, found from the benchmark's own folder upwards.</summary>
    private static string? FindCheckout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "src", "Game.Desktop", "bin", "Release", "net10.0", "WhiskerRun.dll")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>The unpacked native build <c>tools/publish</c> leaves in <c>dist/</c> for this version, or null.</summary>
    private static string? NativeBuild(string root)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return null;
        }

        var path = Path.Combine(root, "dist", $"whisker-run-{BuildSettings.Version}-linux-x64", "WhiskerRun");
        return File.Exists(path) ? path : null;
    }

    [GeneratedRegex(@"First frame of .* after (\d+) ms \((.*)\)")]
    private static partial Regex FirstFrameLine();
}
