/*
 * Times three loads in turn: synthesising music and effects, a headless scene of animation,
 * particles and sound, and the added cost of positional audio. Run does the synthesis first, then
 * builds a fresh host from Build for each round, lets it settle and takes time and allocations in
 * separate passes. It ends by calling RunPositional, which keeps two hosts from PositionalHost
 * alive, alike but for the spatial flag, and compares their medians. The nested behaviours give
 * those scenes something to do each frame: one moves the sources, the other receives the animation
 * events.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// Animation, particles and sound together: 500 walking controllers posing two children each with footstep events,
/// 100 looping particle effects, 48 sounding sources mixed into a recording device; plus the time to synthesise
/// the game's music and effects.
/// </summary>
public sealed class MediaBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "media";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var synthRuns = quick ? 3 : 7;
        var musicMs = new List<double>();
        // The pattern changes with the run, so the median spans different loops: a quick run
        // covers patterns 0 to 2, a full one 0 to 4 and then 0 and 1 again.
        for (var run = 0; run < synthRuns; run++)
        {
            var watch = Stopwatch.StartNew();
            _ = Synth.Sequence(Synth.LevelPattern(run % 5));
            musicMs.Add(watch.Elapsed.TotalMilliseconds);
        }

        // Timed once only, since the figure wanted is the cost of a first call; a median over
        // repeats would hide it.
        var all = Stopwatch.StartNew();
        var clips = Synth.MakeAll();
        var allMs = all.Elapsed.TotalMilliseconds;

        var frames = quick ? 600 : 3600;
        var runs = quick ? 3 : 5;
        var msPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            // A new host per run keeps one run's particles, voices and animation state out of the
            // next; it is disposed at the end of each pass.
            using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
            host.Engine.GetSystem<AudioSystem>().Device = new RecordingSoundDevice(maxSeconds: 0);
            host.Engine.GetSystem<Quality>().SetLevel(2);
            host.StartWith(Build, "Synthetic media");
            // These frames go untimed, so building the scene and starting its sources and effects
            // don't count towards the steady figures.
            host.StepFrames(120);
            msPerFrame.Add(Measure.MsPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
            // A second pass over the same number of frames, so reading the allocation counter
            // never touches the timing. Only allocations made on this thread are counted.
            bytesPerFrame.Add(Measure.BytesPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
        }

        Console.WriteLine($"synth: one 8-bar level loop (median of {synthRuns}) ms: {Measure.Median(musicMs):F2}");
        Console.WriteLine($"synth: every game sound, first time ({clips.Count} clips, {clips.Sum(c => c.Length):F0} s of sound) ms: {allMs:F1}");
        Console.WriteLine($"media scene: 500 controllers, 100 effects, 48 sources; {runs} runs of {frames} frames");
        Console.WriteLine($"  ms per frame (median): {Measure.Median(msPerFrame):F4}");
        Console.WriteLine($"  bytes allocated per steady frame (median): {Measure.Median(bytesPerFrame):F1}");
        RunPositional(quick);
    }

    /// <summary>
    /// The cost of hearing sounds where they are: 48 moving sources mixed in stereo from a camera, once as sounds of
    /// the world (panned and faded) and once plain (centred), frame for frame in turn so both see the same machine.
    /// </summary>
    private static void RunPositional(bool quick)
    {
        var frames = quick ? 300 : 1200;
        var runs = quick ? 3 : 7;
        var spatialMs = new List<double>();
        var plainMs = new List<double>();
        var spatialBytes = new List<double>();
        using var spatial = PositionalHost(true);
        using var plain = PositionalHost(false);
        for (var run = 0; run < runs; run++)
        {
            // The turns are whole blocks of frames, plain first. The spatial host also runs the
            // allocation pass, so its scene advances twice as many frames per round as the plain
            // one.
            plainMs.Add(Measure.MsPerCall(frames, () => plain.Loop.RunFrame(plain.FrameTime)));
            spatialMs.Add(Measure.MsPerCall(frames, () => spatial.Loop.RunFrame(spatial.FrameTime)));
            spatialBytes.Add(Measure.BytesPerCall(frames, () => spatial.Loop.RunFrame(spatial.FrameTime)));
        }

        var spatialMedian = Measure.Median(spatialMs);
        var plainMedian = Measure.Median(plainMs);
        Console.WriteLine($"positional sound: 48 moving sources, stereo mix with limiter; {runs} runs of {frames} frames, interleaved");
        Console.WriteLine($"  ms per frame (median): spatial {spatialMedian:F4}, plain {plainMedian:F4}");
        // Invariant culture keeps the decimal point for scripts. The cost is the difference of
        // medians: 0.30 ms against 0.25 ms gives 50 us a frame, or 1.04 us for each of the 48
        // sources. Noise can make it negative. The 48 must match the loop in PositionalHost.
        Console.WriteLine(FormattableString.Invariant(
            $"result media-positional spatial_ms={spatialMedian:F4} plain_ms={plainMedian:F4} cost_us_per_frame={(spatialMedian - plainMedian) * 1000:F1} cost_us_per_source={(spatialMedian - plainMedian) * 1000 / 48:F2} spatial_bytes_per_frame={Measure.Median(spatialBytes):F1}"));
    }

    private static HeadlessHost PositionalHost(bool spatial)
    {
        var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
        host.Engine.GetSystem<AudioSystem>().Device = new RecordingSoundDevice(maxSeconds: 0);
        host.StartWith(scene =>
        {
            scene.CreateObject("Camera").Add<Camera>();
            var engineHum = Synth.MovementLoop();
            for (var i = 0; i < 48; i++)
            {
                var car = scene.CreateObject("Car " + i);
                // Four rows of twelve, x from -36 to 30 and z from 4 to 19; car 13 starts at x
                // -30, z 9.
                car.Position = new Vector3((i % 12 * 6) - 36, 0, 4 + (i / 12 * 5));
                car.Add(new SoundSource { Clip = engineHum, Loop = true, PlayOnStart = true, Volume = 0.02f, Spatial = spatial });
                car.Add(new BenchDriver { Speed = 4 + (i % 5) });
            }
        }, "Positional sound");
        host.StepFrames(60);
        return host;
    }

    /// <summary>
    /// Drives its object along X and puts it back at -40 once past 40, so a source's place keeps
    /// changing however long the run lasts.
    /// </summary>
    private sealed class BenchDriver : Behaviour
    {
        public float Speed;

        protected override void OnFrame()
        {
            var p = Object.Position;
            p.X += Speed * Engine.Clock.FrameTime;
            Object.Position = p.X > 40 ? p with { X = -40 } : p;
        }
    }

    private static void Build(Scene scene)
    {
        var graph = new AnimationGraph("bench walker").AddBool("Move", true);
        var idle = graph.AddState("Idle", 1, loop: true);
        // Both poses follow a whole sine turn as t goes from 0 to 1, so they end where they began
        // and the loop has no jump. The tracks are named after the children "A" and "B" that each
        // walker gets below, and the events need a StepCounter on it.
        var walk = graph.AddState("Walk", 0.6f, loop: true)
            .AddPose(new PoseTrack("A", Offset: t => new Vector3(0, MathF.Sin(t * MathF.Tau) * 0.1f, 0)))
            .AddPose(new PoseTrack("B", Rotation: t => new Vector3(30 * MathF.Sin(t * MathF.Tau), 0, 0)))
            .AddEvent<StepCounter>(0.25f, nameof(StepCounter.Step))
            .AddEvent<StepCounter>(0.75f, nameof(StepCounter.Step));
        graph.AddTransition(idle, walk).WhenBool("Move", true);
        graph.AddTransition(walk, idle).WhenBool("Move", false);

        for (var i = 0; i < 500; i++)
        {
            var obj = scene.CreateObject("Walker " + i);
            obj.Position = new Vector3(i % 25, 0, i / 25);
            obj.CreateChild("A").Add<ShapeView>();
            obj.CreateChild("B").Add(new ShapeView { Shape = ShapeKind.Capsule });
            obj.Add<StepCounter>();
            // One graph serves all the controllers.
            obj.Add(new AnimationController { Graph = graph });
        }

        for (var i = 0; i < 100; i++)
        {
            var obj = scene.CreateObject("Effect " + i);
            obj.Position = new Vector3(i, 0, -5);
            // No burst, only steady emission, so the particle load levels off once the first
            // particles reach the end of their lifetime.
            obj.Add(new ParticleEffect { BurstCount = 0, EmissionRate = 30, Looping = true, Lifetime = 1, PlayOnStart = true });
        }

        var music = Synth.LevelMusic(2);
        var loop = Synth.MovementLoop();
        for (var i = 0; i < 48; i++)
        {
            // Source 0 plays the music and the other 47 share one loop clip. At 0.02 each, the
            // volumes add up to 0.96, just under one source at full volume.
            scene.CreateObject("Source " + i).Add(new SoundSource { Clip = i == 0 ? music : loop, Loop = true, PlayOnStart = true, Volume = 0.02f });
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        public void Step() => Steps++;
    }
}
