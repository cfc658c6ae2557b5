using System.Numerics;
using Game.Content.Templates;
using Game.Turret.Scripts;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// Twenty engaged sentry turrets: every physics step each asks for an aiming and a shooting call, so the scheduler's
/// queue holds over a thousand calls. Spread out, each with its own target in front (as a level places them), measured
/// tracking only (they aim but may not fire: the scheduling and aiming alone) and firing (shots, projectiles,
/// flashes); then packed in a ring round one target, where every view sphere overlaps every other turret.
/// </summary>
public sealed class TurretBenchmark : IBenchmark
{
    private const int Turrets = 20;
    private const float RingRadius = 8f;
    private const float Spacing = 30f;

    /// <inheritdoc />
    public string Name => "turrets";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 180 : 600;
        var runs = quick ? 3 : 7;
        foreach (var (packed, firing) in new[] { (false, false), (false, true), (true, false) })
        {
            var msPerFrame = new List<double>();
            var bytesPerFrame = new List<double>();
            var pending = new List<double>();
            for (var run = 0; run < runs; run++)
            {
                using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N")) });
                host.StartWith(scene =>
                {
                    if (packed)
                    {
                        BuildRing(scene);
                    }
                    else
                    {
                        BuildSpread(scene, firing);
                    }
                });

                // Past the first delays and a few shot cycles, so the queue and the projectiles are at their steady level.
                host.StepSeconds(4);
                msPerFrame.Add(Measure.MsPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
                bytesPerFrame.Add(Measure.BytesPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
                pending.Add(host.Engine.PendingScheduledCount);
            }

            Console.WriteLine($"{Turrets} engaged turrets, {(packed ? "packed in a ring" : "spread out")}, {(firing ? "firing" : "tracking only")}: {runs} runs of {frames} frames");
            Console.WriteLine($"  ms per frame (median): {Measure.Median(msPerFrame):F4}");
            Console.WriteLine($"  bytes allocated per frame (median): {Measure.Median(bytesPerFrame):F1}");
            Console.WriteLine($"  scheduled calls waiting (median): {Measure.Median(pending):F0}{(packed ? "   (wanted: under 1 ms a frame packed)" : "")}");
            var name = packed ? "turrets-packed" : firing ? "turrets-firing" : "turrets-tracking";
            Console.WriteLine(Measure.Result(name, ("ms", Measure.Median(msPerFrame)), ("bytes", Measure.Median(bytesPerFrame))));
        }
    }

    private static void BuildSpread(Scene scene, bool firing)
    {
        for (var i = 0; i < Turrets; i++)
        {
            var at = new Vector3((i % 5) * Spacing, 0, (i / 5) * Spacing);
            Target(scene, at + new Vector3(2, 1.25f, 7));
            Turret(scene, at, Quaternion.Identity, firing);
        }
    }

    private static void BuildRing(Scene scene)
    {
        Target(scene, new Vector3(0, 1.25f, 0));
        for (var i = 0; i < Turrets; i++)
        {
            // Each starts facing well off its target, so the aiming torque has work to do.
            var angle = i * MathF.Tau / Turrets;
            var at = new Vector3(MathF.Sin(angle) * RingRadius, 0, MathF.Cos(angle) * RingRadius);
            Turret(scene, at, Angles.FromEuler(0, (angle * 180 / MathF.PI) + 150, 0), firing: false);
        }
    }

    private static void Target(Scene scene, Vector3 at)
    {
        var target = scene.CreateObject("Target");
        target.Tag = PlayerTemplate.Tag;
        target.Position = at;
        target.Add(new PhysicsBody { IsKinematic = true, UseGravity = false, CanSleep = false });
        target.Add(new BoxCollider { Size = Vector3.One });
    }

    private static void Turret(Scene scene, Vector3 at, Quaternion rotation, bool firing)
    {
        var turret = TurretTemplate.Build(scene);
        turret.Position = at;
        turret.Rotation = rotation;
        turret.Get<Warden_Turret>()!.parameters.canFire = firing;
    }
}
