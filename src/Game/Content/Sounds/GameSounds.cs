using Platform.Audio;

namespace Game.Content.Sounds;

/// <summary>
/// The game's sound clips, all synthesised: a background loop per level, the cutscene music, the hero's own sounds
/// (steps, powers, landings, death), the sounds of the world (engines, guns, bullets, the dog, the boss, barrels,
/// the lift, the fan) and the UI's clicks and ticks. Each is made once, the first time it is asked for, and shared
/// from then on.
/// </summary>
public static class GameSounds
{
    private const int Rate = Synth.SampleRate;

    /// <summary>
    /// The clips played on the hero's and the world's events (a landing, a jump, a power, a checkpoint, a break, a
    /// hazard's hit). Asking for them makes any not made yet: a level asks while it loads, so the first of each in
    /// play finds its clip ready instead of synthesising it inside a frame.
    /// </summary>
    public static IReadOnlyList<SoundClip> EventSounds() =>
    [
        SpeedWhoosh, JumpBoing, DashPunch, PowerReady, Checkpoint, Land, Splash, Clang, Alarm, Crack, Thump,
        WoodBreak, Ricochet, RobotHit, Explosion, BarrelBurst, CellBreak, Bark, Horn, SliderTick,
    ];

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

    /// <summary>A slider moving a notch: a tiny high tick.</summary>
    public static SoundClip SliderTick => Synth.Cached("slider-tick", () =>
        Synth.Tone(2600, 0.018f, Waveform.Sine, 0.25f, Envelope.Percussive, "slider-tick"));

    // ----- the hero's powers -----

    /// <summary>The speed power's rush.</summary>
    public static SoundClip SpeedWhoosh => Synth.Whoosh();

    /// <summary>The jump power: a springy boing.</summary>
    public static SoundClip JumpBoing => Synth.Boing();

    /// <summary>The strength dash: a punch of air with a low thump.</summary>
    public static SoundClip DashPunch => Synth.Cached("dash-punch", () => Synth.Mix("dash-punch",
        Synth.Noise(0.35f, 0.5f, new Envelope(0.01f, 0.3f, 0f, 0.04f), 0.9f, 0.08f, 31),
        Synth.Sweep(210, 55, 0.3f, Waveform.Triangle, 0.55f, Envelope.Percussive)));

    /// <summary>A power ready again: two bright rising notes.</summary>
    public static SoundClip PowerReady => Synth.Cached("power-ready", () =>
    {
        var first = Synth.Tone(Synth.NoteFrequency(79), 0.12f, Waveform.Triangle, 0.3f, Envelope.Pluck);
        var second = Synth.Tone(Synth.NoteFrequency(86), 0.22f, Waveform.Triangle, 0.3f, Envelope.Pluck);
        return Sequence("power-ready", (first, 0f), (second, 0.09f));
    });

