/*
 * Times a synthetic scene and prints medians over several runs, each with its own host, so no
 * scene state carries from one run to the next. Within a run the order matters: the build is timed
 * first, then come untimed frames, then one stretch of frames for time and a further one for
 * allocated bytes. Build fills the scene with BenchMover objects, whose callbacks supply the load
 * in those frames.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Time;

namespace Game.Bench;

/// <summary>
/// The engine core on its own: 2,000 objects with behaviours that move every frame, routines that wait in game
/// and real time, and scheduled calls that reschedule themselves.
/// </summary>
public sealed class CoreFrameBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "core";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 600 : 3600;
        var runs = quick ? 3 : 5;
        var buildTimes = new List<double>();
        var msPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
            var watch = Stopwatch.StartNew();
            host.StartWith(Build, "Synthetic");
            buildTimes.Add(watch.Elapsed.TotalMilliseconds);
            // These frames go untimed, so starting the movers' routines and first scheduled calls
            // stays out of the per-frame figures.
            host.StepFrames(120);
            msPerFrame.Add(Measure.MsPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
            bytesPerFrame.Add(Measure.BytesPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
        }

        Console.WriteLine($"synthetic scene: 2000 objects, {runs} runs of {frames} frames");
        Console.WriteLine($"  ms per frame (median): {Measure.Median(msPerFrame):F4}");
        Console.WriteLine($"  bytes allocated per steady frame (median): {Measure.Median(bytesPerFrame):F1}");
        Console.WriteLine($"  scene build + first frame ms (median): {Measure.Median(buildTimes):F2}");
    }

    private static void Build(Scene scene)
    {
        for (var i = 0; i < 2000; i++)
        {
            // Each mover gets its own parent; i / 20 only picks the name, so movers 0 to 19 sit
            // under twenty parents called "Group 0".
            var parent = scene.CreateObject("Group " + (i / 20));
            var obj = scene.CreateObject("Bench " + i, parent);
            // Integer division lays out rows of 50: i = 123 lands at x 23, z 2.
            obj.LocalPosition = new Vector3(i % 50, 0, i / 50);
            var mover = obj.Add<BenchMover>();
            mover.Phase = i * 0.01f;
        }
    }

    private sealed class BenchMover : Behaviour
    {
        public float Phase;
        private float _angle;

        protected override void OnFirstFrame()
        {
            StartRoutine(Wander());
            // The remainder spreads the first calls from 0.5 to just under 1.5 seconds: Phase 1.25
            // gives 0.75.
            Schedule(nameof(Again), 0.5f + Phase % 1);
        }

        protected override void OnFrame()
        {
            _angle += Clock.FrameTime;
            Object.LocalPosition += new Vector3(MathF.Sin(_angle + Phase) * 0.001f, 0, 0);
        }

        protected override void OnPhysicsStep() => _angle += 0.0001f;

        private void Again() => Schedule(nameof(Again), 0.25f);

        private IEnumerator<Wait> Wander()
        {
            // Both waits are made once and yielded again on each pass, so the endless loop
            // constructs no new ones.
            var game = Wait.Seconds(0.3);
            var real = Wait.RealSeconds(0.7);
            while (true)
            {
                yield return game;
                yield return real;
                yield return Wait.NextFrame;
            }
        }
    }
}
