/*
 * Runs the effects demo scene headless from the game's real scene list, until its director has
 * played past its list of turns, then checks what was emitted, drawn and heard. Two facts last
 * only a few frames, the warning ring and the particle peak, so they are gathered inside the
 * stepping condition. The emitter totals and the recorded clips accumulate, so they are read once
 * at the end.
 */
using Game.Content;
using Game.Content.Scenes;
using Game.Feedback;
using Game.Scripts;
using Platform;
using Platform.Audio;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Tests.Content;

public class EffectsDemoSceneTests
{
    [Fact]
    public void The_effects_demo_plays_every_effect_is_heard_and_shows_the_warning_ring_while_the_warden_charges()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        var device = new RecordingSoundDevice(maxSeconds: 0);
        host.Engine.GetSystem<AudioSystem>().Device = device;
        host.WithScenes([.. BuildSettings.Scenes]).Start(EffectsDemoScene.Name);
        var feedback = host.Engine.FindFirst<LevelFeedback>()!;
        var boss = host.Engine.FindFirst<Boss_Robot_AI>()!;
        var sawWarning = false;
        var mostParticles = 0;
        host.StepUntil(() =>
        {
            // Latches with |= because the ring may be gone by the last frame. It counts only while
            // the charge's end still lies ahead of the real-time clock.
            sawWarning |= host.Engine.Find("Shock Reach") is { ActiveInTree: true } && boss.ShockChargeEndsAt > host.Engine.Clock.RealTime;
            mostParticles = Math.Max(mostParticles, host.Engine.GetSystem<RenderSystem>().ParticleCount);
            // Stops when Played reaches Turns.Length + 2, or after 40 seconds at the latest.
            return host.Engine.FindFirst<EffectsDemoDirector>()!.Played > EffectsDemoDirector.Turns.Length + 1;
        }, 40);

        foreach (var kind in Enum.GetValues<LevelFeedback.BreakKind>())
        {
            Assert.True(feedback.DebrisOf(kind).TotalEmitted > 0, kind + " debris");
        }

        Assert.True(feedback.Sparks.TotalEmitted > 0);
        Assert.True(feedback.Dust.TotalEmitted > 0);
        Assert.True(mostParticles > 40);
        Assert.True(sawWarning, "the warning ring showed while the wave charged");
        foreach (var clip in new[] { "wood-break", "barrel-burst", "cell-break", "explosion", "shock-charge" })
        {
            Assert.Contains(device.Heard, h => h.Clip == clip);
        }

        Assert.True(device.Peak < 1f);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
