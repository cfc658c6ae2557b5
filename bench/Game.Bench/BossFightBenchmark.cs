using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// The boss awake and aiming at a player on a floor in front of it: the cost of a frame while it turns to the
/// player between volleys, what such a frame allocates, and what one volley (two bullets, two rays) allocates.
/// </summary>
public sealed class BossFightBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "boss";

    private const int VolleysToFillThePool = 6;
    private const int FramesBetweenVolleys = 150;

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 600 : 3000;
        var runs = quick ? 3 : 5;
        var volleys = quick ? 20 : 100;
        var msPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        var bytesPerVolley = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
            Boss_Robot_AI boss = null!;
            host.StartWith(scene => boss = Build(scene), "Boss arena");

            // Volleys only when the benchmark arms one; the player walks a slow circle so the boss keeps turning.
            boss.shootingDelay = 1e6f;
            boss.StartRobot();
            host.StepSeconds(3);
            var player = boss.player!;
            var angle = 0f;
            void Frame()
            {
                angle += 0.01f;
                player.Position = new Vector3(12 * MathF.Sin(angle), 0.5f, 12 * MathF.Cos(angle));
                host.Loop.RunFrame(host.FrameTime);
            }

            msPerFrame.Add(Measure.MsPerCall(frames, Frame));
            bytesPerFrame.Add(Measure.BytesPerCall(frames, Frame));
            // Volleys a couple of seconds apart, as in the fight: the bullets of earlier ones have landed and been
            // put away by then, so a volley takes them again. The first few fill the shooter's pool.
            for (var v = 0; v < volleys + VolleysToFillThePool; v++)
            {
                for (var f = 0; f < FramesBetweenVolleys; f++)
                {
                    Frame();
                }

                var bytes = Measure.BytesPerCall(1, () =>
                {
                    boss.fireRate = true;
                    Frame();
                });
                if (v >= VolleysToFillThePool)
                {
                    bytesPerVolley.Add(bytes);
                }
            }
        }

        Console.WriteLine($"boss fight: {runs} runs of {frames} aiming frames and {volleys} volleys");
        Console.WriteLine($"  ms per aiming frame (median): {Measure.Median(msPerFrame):F4}");
        Console.WriteLine($"  bytes allocated per aiming frame (median): {Measure.Median(bytesPerFrame):F1}");
        Console.WriteLine($"  bytes allocated per volley frame (median): {Measure.Median(bytesPerVolley):F0}   (wanted: at most 1 KB)");
        Console.WriteLine(Measure.Result("boss", ("ms", Measure.Median(msPerFrame)), ("steady_bytes", Measure.Median(bytesPerFrame)), ("volley_bytes", Measure.Median(bytesPerVolley))));
    }

    private static Boss_Robot_AI Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.Add(new BoxCollider { Size = new Vector3(80, 1, 80) });

        var player = scene.CreateObject("Whisker");
        player.Tag = "Player";
        player.Position = new Vector3(0, 0.5f, 12);
        player.Add(new PhysicsBody { IsKinematic = true, UseGravity = false, CanSleep = false });
        player.Add(new BoxCollider { Size = Vector3.One });

        var boss = BossTemplate.Build(scene).Get<Boss_Robot_AI>()!;
        boss.player = player;
        return boss;
    }
}
