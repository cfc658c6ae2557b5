using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Platform;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Desktop.Window;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// Drawing in a real window against the graphics library drawing the same picture: the stress scene (a thousand
/// static and a hundred moving primitives under a full HUD) and the first level at its start, each followed by a
/// plain program's frame issuing exactly the draws our renderer issued in the last frame of ours, as it recorded them
/// (<see cref="ReplayDrawReference"/>: the same meshes, shader builds, matrices, colours, blending, shadows, lines,
/// particles and edge filter, through plain library calls), with as many HUD panels and characters as ours drew. The
/// replay draws our renderer's own meshes, so the scene stays loaded while it runs and its logic frame runs on both
/// sides alike: the figure, raw frame time / ours, measures what our drawing costs over the plain library making the
/// same picture (culling, sorting, the scene walk, uniform handling, our wrappers, the HUD's layout; 1: as fast as
/// the plain program), not what the look itself costs (the <c>look-window</c> benchmark measures that). With
/// <c>--counts</c> the older reference built from our counts alone (<see cref="RawDrawReference"/>, a wall of equal
/// cells in an empty scene) is timed too, as a second figure. Rounds are interleaved in one window, at every quality
/// level or the one asked for. Needs a display (run it under xvfb-run); without one it says so and skips.
/// </summary>
public sealed class WindowFrameRateBenchmark : IBenchmark
{
    private const string ReferenceScene = "Reference frame";

    private static readonly DrawShaders Shaders = new(
        LitShader.VertexCode, LitShader.FragmentCode, LitShader.TiledFragmentCode, LitShader.FadeFragmentCode, LitShader.LiquidFragmentCode, EdgeSmoothing.FragmentCode);

    /// <summary>The quality level the window runs at (name or number); null: every level in turn.</summary>
    public static string? Quality { get; set; }

    /// <summary>Also time the older reference built from our counts alone (a wall of equal cells), as a second figure.</summary>
    public static bool Counts { get; set; }

    /// <summary>Also measure each part of the stress scene on its own (camera only, town, movers, HUD).</summary>
    public static bool Parts { get; set; }

    private static readonly (string Name, StressParts Parts)[] PartScenes =
    [
        ("Camera only", StressParts.None),
        ("Town only", StressParts.Town),
        ("Movers only", StressParts.Movers),
        ("HUD only", StressParts.Hud),
    ];

    private static readonly (string Label, string Scene)[] Measured =
    [
        ("stress", StressScene.Name),
        ("level1", Level1Scene.Name),
    ];

    /// <inheritdoc />
    public string Name => "window";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        if (!DisplayProbe.TryFind(out var reason))
        {
            Console.WriteLine("  skipped: " + reason);
            return;
        }

