using Platform.Audio;

namespace Game.Content.Sounds;

/// <summary>
/// The game's sound clips, all synthesised: a background loop per level, the cutscene music, the movement loop,
/// the hit of a death, the button click and the speed power's whoosh. Each is made once, the first time it is
/// asked for, and shared from then on.
/// </summary>
public static class GameSounds
{
    /// <summary>The background music loop of a level by its number (1 to 4; 0 is the menus').</summary>
    public static SoundClip LevelMusic(int level) => Synth.LevelMusic(level);

    /// <summary>The music under story scenes.</summary>
    public static SoundClip CutsceneMusic => Synth.CutsceneMusic();

    /// <summary>The player's scurrying footsteps, looped while it moves.</summary>
    public static SoundClip MovementLoop => Synth.MovementLoop();

    /// <summary>The player getting hit.</summary>
    public static SoundClip Hit => Synth.Hit();

    /// <summary>A button click.</summary>
    public static SoundClip Click => Synth.Click();

    /// <summary>A plunge into water: a short bright burst of spray over a low gulp.</summary>
    public static SoundClip Splash => Synth.Cached("splash", () =>
    {
        var spray = Synth.Noise(0.7f, 0.6f, new Envelope(0.004f, 0.6f, 0f, 0.08f), 0.95f, 0.25f, 29);
        var gulp = Synth.Sweep(240, 70, 0.3f, Waveform.Sine, 0.5f, new Envelope(0.005f, 0.28f, 0f, 0.02f));
        return Synth.Mix("splash", spray, gulp);
    });

    /// <summary>The speed power's rush.</summary>
    public static SoundClip SpeedWhoosh => Synth.Whoosh();
}
