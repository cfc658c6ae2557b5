/*
 * Checks the generated sounds and music by reading their samples directly, with no host or device.
 * The named sounds go through Make, which turns a test case's name into a call on Synth. The
 * remaining tests look at music length, repeatability, the loop's join and the pitch of a plain
 * tone.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Each name needs an arm in Make. One without it fails its test with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Sounds => ["level0", "level1", "level4", "cutscene", "movement", "footstep", "hit", "click", "whoosh", "boing", "explosion", "laser"];

    private static SoundClip Make(string which) => which switch
    {
        "level0" => Synth.LevelMusic(0),
        "level1" => Synth.LevelMusic(1),
        "level4" => Synth.LevelMusic(4),
        "cutscene" => Synth.CutsceneMusic(),
        "movement" => Synth.MovementLoop(),
        "footstep" => Synth.Footstep(),
        "hit" => Synth.Hit(),
        "click" => Synth.Click(),
        "whoosh" => Synth.Whoosh(),
        "boing" => Synth.Boing(),
        "explosion" => Synth.Explosion(),
        "laser" => Synth.Laser(),
        _ => throw new ArgumentException(which),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_game_sound_is_audible_and_never_clips(string which)
    {
        var clip = Make(which);
        Assert.InRange(clip.Peak, 0.05f, 1f);
        Assert.All(clip.Samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        // Asking again must hand back the same clip object, not an equal one made anew.
        Assert.Same(clip, Make(which));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Level_music_loops_last_eight_to_sixteen_seconds(int level)
    {
        Assert.InRange(Synth.LevelMusic(level).Length, 8f, 16f);
    }

    [Fact]
    public void Music_is_the_same_on_every_run_and_differs_between_levels()
    {
        // Built through Sequence, because asking LevelMusic twice gives one shared clip, and
        // comparing that with itself would prove nothing.
        var first = Synth.Sequence(Synth.LevelPattern(2));
        var second = Synth.Sequence(Synth.LevelPattern(2));
        Assert.Equal(first.Samples.ToArray(), second.Samples.ToArray());
        Assert.NotEqual(Synth.LevelPattern(1).Melody, Synth.LevelPattern(2).Melody);
    }

    [Fact]
    public void A_music_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var music = Synth.LevelMusic(1).Samples;
        // When the loop comes round, the last sample is followed directly by the first, so a large
        // step between them would be heard as a click.
        var joinStep = Math.Abs(music[0] - music[^1]);
        Assert.True(joinStep < 0.2f, $"the loop jumps by {joinStep} where it comes round");
    }

    [Fact]
    public void A_tone_has_its_frequency()
    {
        var tone = Synth.Tone(441, 1, Waveform.Sine, 0.5f, Envelope.Flat).Samples;
        var crossings = 0;
        for (var i = 1; i < tone.Length; i++)
        {
            // Counts upward crossings of zero, one per cycle, so one second at 441 Hz gives about
            // 441. A cycle starting at sample 0 has no earlier sample to compare with, hence the
            // range.
            if (tone[i - 1] < 0 && tone[i] >= 0)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 439, 442);
    }
}
