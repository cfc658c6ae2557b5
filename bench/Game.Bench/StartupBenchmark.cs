using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Content.Scenes;
using Platform.Desktop.Window;

namespace Game.Bench;

/// <summary>
/// Start-up: the game's executable (the Release build beside this checkout) started afresh several times, to the
/// first frame of the main menu and of the first level, in a window when there is a display and headless. Each run
/// writes where its first frame's time went ("First frame of ... after N ms (before the window A, window B, ...)");
/// this gives the median of every step over the runs.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "startup";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var game = FindGame();
        if (game is null)
        {
            Console.WriteLine("  skipped: no Release build of the game (dotnet build -c Release first)");
            return;
        }

        var runs = quick ? 3 : 7;
        var window = DisplayProbe.TryFind(out _);
        var cases = new List<(string Name, string Scene, bool Headless)>
        {
            ("startup-menu-headless", MainMenuScene.Name, true),
            ("startup-level1-headless", Level1Scene.Name, true),
        };
        if (window)
        {
            cases.Insert(0, ("startup-menu-window", MainMenuScene.Name, false));
            cases.Insert(1, ("startup-level1-window", Level1Scene.Name, false));
        }
        else
        {
            Console.WriteLine("  no display: headless runs only");
        }

        // Round by round, every case once, so a busy machine hurts them alike.
        var results = cases.ToDictionary(c => c.Name, _ => new List<Dictionary<string, double>>());
        for (var run = 0; run < runs; run++)
        {
            foreach (var (name, scene, headless) in cases)
            {
                if (StartOnce(game, scene, headless) is { } steps)
                {
                    results[name].Add(steps);
                }
            }
        }

        foreach (var (name, scene, headless) in cases)
        {
            var list = results[name];
            if (list.Count == 0)
            {
                Console.WriteLine($"  {name}: no run wrote its first frame");
                continue;
            }

            var figures = list.SelectMany(d => d.Keys).Distinct().Select(k => (Figure: k, Value: Measure.Median(list.Where(d => d.ContainsKey(k)).Select(d => d[k])))).ToArray();
            Console.WriteLine($"  {scene}{(headless ? " headless" : " in a 1280x720 window")}: {list.Count} runs, median {string.Join(", ", figures.Select(f => $"{f.Figure} {f.Value:F0} ms"))}{(name == "startup-menu-window" ? "   (wanted: within 250 ms)" : "")}");
            Console.WriteLine(Measure.Result(name, figures));
        }
    }

    /// <summary>The steps of one start (the total as "ms"), or null when the run wrote no first-frame line.</summary>
    private static Dictionary<string, double>? StartOnce(string game, string scene, bool headless)
    {
        var folder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { game, "--scene", scene, "--frames", "2", "--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c") })
        {
            start.ArgumentList.Add(arg);
        }

        if (headless)
        {
            start.ArgumentList.Add("--headless");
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

        var match = FirstFrameLine().Match(output.Result);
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

    /// <summary>The game's Release build in this checkout, found from the benchmark's own folder upwards.</summary>
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game.Desktop", "bin", "Release", "net10.0", "WhiskerRun.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    [GeneratedRegex(@"First frame of .* after (\d+) ms \((.*)\)")]
    private static partial Regex FirstFrameLine();
}
