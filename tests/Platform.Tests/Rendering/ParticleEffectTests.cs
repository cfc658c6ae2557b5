/*
 * Tests particle effects by stepping a headless host and reading the counts, positions and colours
 * of live particles. Run creates one effect with fixed settings and a fixed seed, lets a test
 * override them, and selects the High quality level, because quality scales a burst. Tests then
 * call Play and advance time themselves, so ages and emission totals can be computed. The last
 * test measures bytes allocated on the current thread to show that an effect within its room does
 * not grow during play.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The set callback runs after the defaults and once the effect is attached, so it can override
    /// values and also reach e.Object. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, ParticleEffect Effect) Run(Action<ParticleEffect>? set = null)
    {
        ParticleEffect? effect = null;
        var host = TestHost.Run(scene =>
        {
            effect = scene.CreateObject("burst").Add(new ParticleEffect { BurstCount = 20, Lifetime = 1, LifetimeVariation = 0, Speed = 5, Seed = 42 });
            set?.Invoke(effect);
        });
        host.Engine.GetSystem<Quality>().SetLevel("High");
        return (host, effect!);
    }

    [Fact]
    public void A_burst_flies_outward_and_is_gone_after_its_lifetime()
    {
        var (host, effect) = Run();
        using var _ = host;
        effect.Play();
        Assert.Equal(20, effect.AliveCount);

        // Half of a one-second life: at speed 5 a particle has flown at most about 2.5 units, and
        // its alpha should have faded to around a half.
        host.StepSeconds(0.5);
        Assert.Equal(20, effect.AliveCount);
        foreach (var p in effect.Particles)
        {
            Assert.InRange(p.Position.Length(), 0.5f, 4f);
            Assert.InRange(p.Color.A, 0.3f, 0.7f);
        }

        // The total is now 1.1 s, past the lifetime of 1. With the variation set to 0, no particle
        // may live longer.
        host.StepSeconds(0.6);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_paused_game_freezes_particles()
    {
        var (host, effect) = Run();
        using var _ = host;
        effect.Play();
        host.StepSeconds(0.2);
        var before = effect.Particles[0].Position;

        // Three seconds is longer than the lifetime, so particles that still aged while paused
        // would be gone from the count.
        host.Engine.Clock.TimeScale = 0;
        host.StepSeconds(3);
        Assert.Equal(before, effect.Particles[0].Position);
        Assert.Equal(20, effect.AliveCount);
    }

    [Fact]
    public void The_quality_level_scales_the_burst()
    {
        var (host, effect) = Run();
        using var _ = host;
        var quality = host.Engine.GetSystem<Quality>();
        // The level is lowered before Play, and the live count must match 20 times its scale after
        // rounding; a scale of 0.5, for example, would give 10.
        quality.SetLevel("Low");
        effect.Play();
        Assert.Equal((int)MathF.Round(20 * quality.Current.ParticleScale), effect.AliveCount);
    }

    [Fact]
    public void A_continuous_effect_emits_for_its_duration_and_stop_ends_a_looping_one()
    {
        var (host, effect) = Run(e =>
        {
            // With no burst, 100 a second for 0.5 s is 50 particles, and the range allows two
            // either way for frame timing. The life of 5 s outlasts the test, so emission ends
            // while particles are still alive.
            e.BurstCount = 0;
            e.EmissionRate = 100;
            e.Duration = 0.5f;
            e.Lifetime = 5;
        });
        using var _ = host;
        effect.Play();
        host.StepSeconds(1);
        Assert.InRange(effect.TotalEmitted, 48, 52);
        Assert.False(effect.IsEmitting);

        // Two seconds is four times the duration, so still emitting proves the loop. After Stop
        // the running total must stay put.
        effect.Looping = true;
        effect.Play();
        host.StepSeconds(2);
        Assert.True(effect.IsEmitting);
        effect.Stop();
        var emitted = effect.TotalEmitted;
        host.StepSeconds(1);
        Assert.Equal(emitted, effect.TotalEmitted);
    }

    [Fact]
    public void The_same_seed_makes_the_same_burst()
    {
        // Two separate hosts, so a match must come from the shared seed of 42 and not from common
        // state. Both advance by the same number of frames.
        var (hostA, a) = Run();
        var (hostB, b) = Run();
        using var _ = hostA;
        using var __ = hostB;
        a.Play();
        b.Play();
        hostA.StepFrames(10);
        hostB.StepFrames(10);
        // The particles are copied to arrays so that LINQ can run over them, and positions are
        // compared in order and exactly.
        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void A_narrow_cone_sends_particles_along_the_object_up_axis()
    {
        var (host, effect) = Run(e =>
        {
            e.SpreadAngle = 5;
            // A turn of 90 degrees about X carries the up axis from +Y to +Z. The cosine of 5
            // degrees is about 0.996, so the bound of 0.99 leaves a little slack.
            e.Object.EulerAngles = new Vector3(90, 0, 0);
        });
        using var _ = host;
        effect.Play();
        foreach (var p in effect.Particles)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) > 0.99f);
        }
    }

    /// <summary>
    /// The rows take one source at a time: 45 particles from Emit within a room of 48, a burst of
    /// 20, and a flow of 40 a second.
    /// </summary>
    [Theory]
    // A shared emitter that callers burst from says its room; by default an effect holds its burst and what its
    // rate keeps alive (40 a second for a second, a quarter longer at most).
    [InlineData(0, 0f, 48, 45)]
    [InlineData(20, 0f, 0, 20)]
    [InlineData(0, 40f, 0, 40)]
    public void Bursts_and_flows_within_an_effect_s_room_grow_nothing_in_play(int burst, float rate, int room, int emitted)
    {
        // A first pass in a throwaway scene runs the code once (the runtime's first calls allocate on their own).
        // Each measured pass is a new effect, so room not made ahead shows in both; the fewer bytes of the two
        // leave out the runtime's own occasional work on this thread while other tests run beside it.
        Measure(burst, rate, room, emitted, out _);
        var bytes = Math.Min(Measure(burst, rate, room, emitted, out _), Measure(burst, rate, room, emitted, out var effect));
        // An effect that emitted nothing would also allocate nothing, so the count is checked
        // first, with one particle of slack.
        Assert.True(effect.TotalEmitted >= emitted - 1, $"{effect.TotalEmitted} emitted");
        Assert.Equal(0, bytes);

        // Returns the bytes allocated on this thread from just before Play to the end of the run.
        // Stepping must stay on the calling thread to be counted. The return value is computed
        // before the host is disposed, so disposal is left out.
        static long Measure(int burst, float rate, int room, int emitted, out ParticleEffect effect)
        {
            var (host, made) = Run(e =>
            {
                e.BurstCount = burst;
                e.EmissionRate = rate;
                e.Room = room;
                e.LifetimeVariation = 0.25f;
            });
            using var _ = host;
            host.Engine.GetSystem<Quality>().SetLevel("High");
            // One frame runs before the first reading, which keeps first-frame work out of the
            // measurement.
            host.StepFrames(1);

            var before = GC.GetAllocatedBytesForCurrentThread();
            made.Play();
            if (rate > 0)
            {
                host.StepSeconds(1.5);
            }
            else
            {
                // Tops the burst up to the expected total: 45 - 0 emits 45 in the first row, and
                // 20 - 20 emits none in the second.
                made.Emit(emitted - burst);
                host.StepFrames(1);
            }

            effect = made;
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
