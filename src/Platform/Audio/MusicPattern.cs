namespace Platform.Audio;

/// <summary>
/// A looping piece of music as steps (sixteenth notes): a melody line, a bass line, chords held one per bar and
/// a drum pattern repeated every bar. Notes are MIDI numbers (60 is middle C); -1 is a rest.
/// </summary>
public sealed record MusicPattern
{
    /// <summary>Steps in one bar (four beats of four sixteenths).</summary>
    public const int StepsPerBar = 16;

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 120;

    /// <summary>Number of bars in the loop.</summary>
    public int Bars { get; init; } = 8;

    /// <summary>Melody note per step (Bars × 16 entries; -1 rests, a note rings until the next or <see cref="MelodyLength"/> steps).</summary>
    public int[] Melody { get; init; } = [];

    /// <summary>Steps a melody note rings at most.</summary>
    public int MelodyLength { get; init; } = 3;

    /// <summary>Bass note per step, like the melody.</summary>
    public int[] Bass { get; init; } = [];

    /// <summary>Steps a bass note rings at most.</summary>
    public int BassLength { get; init; } = 4;

    /// <summary>The chord held through each bar (one array of notes per bar), or empty.</summary>
    public int[][] Chords { get; init; } = [];

    /// <summary>Kick drum steps of a bar: 'x' hits, anything else rests (16 characters).</summary>
    public string Kick { get; init; } = "";

    /// <summary>Snare steps of a bar.</summary>
    public string Snare { get; init; } = "";

    /// <summary>Hi-hat steps of a bar.</summary>
    public string HiHat { get; init; } = "";

    /// <summary>Waveform of the melody.</summary>
    public Waveform MelodyWave { get; init; } = Waveform.Square;

    /// <summary>Waveform of the bass.</summary>
    public Waveform BassWave { get; init; } = Waveform.Triangle;

    /// <summary>Level of the melody.</summary>
    public float MelodyVolume { get; init; } = 0.16f;

    /// <summary>Level of the bass.</summary>
    public float BassVolume { get; init; } = 0.28f;

    /// <summary>Level of the chords.</summary>
    public float ChordVolume { get; init; } = 0.06f;

    /// <summary>Level of the drums.</summary>
    public float DrumVolume { get; init; } = 0.5f;

    /// <summary>Seconds of one step.</summary>
    public float StepSeconds => 60f / Tempo / 4f;

    /// <summary>Seconds of the whole loop.</summary>
    public float LoopSeconds => StepSeconds * StepsPerBar * Bars;
}
