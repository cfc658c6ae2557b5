/*
 * Checks that clicks and impacts start their sound again from the beginning, and that the game's
 * shared clips are audible and unclipped. The cue tests build a tiny scene on a headless host,
 * cause a click or a collision, then step frames so that the audio system can react before the
 * source's state or the recording device is read. The clip tests need no host: they look a clip up
 * by name through one switch and inspect its length and peak.
 */
using System.Numerics;
using Game.Content.Sounds;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform;
using Platform.Audio;
using Platform.Hosting;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests.Audio;

public class SoundCueTests
{
    [Fact]
    public void Every_button_with_the_click_cue_plays_the_one_shared_source_from_the_start()
    {
        using var host = GameTestHost.Make();
        var device = new RecordingSoundDevice();
        // The recording device goes in before the scene is built, so the first click is already
        // captured.
        host.Engine.GetSystem<AudioSystem>().Device = device;
        SoundSource? shared = null;
        Button? a = null, b = null;
        host.StartWith(scene =>
        {
            shared = scene.CreateObject(ButtonClickAudio.SharedSourceName).Add(new SoundSource { Clip = GameSounds.Click });
            a = scene.CreateObject("Button A").Add<Button>();
            a.Object.Add<ButtonClickAudio>();
            b = scene.CreateObject("Button B").Add<Button>();
            b.Object.Add<ButtonClickAudio>();
        });

        a!.Click();
        host.StepFrames(1);
        b!.Click();
        host.StepFrames(1);

        // Two clicks must be heard as two starts under the shared source's name; a source owned by
        // each button would not match that name.
        Assert.Equal(2, device.Heard.Count(h => h.Source == ButtonClickAudio.SharedSourceName && h.Clip == GameSounds.Click.Name));
        Assert.True(shared!.IsPlaying);
        Assert.True(shared.Time < 0.05f, $"the second click restarted the clip, at {shared.Time} s");
    }

    [Fact]
    public void A_hit_while_the_impact_sound_still_plays_restarts_it()
    {
        // At 0.02 s a frame, the 0.1 s wait below is five frames, enough to take the clip past the
        // 0.05 s mark.
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true }, frameTime: 0.02);
        SoundSource? crate = null;
        PhysicsBody? ball = null;
        host.StartWith(scene =>
        {
            var target = scene.CreateObject("Crate");
            target.Add(new BoxCollider { Size = new Vector3(4, 1, 4) });
            crate = target.Add(new SoundSource { Clip = GameSounds.Hit });
            target.Add<AudioOnImpact>();

            var falling = scene.CreateObject("Ball");
            falling.Position = new Vector3(0, 1.2f, 0);
            falling.Add(new SphereCollider { Radius = 0.5f });
            ball = falling.Add(new PhysicsBody { Mass = 1 });
        });

        Assert.True(host.StepUntil(() => crate!.IsPlaying, 2), "the first hit played nothing");
        host.StepSeconds(0.1);
        var into = crate!.Time;
        Assert.True(into > 0.05f);

        // Lift the ball and drop it again while the clip (0.3 s) still sounds.
        ball!.MoveTo(new Vector3(0, 0.9f, 0));
        ball.Velocity = new Vector3(0, -3, 0);
        // The position reached before the second hit is the yardstick: playback moves forward, so
        // a smaller time means the clip began again.
        Assert.True(host.StepUntil(() => crate.Time < into, 1), "the second hit did not restart the sound");
    }
}

public class GameSoundsTests
{
    public static TheoryData<string> Clips => ["level 1", "level 2", "level 3", "level 4", "cutscene", "movement", "hit", "click", "whoosh"];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_game_sound_is_made_audible_and_unclipped(string which)
    {
        var clip = Pick(which);

        Assert.True(clip.Length > 0.02f, $"{which} is {clip.Length} s long");
        // The lower bound rejects a clip that is nearly silent, the upper one a clip that goes
        // beyond full scale.
        Assert.InRange(clip.Peak, 0.05f, 1f);
        // A second lookup must return the same instance, so a clip getter that builds a new clip
        // on each call fails here.
        Assert.Same(clip, Pick(which));
    }

    /// <summary>
    /// A name without its own arm gets the whoosh, which is how "whoosh" itself resolves. A clip
    /// added to the list above therefore needs an arm here too.
    /// </summary>
    private static SoundClip Pick(string which) => which switch
    {
        "level 1" => GameSounds.LevelMusic(1),
        "level 2" => GameSounds.LevelMusic(2),
        "level 3" => GameSounds.LevelMusic(3),
        "level 4" => GameSounds.LevelMusic(4),
        "cutscene" => GameSounds.CutsceneMusic,
        "movement" => GameSounds.MovementLoop,
        "hit" => GameSounds.Hit,
        "click" => GameSounds.Click,
        _ => GameSounds.SpeedWhoosh,
    };
}