    /// <summary>A checkpoint reached: a quick major arpeggio with a sparkle on top.</summary>
    public static SoundClip Checkpoint => Synth.Cached("checkpoint", () =>
    {
        var parts = new (SoundClip, float)[5];
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            parts[i] = (Synth.Tone(Synth.NoteFrequency(notes[i]), 0.35f - (i * 0.04f), Waveform.Triangle, 0.26f, Envelope.Pluck), i * 0.07f);
        }

        parts[4] = (Synth.Tone(Synth.NoteFrequency(96), 0.3f, Waveform.Sine, 0.12f, Envelope.Pluck), 0.28f);
        return Sequence("checkpoint", parts);
    });

    /// <summary>Landing on the ground: a soft padded thud.</summary>
    public static SoundClip Land => Synth.Cached("land", () => Synth.Mix("land",
        Synth.Sweep(150, 55, 0.12f, Waveform.Sine, 0.45f, Envelope.Percussive),
        Synth.Noise(0.08f, 0.18f, Envelope.Percussive, 0.3f, 0.05f, 41)));

    /// <summary>Falling into water: a splash that settles into bubbles.</summary>
    public static SoundClip Splash => Synth.Cached("splash", () =>
    {
        var splash = Synth.Noise(0.9f, 0.55f, new Envelope(0.005f, 0.7f, 0f, 0.15f), 0.95f, 0.05f, 43);
        var parts = new List<(SoundClip, float)> { (splash, 0f) };
        for (var i = 0; i < 6; i++)
        {
            parts.Add((Synth.Sweep(420 + (i * 90), 900 + (i * 120), 0.05f, Waveform.Sine, 0.16f, Envelope.Percussive), 0.18f + (i * 0.09f)));
        }

        return Sequence("splash", [.. parts]);
    });

    // ----- hazards -----

    /// <summary>A deadly obstacle striking: a metallic clang.</summary>
    public static SoundClip Clang => Synth.Cached("clang", () =>
    {
        var clip = Synth.Chord([523f, 1187f, 1760f, 2489f], 0.6f, Waveform.Sine, 0.5f, new Envelope(0.001f, 0.55f, 0f, 0.05f), "clang");
        return Synth.Mix("clang", clip, Synth.Noise(0.05f, 0.25f, Envelope.Percussive, 1f, 0.6f, 47));
    });

    /// <summary>A surveillance camera spotting the player: a two-tone alarm.</summary>
    public static SoundClip Alarm => Synth.Cached("alarm", () => Sequence("alarm",
        (Synth.Tone(988, 0.14f, Waveform.Square, 0.22f, Envelope.Flat), 0f),
        (Synth.Tone(740, 0.14f, Waveform.Square, 0.22f, Envelope.Flat), 0.16f),
        (Synth.Tone(988, 0.14f, Waveform.Square, 0.22f, Envelope.Flat), 0.32f),
        (Synth.Tone(740, 0.14f, Waveform.Square, 0.22f, Envelope.Flat), 0.48f)));

    /// <summary>A floor giving way: a splintering crack.</summary>
    public static SoundClip Crack => Synth.Cached("crack", () => Sequence("crack",
        (Synth.Noise(0.09f, 0.5f, Envelope.Percussive, 0.9f, 0.4f, 53), 0f),
        (Synth.Noise(0.07f, 0.35f, Envelope.Percussive, 0.8f, 0.3f, 59), 0.08f),
        (Synth.Noise(0.25f, 0.3f, Envelope.Percussive, 0.4f, 0.05f, 61), 0.14f),
        (Synth.Sweep(120, 60, 0.25f, Waveform.Sine, 0.35f, Envelope.Percussive), 0.12f)));

    /// <summary>Something heavy hitting the ground: a deep thump.</summary>
    public static SoundClip Thump => Synth.Cached("thump", () => Synth.Mix("thump",
        Synth.Sweep(95, 35, 0.4f, Waveform.Sine, 0.7f, Envelope.Percussive),
        Synth.Noise(0.25f, 0.3f, Envelope.Percussive, 0.35f, 0.03f, 67)));

    /// <summary>A crate wall or a crate breaking: wood cracking and falling.</summary>
    public static SoundClip WoodBreak => Synth.Cached("wood-break", () => Sequence("wood-break",
        (Synth.Noise(0.12f, 0.55f, Envelope.Percussive, 0.7f, 0.2f, 71), 0f),
        (Synth.Sweep(240, 90, 0.15f, Waveform.Triangle, 0.35f, Envelope.Percussive), 0f),
        (Synth.Noise(0.1f, 0.35f, Envelope.Percussive, 0.6f, 0.2f, 73), 0.11f),
        (Synth.Noise(0.3f, 0.25f, Envelope.Percussive, 0.3f, 0.05f, 79), 0.2f)));

    // ----- enemies -----

    /// <summary>A sentry's shot: a falling laser zap.</summary>
    public static SoundClip TurretShot => Synth.Laser();

    /// <summary>A robot gun's shot: a short buzzing pew.</summary>
    public static SoundClip RobotShot => Synth.Cached("robot-shot", () =>
        Synth.Sweep(1250, 330, 0.16f, Waveform.Saw, 0.3f, new Envelope(0.002f, 0.14f, 0f, 0.02f), "robot-shot"));

    /// <summary>A bullet striking something: a ricochet ping.</summary>
    public static SoundClip Ricochet => Synth.Cached("ricochet", () => Synth.Mix("ricochet",
        Synth.Sweep(3400, 1700, 0.18f, Waveform.Sine, 0.22f, Envelope.Percussive),
        Synth.Noise(0.04f, 0.3f, Envelope.Percussive, 1f, 0.7f, 83)));

    /// <summary>A robot or the boss taking a hit: a metal clank with a buzz.</summary>
    public static SoundClip RobotHit => Synth.Cached("robot-hit", () => Synth.Mix("robot-hit",
        Synth.Chord([310f, 697f, 1240f], 0.3f, Waveform.Square, 0.35f, new Envelope(0.001f, 0.25f, 0f, 0.03f)),
        Synth.Noise(0.08f, 0.3f, Envelope.Percussive, 0.8f, 0.3f, 89)));

    /// <summary>Something blowing up: a robot, a sentry, a barrel.</summary>
    public static SoundClip Explosion => Synth.Explosion();

    /// <summary>A gas barrel bursting: a bang with a long hiss of gas.</summary>
    public static SoundClip BarrelBurst => Synth.Cached("barrel-burst", () => Synth.Mix("barrel-burst",
        Synth.Explosion(),
        Synth.Noise(1.6f, 0.2f, new Envelope(0.05f, 0.4f, 0.5f, 0.8f), 1f, 0.6f, 97)));

    /// <summary>A power cell breaking: glass shattering over a dying electric whine.</summary>
    public static SoundClip CellBreak => Synth.Cached("cell-break", () => Sequence("cell-break",
        (Synth.Noise(0.5f, 0.5f, new Envelope(0.001f, 0.45f, 0f, 0.05f), 1f, 0.5f, 101), 0f),
        (Synth.Sweep(1800, 120, 0.7f, Waveform.Saw, 0.25f, new Envelope(0.005f, 0.6f, 0.1f, 0.1f)), 0f),
        (Synth.Tone(2900, 0.08f, Waveform.Sine, 0.15f, Envelope.Percussive), 0.1f),
        (Synth.Tone(3500, 0.08f, Waveform.Sine, 0.12f, Envelope.Percussive), 0.2f)));

    /// <summary>The Warden gathering its shock wave: a rising hum.</summary>
    public static SoundClip ShockCharge => Synth.Cached("shock-charge", () =>
        Synth.Sweep(60, 240, 1.1f, Waveform.Saw, 0.28f, new Envelope(0.6f, 0.3f, 0.8f, 0.1f), "shock-charge"));

    /// <summary>The shock wave going off: a deep boom.</summary>
    public static SoundClip ShockBlast => Synth.Cached("shock-blast", () => Synth.Mix("shock-blast",
        Synth.Sweep(80, 25, 1.2f, Waveform.Sine, 0.8f, new Envelope(0.003f, 1f, 0f, 0.15f)),
        Synth.Noise(0.9f, 0.45f, new Envelope(0.002f, 0.8f, 0f, 0.1f), 0.6f, 0.02f, 103)));

    /// <summary>The dog: two quick barks.</summary>
    public static SoundClip Bark => Synth.Cached("bark", () =>
    {
        SoundClip One(uint seed) => Synth.Mix("woof",
            Synth.Sweep(520, 260, 0.13f, Waveform.Saw, 0.35f, new Envelope(0.004f, 0.1f, 0.2f, 0.03f)),
            Synth.Noise(0.1f, 0.25f, Envelope.Percussive, 0.5f, 0.15f, seed));
        return Sequence("bark", (One(107), 0f), (One(109), 0.2f));
    });

    // ----- machines of the world (loops) -----

    /// <summary>A car's engine: a low, slightly rough idle, looped.</summary>
    public static SoundClip CarEngine => Engine(55);

    /// <summary>
    /// An engine idling at a whole number of hertz (bigger vehicles lower), looped; every partial makes whole cycles
    /// in the one-second loop, so it comes round without a seam.
    /// </summary>
    public static SoundClip Engine(int hertz) => Synth.Cached("engine-" + hertz, () =>
    {
        var samples = new float[Rate];
        var firing = Math.Max(8, (hertz * 2) / 5);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var pulse = 0.5f + (0.5f * MathF.Sin(2 * MathF.PI * firing * t));
            var v = (0.45f * Saw(hertz * t)) + (0.25f * MathF.Sin(2 * MathF.PI * 2 * hertz * t)) + (0.12f * Saw(3 * hertz * t));
            samples[i] = v * (0.55f + (0.45f * pulse)) * 0.45f;
        }

        return new SoundClip("engine-" + hertz, samples, Rate);
    });

    /// <summary>A car's horn.</summary>
    public static SoundClip Horn => Synth.Cached("horn", () =>
        Synth.Chord([349f, 440f], 0.45f, Waveform.Square, 0.35f, new Envelope(0.01f, 0.05f, 0.9f, 0.05f), "horn"));

    /// <summary>A lift's motor: a steady hum, looped.</summary>
    public static SoundClip LiftHum => Synth.Cached("lift-hum", () =>
    {
        var samples = new float[Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            samples[i] = 0.18f * (MathF.Sin(2 * MathF.PI * 100 * t) + (0.5f * MathF.Sin(2 * MathF.PI * 200 * t)) + (0.2f * Saw(300 * t)));
        }

        return new SoundClip("lift-hum", samples, Rate);
    });

    /// <summary>A fan: rushing air pulsed by the blades, looped.</summary>
    public static SoundClip FanWhirr => Synth.Cached("fan-whirr", () =>
    {
        var air = Synth.Noise(1f, 0.5f, Envelope.Flat, 0.25f, 0.25f, 113).Samples;
        var samples = new float[air.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            samples[i] = air[i] * (0.6f + (0.4f * MathF.Sin(2 * MathF.PI * 12 * t))) + (0.06f * MathF.Sin(2 * MathF.PI * 72 * t));
        }

        return new SoundClip("fan-whirr", samples, Rate);
    });

    /// <summary>Something heavy rolling (a boulder, a cable spool): a low rumble with a knock each turn, looped.</summary>
    public static SoundClip Rumble => Synth.Cached("rumble", () =>
    {
        var rumble = Synth.Noise(1f, 0.5f, Envelope.Flat, 0.04f, 0.04f, 127).Samples;
        var samples = new float[rumble.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var knock = MathF.Exp(-(t % 0.5f) * 18f);
            samples[i] = (rumble[i] * (0.7f + (0.3f * knock))) + (0.25f * knock * MathF.Sin(2 * MathF.PI * 70 * t));
        }

        return new SoundClip("rumble", samples, Rate);
    });

    /// <summary>Wind blowing across a gap: a soft swelling rush, looped.</summary>
    public static SoundClip Wind => Synth.Cached("wind", () =>
    {
        var air = Synth.Noise(2f, 0.45f, Envelope.Flat, 0.12f, 0.12f, 131).Samples;
        var samples = new float[air.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            samples[i] = air[i] * (0.55f + (0.45f * MathF.Sin(2 * MathF.PI * 0.5f * t)));
        }

        return new SoundClip("wind", samples, Rate);
    });

    /// <summary>Every clip above, made now (for a loading screen, a test or a benchmark).</summary>
    public static IReadOnlyList<SoundClip> All =>
    [
        Hit, Click, SliderTick, SpeedWhoosh, JumpBoing, DashPunch, PowerReady, Checkpoint, Land, Splash, Clang, Alarm,
        Crack, Thump, WoodBreak, TurretShot, RobotShot, Ricochet, RobotHit, Explosion, BarrelBurst, CellBreak,
        ShockCharge, ShockBlast, Bark, CarEngine, Horn, LiftHum, FanWhirr, Rumble, Wind,
    ];

    private static float Saw(float cycles) => (2 * (cycles - MathF.Floor(cycles))) - 1;

    /// <summary>Clips laid one after another at start times in seconds, summed where they overlap, kept under full scale.</summary>
    private static SoundClip Sequence(string name, params (SoundClip Clip, float At)[] parts)
    {
        var length = 0;
        foreach (var (clip, at) in parts)
        {
            length = Math.Max(length, (int)(at * Rate) + clip.SampleCount);
        }

        var samples = new float[length];
        var peak = 0f;
        foreach (var (clip, at) in parts)
        {
            var start = (int)(at * Rate);
            var data = clip.Samples;
            for (var i = 0; i < data.Length; i++)
            {
                samples[start + i] += data[i];
                peak = Math.Max(peak, Math.Abs(samples[start + i]));
            }
        }

        if (peak > 0.9f)
        {
            var scale = 0.9f / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return new SoundClip(name, samples, Rate);
    }
}
