using Game.Autopilot;
using Platform.Hosting;

namespace Game.Bench;

/// <summary>
/// Each level played headless by the autopilot from its first checkpoint to its exit, counting what every frame
/// allocates: the worst frame, how many frames went over 1 KB and how many allocated at all. A first play of the
/// level warms the code up (first calls allocate as the runtime loads types), so the counted play is the second;
/// the frame the exit loads the next scene in is a load, not play, and is left out. With <see cref="Types"/> five
/// more plays are sampled for the types allocated most. What the physics library allocates inside its own steps
/// (the storage of a level's first contacts, which it makes as it first needs it and has no setting to make ahead)
/// is counted in every figure and also told apart: the <c>own_</c> figures leave it out, the <c>library_</c> ones
/// are it alone.
/// </summary>
public sealed class AutopilotBytesBenchmark : IBenchmark
{
    /// <summary>Samples the types allocated (<c>--alloc-types</c>).</summary>
    public static bool Types { get; set; }

    /// <inheritdoc />
    public string Name => "autopilot-bytes";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var levels = quick ? LevelAutopilot.LevelNames.Take(1) : LevelAutopilot.LevelNames;
        var level = 0;
        foreach (var scene in levels)
        {
            level++;
            Play(scene, null, null);
            var frames = new List<(long Frame, long Bytes, long Library, string Scene)>();
            var outcome = Play(scene, frames, null);
            var played = frames.Skip(1).Where(f => f.Scene == scene).ToList();
            var worst = played.OrderByDescending(f => f.Bytes).Take(5).ToList();
            var worstOwn = played.OrderByDescending(f => f.Bytes - f.Library).Take(5).ToList();
            Console.WriteLine($"{scene}: {outcome}, {played.Count} frames after the first, up to the exit");
            Console.WriteLine($"  worst frames: {string.Join(", ", worst.Select(f => $"#{f.Frame} {f.Bytes} B" + (f.Library > 0 ? $" ({f.Library} B in the physics library's step)" : "")))}");
            Console.WriteLine($"  worst frames, the physics library's own step left out: {string.Join(", ", worstOwn.Select(f => $"#{f.Frame} {f.Bytes - f.Library} B"))}");
            if (Types)
            {
                using var sampler = new AllocationSampler();
                for (var i = 0; i < 5; i++)
                {
                    Play(scene, null, sampler);
                }

                Console.WriteLine("  types allocated most (samples of about 100 KB, five plays):");
                foreach (var line in sampler.Top(15))
                {
                    Console.WriteLine(line);
                }
            }

            Console.WriteLine(Measure.Result(
                "autopilot" + level,
                ("max_frame_bytes", played.Max(f => f.Bytes)),
                ("frames_over_1k", played.Count(f => f.Bytes > 1024)),
                ("frames_allocating", played.Count(f => f.Bytes > 0)),
                ("total_kb", played.Sum(f => f.Bytes) / 1024.0),
                ("own_max_frame_bytes", played.Max(f => f.Bytes - f.Library)),
                ("own_frames_over_1k", played.Count(f => f.Bytes - f.Library > 1024)),
                ("library_frames_over_1k", played.Count(f => f.Library > 1024)),
                ("library_kb", played.Sum(f => f.Library) / 1024.0)));
        }
    }

    // Plays the level to its end; with a list, adds each frame's bytes, those of them allocated inside the physics
    // library's steps, and the scene the frame ended in.
    private static string Play(string scene, List<(long Frame, long Bytes, long Library, string Scene)>? into, AllocationSampler? sampler)
    {
        var pilot = LevelAutopilot.ForLevel(scene)!;
        using var host = new HeadlessHost(new Platform.EngineOptions { InMemorySettings = true, DataFolder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N")) });
        host.WithScenes([.. Game.Content.BuildSettings.Scenes]);
        host.Engine.GetSystem<Platform.Ads.OfflineAdService>().CallbacksOnWorkerThread = false;
        host.Engine.AddSystem(pilot);
        host.Engine.Scenes.Load(scene);
        var loop = host.Loop;
        var frameTime = host.FrameTime;
        var physics = host.Engine.GetSystem<Platform.Physics.PhysicsWorld>();
        var limit = (long)(LevelAutopilot.DefaultTimeLimitSeconds / frameTime) + 10;
        for (long frame = 0; frame < limit && pilot.Outcome == AutopilotOutcome.Running; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var library = physics.SimulationBytes;
            loop.RunFrame(frameTime);
            into?.Add((frame, GC.GetAllocatedBytesForCurrentThread() - before, physics.SimulationBytes - library, host.Engine.Scenes.ActiveSceneName ?? ""));
            sampler?.EndFrame(keep: frame > 0 && host.Engine.Scenes.ActiveSceneName == scene);
        }

        return pilot.Summary;
    }
}