        var levels = Quality is { } one ? [one] : QualityNames();
        foreach (var level in levels)
        {
            RunAt(level, quick);
        }
    }

    private static string[] QualityNames()
    {
        using var engine = new Engine(new EngineOptions { InMemorySettings = true });
        return engine.GetSystem<Platform.Rendering.Quality>().Levels.Select(l => l.Name).ToArray();
    }

    /// <summary>One window at one quality level: rounds of (ours, reference) for each measured scene, then the parts.</summary>
    private static void RunAt(string qualityName, bool quick)
    {
        var warmup = quick ? 60 : 120;
        var measured = quick ? 240 : 600;
        var rounds = quick ? 3 : 5;
        var folder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { InMemorySettings = true, DataFolder = folder, ConfigFolder = folder });
        var scenes = new List<SceneDefinition>(BuildSettings.Scenes);
        scenes.Add(new SceneDefinition(ReferenceScene, scenes.Count, _ => { }));
        var phases = new List<Phase>();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (label, scene) in Measured)
            {
                var ours = new Phase(label, scene, null, measured);
                phases.Add(ours);
                phases.Add(new Phase(label, scene, ours, measured));
                if (Counts)
                {
                    phases.Add(new Phase(label, ReferenceScene, ours, measured) { FromCounts = true });
                }
            }
        }

        if (Parts)
        {
            foreach (var (name, parts) in PartScenes)
            {
                scenes.Add(new SceneDefinition(name, scenes.Count, scene => StressScene.Build(scene, parts)));
                phases.Add(new Phase(name, name, null, measured));
            }
        }

        engine.Scenes.SetBuildList(scenes);
        var index = 0;
        var frameInPhase = 0;
        long allocatedAtStart = 0;
        IDisposable? reference = null;
        DesktopHost? host = null;
        host = new DesktopHost(engine, new WindowOptions { Width = 1280, Height = 720, Quality = qualityName })
        {
            FrameEnded = (h, seconds) =>
            {
                var phase = phases[index];
                frameInPhase++;
                if (frameInPhase == 2 && phase.Reference is null && phase.Scene == Level1Scene.Name)
                {
                    // The level at its start, after the opening cards: skipped as a player would.
                    engine.FindFirst<FirstCutScene>()?.SkipCutScene();
                }

                if (frameInPhase == warmup)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                }

                if (frameInPhase > warmup)
                {
                    phase.Times.Add(seconds);
                    if (phase.Reference is null && h.Renderer is { } renderer)
                    {
                        var scene = renderer.Scene;
                        phase.Draws.Add(scene.DrawCalls);
                        phase.Triangles.Add(scene.Triangles);
                        phase.DetailDraws.Add(scene.DetailDraws);
                        phase.LiquidDraws.Add(scene.LiquidDraws);
                        phase.BlendedDraws.Add(scene.BlendedDraws);
                        phase.ShadowDraws.Add(scene.ShadowDraws);
                        phase.ShadowTriangles.Add(scene.ShadowTriangles);
                        phase.Images.Add(renderer.Ui.ImagesDrawn);
                        phase.Glyphs.Add(renderer.Ui.GlyphsDrawn);
                        phase.SmoothEdges = renderer.SmoothsEdges;
                    }
                }

                if (frameInPhase == warmup + measured - 1)
                {
                    phase.Bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (measured - 1);
                    if (phase.Reference is null && h.Renderer is { } recorder)
                    {
                        // The last frame is the one the reference replays: recording it allocates, so the bytes are
                        // counted up to it. Its meshes stay alive, as our renderer does not draw (nor merge) again
                        // before the replay ends.
                        recorder.Scene.RecordNext = phase.Recording;
                    }
                }

                if (frameInPhase < warmup + measured)
                {
                    return;
                }

                h.DrawInstead = null;
                reference?.Dispose();
                reference = null;
                index++;
                frameInPhase = 0;
                if (index >= phases.Count)
                {
                    engine.App.Quit();
                    return;
                }

                var next = phases[index];
                if (next.Reference is { } of)
                {
                    var work = of.Work();
                    if (next.FromCounts)
                    {
                        var counted = new RawDrawReference(work, Shaders);
                        next.Draws.Add(counted.Draws);
                        next.Triangles.Add(counted.Triangles);
                        reference = counted;
                    }
                    else
                    {
                        var replay = new ReplayDrawReference(of.Recording, work.SmoothEdges, work.Images, work.Glyphs, Shaders);
                        next.Draws.Add(replay.Draws);
                        next.Triangles.Add(replay.Triangles);
                        reference = replay;
                    }

                    h.DrawInstead = (IFrameRenderer)reference;
                }

                // The replay draws our renderer's meshes: the scene it recorded stays loaded (and keeps running).
                if (next.Reference is null || next.FromCounts || next.Scene != phase.Scene)
                {
                    engine.Scenes.Load(next.Scene);
                }
            },
        };
        if (host.Run(phases[0].Scene) != 0)
        {
            Console.WriteLine("  skipped: the window did not open");
            return;
        }

        reference?.Dispose();
        // The window ran at the level asked for; the engine's own setting (in memory here) is not changed by it.
        var level = qualityName;
        Console.WriteLine($"  1280x720, quality {level}, {rounds} interleaved rounds of {warmup} warm-up then {measured} measured frames per phase, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all cores)"}");
        foreach (var (label, _) in Measured)
        {
            var ours = phases.Where(p => p.Label == label && p.Reference is null).ToList();
            var raw = phases.Where(p => p.Label == label && p.Reference is not null && !p.FromCounts).ToList();
            var counted = phases.Where(p => p.Label == label && p.FromCounts).ToList();
            var ratios = ours.Zip(raw, (o, r) => r.MedianMs / o.MedianMs).ToList();
            var ratio = Measure.Median(ratios);
            var oursMs = Measure.Median(ours.Select(p => p.MedianMs));
            var rawMs = Measure.Median(raw.Select(p => p.MedianMs));
            var draws = Measure.Median(ours.Select(p => Measure.Median(p.Draws)));
            var triangles = Measure.Median(ours.Select(p => Measure.Median(p.Triangles)));
            var work = ours[0].Work();
            var replayed = ours.Count(p => p.Recording.Done);
            Console.WriteLine($"  {label,-8} ours p50 {oursMs:F2} ms ({draws:F0} draws, {triangles:F0} triangles, {Measure.Median(ours.Select(p => Measure.Median(p.Images))):F0} images, {Measure.Median(ours.Select(p => Measure.Median(p.Glyphs))):F0} characters, {Measure.Median(ours.Select(p => p.Bytes)):F0} B/frame)");
            Console.WriteLine($"  {"",-8}      of the draws {work.DetailDraws} tiled, {work.LiquidDraws} liquid, {work.BlendedDraws} blended; {work.ShadowDraws} sun shadows ({work.ShadowTriangles} triangles); edge filter {(work.SmoothEdges ? "on" : "off")}");
            Console.WriteLine($"  {"",-8} raw  p50 {rawMs:F2} ms (our last frame replayed with plain calls, the scene kept loaded and running: {Measure.Median(raw.Select(p => Measure.Median(p.Draws))):F0} mesh draws with the sun shadows, {Measure.Median(raw.Select(p => Measure.Median(p.Triangles))):F0} triangles; {replayed} of {ours.Count} frames recorded)");
            Console.WriteLine($"  {"",-8}      raw/ours {ratio:F3} (rounds: {string.Join(", ", ratios.Select(r => r.ToString("F3")))}; wanted: at least 0.95)");
            var figures = new List<(string, double)> { ("ours_ms", oursMs), ("raw_ms", rawMs), ("ratio", ratio), ("draws", draws), ("triangles", triangles) };
            if (counted.Count > 0)
            {
                var countedRatios = ours.Zip(counted, (o, r) => r.MedianMs / o.MedianMs).ToList();
                var countedMs = Measure.Median(counted.Select(p => p.MedianMs));
                Console.WriteLine($"  {"",-8} counts-only reference p50 {countedMs:F2} ms (a wall of equal cells, empty scene)   ratio {Measure.Median(countedRatios):F3} (rounds: {string.Join(", ", countedRatios.Select(r => r.ToString("F3")))})");
                figures.Add(("counts_raw_ms", countedMs));
                figures.Add(("counts_ratio", Measure.Median(countedRatios)));
            }

            Console.WriteLine(Measure.Result($"window-{label}-{level}", [.. figures]));
        }

        foreach (var part in phases.Where(p => PartScenes.Any(s => s.Name == p.Label)))
        {
            Console.WriteLine($"  {part.Label,-14} p50 {part.MedianMs:F2} ms   bytes/frame {part.Bytes:F0}");
        }
    }

    /// <summary>
    /// A stretch of frames of one scene, ours or the reference for an earlier stretch of ours. Its lists have their
    /// room made before the run, so only the frames allocate.
    /// </summary>
    private sealed class Phase(string label, string scene, Phase? reference, int frames)
    {
        public string Label { get; } = label;

        public string Scene { get; } = scene;

        public Phase? Reference { get; } = reference;

        public List<double> Times { get; } = new(frames + 1);

        public List<double> Draws { get; } = new(frames + 1);

        public List<double> Triangles { get; } = new(frames + 1);

        public List<double> DetailDraws { get; } = new(frames + 1);

        public List<double> LiquidDraws { get; } = new(frames + 1);

        public List<double> BlendedDraws { get; } = new(frames + 1);

        public List<double> ShadowDraws { get; } = new(frames + 1);

        public List<double> ShadowTriangles { get; } = new(frames + 1);

        public bool SmoothEdges { get; set; }

        /// <summary>For a reference: true when built from our counts alone, false when replaying our recorded frame.</summary>
        public bool FromCounts { get; init; }

        /// <summary>For ours: the last frame's draws, as the renderer recorded them.</summary>
        public DrawRecording Recording { get; } = new();

        public List<double> Images { get; } = new(frames + 1);

        public List<double> Glyphs { get; } = new(frames + 1);

        public double Bytes { get; set; }

        public double MedianMs => Measure.Median(Times) * 1000;

        /// <summary>What a typical frame of this stretch did on the card (the median of each count).</summary>
        public DrawWork Work() => new(
            Count(Draws), Count(Triangles), Count(DetailDraws), Count(LiquidDraws), Count(BlendedDraws), Count(ShadowDraws), Count(ShadowTriangles), SmoothEdges, Count(Images), Count(Glyphs));

        private static int Count(List<double> values) => (int)Measure.Median(values);
    }
}
