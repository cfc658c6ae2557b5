/*
 * Builds mono float clips by adding layers into a sample array and handing that array to a
 * SoundClip. Public builders size the array, and the private writers AddSweep, AddNoise and
 * AddClip sum into it, so layers can be written in any order as long as SoftLimit comes after
 * them. Music takes a longer path: LevelPattern or CutscenePattern composes a MusicPattern, and
 * Sequence turns it into samples. Named sounds pass through Cached, so callers share one clip per
 * key. The state shared between calls is that cache and a sine table filled at type
 * initialisation; noise and tunes draw from a generator seeded afresh on each call.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Platform.Audio;

/// <summary>
/// Makes the game's sounds from code: tones, sweeps, chords, noise bursts with envelopes, and looping music from a
/// <see cref="MusicPattern"/>. Everything is deterministic (the same call gives the same samples on every run), and
/// the named sounds of the game are made once and cached, since clips are made while a scene loads.
/// </summary>
public static class Synth
{
    /// <summary>The rate every synthesised clip uses.</summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// Must stay a power of two, because Sine wraps its index with a mask of TableSize - 1.
    /// </summary>
    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();
    /// <summary>
    /// GetOrAdd may build several Lazy wrappers when threads race on a key, but only the stored one
    /// is asked for its value, so the maker runs once and other threads wait for it. A maker that
    /// throws has its exception kept and rethrown for that key.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<SoundClip>> Cache = new(StringComparer.Ordinal);

    // ----- building blocks -----

    /// <summary>The frequency in hertz of a MIDI note (69 is A at 440 Hz).</summary>
    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A tone of one frequency.</summary>
    public static SoundClip Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null, string name = "tone") =>
        Sweep(frequency, frequency, seconds, wave, volume, envelope, name);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static SoundClip Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null, string name = "sweep")
    {
        // SampleCount gives at least 1, so zero or negative seconds yield a one-sample clip rather
        // than an empty one.
        var samples = new float[SampleCount(seconds)];
        AddSweep(samples, 0, samples.Length, fromHz, toHz, wave, volume, envelope ?? Envelope.Flat, wrap: false);
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>Several tones at once.</summary>
    public static SoundClip Chord(IReadOnlyList<float> frequencies, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null, string name = "chord")
    {
        var samples = new float[SampleCount(seconds)];
        // The volume is shared out so that tones peaking together stay within it before the
        // envelope: three tones at 0.5 get about 0.167 each. An empty list gives a silent clip of
        // the asked length.
        var each = frequencies.Count > 0 ? volume / frequencies.Count : 0;
        foreach (var f in frequencies)
        {
            AddSweep(samples, 0, samples.Length, f, f, wave, each, envelope ?? Envelope.Flat, wrap: false);
        }

        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A burst of noise through a low-pass filter whose brightness glides from <paramref name="brightFrom"/> to
    /// <paramref name="brightTo"/> (0 dull rumble, 1 full hiss).
    /// </summary>
    public static SoundClip Noise(float seconds, float volume = 0.5f, Envelope? envelope = null, float brightFrom = 1f, float brightTo = 1f, uint seed = 1, string name = "noise")
    {
        var samples = new float[SampleCount(seconds)];
        AddNoise(samples, 0, samples.Length, volume, envelope ?? Envelope.Percussive, brightFrom, brightTo, seed);
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>Clips summed into one (as long as the longest).</summary>
    public static SoundClip Mix(string name, params SoundClip[] clips)
    {
        // Samples are added index by index with no resampling, so the clips passed in must already
        // be at SampleRate. The sum is not limited here, and with no clips the result is empty.
        var length = 0;
        foreach (var c in clips)
        {
            length = Math.Max(length, c.SampleCount);
        }

        var samples = new float[length];
        foreach (var c in clips)
        {
            var data = c.Samples;
            for (var i = 0; i < data.Length; i++)
            {
                samples[i] += data[i];
            }
        }

        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>Renders a music pattern as a seamless loop: notes ringing past the end come round to the start.</summary>
    public static SoundClip Sequence(MusicPattern pattern, string name = "music")
    {
        // Kept fractional on purpose: at 120 beats per minute a step is 5512.5 samples. Each start
        // below is truncated from its own product (step 1 at 5512, step 2 at 11025), so rounding
        // errors do not add up over the loop.
        var stepSamples = pattern.StepSeconds * SampleRate;
        var steps = pattern.Bars * MusicPattern.StepsPerBar;
        var samples = new float[(int)MathF.Round(stepSamples * steps)];

        AddLine(samples, pattern.Melody, steps, stepSamples, pattern.MelodyLength, pattern.MelodyWave, pattern.MelodyVolume, Envelope.Pluck);
        AddLine(samples, pattern.Bass, steps, stepSamples, pattern.BassLength, pattern.BassWave, pattern.BassVolume, new Envelope(0.005f, 0.1f, 0.7f, 0.05f));

        // Stops at the shorter of the two counts, so bars without an entry in Chords simply have
        // no chord.
        for (var bar = 0; bar < pattern.Bars && bar < pattern.Chords.Length; bar++)
        {
            var chord = pattern.Chords[bar];
            var start = (int)(bar * MusicPattern.StepsPerBar * stepSamples);
            var length = (int)(MusicPattern.StepsPerBar * stepSamples);
            foreach (var note in chord)
            {
                var f = NoteFrequency(note);
                // ChordVolume applies to each note and is not shared out as in Chord, so a triad
                // can add up to three times that level.
                AddSweep(samples, start, length, f, f, Waveform.Triangle, pattern.ChordVolume, Envelope.Pad, wrap: true);
            }
        }

        // This usually runs inside the music's own Cached maker, which works because the drum keys
        // differ from the music's key; a maker that asked for its own key would re-enter its Lazy
        // and throw. The drum arrays are shared by all patterns, so they may only be read here.
        var kick = Cached("drum-kick", () => Sweep(130, 42, 0.22f, Waveform.Sine, 0.9f, Envelope.Percussive, "drum-kick")).Data;
        var snare = Cached("drum-snare", MakeSnare).Data;
        var hat = Cached("drum-hat", () => Noise(0.05f, 0.25f, Envelope.Percussive, 1f, 1f, 7, "drum-hat")).Data;
        for (var step = 0; step < steps; step++)
        {
            var inBar = step % MusicPattern.StepsPerBar;
            var at = (int)(step * stepSamples);
            if (Hits(pattern.Kick, inBar))
            {
                AddClip(samples, kick, at, pattern.DrumVolume);
            }

            if (Hits(pattern.Snare, inBar))
            {
                AddClip(samples, snare, at, pattern.DrumVolume);
            }

            if (Hits(pattern.HiHat, inBar))
            {
                // Hats on the beat (steps 0, 4, 8 and 12) play at full drum level and the others
                // at 70%: with DrumVolume 0.5 that is 0.5 against 0.35.
                AddClip(samples, hat, at, pattern.DrumVolume * (inBar % 4 == 0 ? 1f : 0.7f));
            }
        }

        // Has to come after the last layer, since it acts on the summed level; anything added
        // later could push the mix up again.
        SoftLimit(samples);
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>A clip made once per key and kept for the rest of the run.</summary>
    public static SoundClip Cached(string key, Func<SoundClip> make) =>
        Cache.GetOrAdd(key, static (_, make) => new Lazy<SoundClip>(make, LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    // ----- the game's sounds -----

    /// <summary>The background music loop of a level (0: the menus), 8 bars, a different key, tempo and tune per level.</summary>
    public static SoundClip LevelMusic(int level) => Cached("music-level-" + level, () => Sequence(LevelPattern(level), "music-level-" + level));

    /// <summary>Slow, gentle music for story scenes.</summary>
    public static SoundClip CutsceneMusic() => Cached("music-cutscene", () => Sequence(CutscenePattern(), "music-cutscene"));

    /// <summary>The little hero's scurrying footsteps: a one-second loop of four soft steps.</summary>
    public static SoundClip MovementLoop() => Cached("movement-loop", () =>
    {
        // Exactly one second, so four starts 11025 samples apart leave the same gap across the
        // loop point as between the steps.
        var samples = new float[SampleRate];
        for (var i = 0; i < 4; i++)
        {
            var at = i * SampleRate / 4;
            // Lasts 3150 samples, about 71 ms, so even the last step, starting at 33075, ends
            // before the loop does. The seed changes with each step so that the four bursts are
            // not identical.
            AddNoise(samples, at, SampleRate / 14, 0.22f, Envelope.Percussive, 0.35f, 0.1f, (uint)(11 + i));
            AddSweep(samples, at, SampleRate / 16, i % 2 == 0 ? 150 : 130, 70, Waveform.Sine, 0.25f, Envelope.Percussive, wrap: true);
        }

        return new SoundClip("movement-loop", samples, SampleRate);
    });

    /// <summary>One heavy footstep (the mech).</summary>
    public static SoundClip Footstep() => Cached("footstep", () =>
        Mix("footstep", Noise(0.16f, 0.35f, Envelope.Percussive, 0.3f, 0.05f, 21), Sweep(90, 40, 0.18f, Waveform.Sine, 0.6f, Envelope.Percussive)));

    /// <summary>The player getting hit: a thud with a crunch.</summary>
    public static SoundClip Hit() => Cached("hit", () =>
        Mix("hit", Noise(0.28f, 0.45f, new Envelope(0.001f, 0.25f, 0f, 0.02f), 0.8f, 0.1f, 3), Sweep(320, 70, 0.3f, Waveform.Triangle, 0.55f, Envelope.Percussive)));

    /// <summary>A short, soft button click.</summary>
    public static SoundClip Click() => Cached("click", () =>
        Mix("click", Tone(1400, 0.035f, Waveform.Sine, 0.4f, Envelope.Percussive), Noise(0.01f, 0.15f, Envelope.Percussive, 1f, 1f, 5)));

    /// <summary>The speed power: a rushing whoosh that swells and fades.</summary>
    public static SoundClip Whoosh() => Cached("whoosh", () =>
        Noise(0.7f, 0.55f, new Envelope(0.25f, 0.2f, 0.6f, 0.25f), 0.05f, 0.6f, 9, "whoosh"));

    /// <summary>The jump: a springy boing.</summary>
    public static SoundClip Boing() => Cached("boing", () =>
    {
        var length = SampleCount(0.45f);
        var samples = new float[length];
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SampleRate;
            // The pitch climbs from 180 to 520 Hz in the first 0.12 s and then holds, with a 14 Hz
            // wobble on top that starts at up to 45 Hz and has shrunk to about 7 Hz by the end.
            var f = 180 + (340 * MathF.Min(1, t / 0.12f)) + (45 * MathF.Sin(2 * MathF.PI * 14 * t) * MathF.Exp(-t * 4));
            // The phase is summed in cycles from sample to sample, because computing it as
            // frequency × time would make it jump whenever the frequency changes. Dropping whole
            // cycles keeps it in the range Sine expects.
            phase += f / SampleRate;
            phase -= (int)phase;
            samples[i] = Sine((float)phase) * 0.5f * Envelope.Pluck.Gain(t, 0.45f);
        }

        return new SoundClip("boing", samples, SampleRate);
    });

    /// <summary>An explosion or something breaking: a bang and a rumble.</summary>
    public static SoundClip Explosion() => Cached("explosion", () =>
    {
        var bang = Noise(1.3f, 0.8f, new Envelope(0.002f, 1.1f, 0f, 0.15f), 0.9f, 0.04f, 13);
        var rumble = Sweep(70, 30, 1.2f, Waveform.Sine, 0.6f, new Envelope(0.005f, 1f, 0f, 0.15f));
        var clip = Mix("explosion", bang, rumble);
        // Limits the clip's own array in place, which is only acceptable because the maker has not
        // returned yet and nobody else holds the clip. The two layers at 0.8 and 0.6 can together
        // pass 1.
        SoftLimit(clip.Data);
        return clip;
    });

    /// <summary>A laser shot: a falling zap.</summary>
    public static SoundClip Laser() => Cached("laser", () =>
        Sweep(1900, 260, 0.2f, Waveform.Square, 0.28f, new Envelope(0.002f, 0.18f, 0f, 0.02f), "laser"));

    /// <summary>Every named sound of the game, made now (for a loading screen or a benchmark).</summary>
    public static IReadOnlyList<SoundClip> MakeAll(int levels = 5)
    {
        var makers = new List<Func<SoundClip>>();
        for (var level = 0; level < levels; level++)
        {
            // The lambda needs its own copy: a for loop has one variable shared by its closures,
            // so without this the makers would all see the final level.
            var l = level;
            makers.Add(() => LevelMusic(l));
        }

        makers.AddRange([CutsceneMusic, MovementLoop, Footstep, Hit, Click, Whoosh, Boing, Explosion, Laser]);

        // Each clip is independent (and the cache is thread-safe), so they are made side by side.
        var all = new SoundClip[makers.Count];
        // Each iteration writes its own slot, so no lock is needed and the result keeps the
        // makers' order: levels first, then the named sounds. Music makers wanting the same drum
        // at once wait on its cache entry.
        Parallel.For(0, makers.Count, i => all[i] = makers[i]());
        return all;
    }

    // ----- music writing -----

    /// <summary>The pattern of a level's music: key, scale, tempo, chords and tune follow from the level number.</summary>
    public static MusicPattern LevelPattern(int level)
    {
        // The seed depends only on the level, so a level keeps its tune. The order of draws
        // matters too: adding, removing or moving one changes the notes that follow it.
        var random = new SynthRandom((uint)(0xC0FFEE + (level * 7919)));
        int[] roots = [60, 62, 57, 55, 52];
        float[] tempos = [120, 124, 132, 126, 138];
        // The double remainder brings negative levels into range as well: -1 gives -1, then 4, so
        // root 52, while level 5 comes round to 60.
        var root = roots[((level % roots.Length) + roots.Length) % roots.Length];
        var tempo = tempos[((level % tempos.Length) + tempos.Length) % tempos.Length];
        var minor = level >= 4;

        // Scale degrees as semitones; chords as degree triads over eight bars.
        int[] major = [0, 2, 4, 5, 7, 9, 11];
        int[] natural = [0, 2, 3, 5, 7, 8, 10];
        var scale = minor ? natural : major;
        // Entries are zero-based scale degrees, one per bar: 0 is the chord on the root and 4 the
        // chord on the fifth. Each row needs eight entries to match the bar count below.
        int[][] progressions =
        [
            [0, 4, 5, 3, 0, 4, 3, 4],
            [0, 5, 3, 4, 0, 5, 3, 4],
            [5, 3, 0, 4, 5, 3, 0, 4],
            [0, 3, 4, 3, 0, 3, 4, 4],
        ];
        // The minor case takes a fixed progression without drawing a number; only major levels use
        // up a draw here.
        var progression = minor ? [0, 5, 6, 4, 0, 5, 3, 4] : progressions[random.Next(progressions.Length)];
        const int bars = 8;
        var steps = bars * MusicPattern.StepsPerBar;
        var melody = Filled(steps);
        var bass = Filled(steps);
        var chords = new int[bars][];
        // The walk is counted in scale degrees, not semitones, and starts at 7, one octave above
        // the root.
        var previous = 7;
        for (var bar = 0; bar < bars; bar++)
        {
            var degree = progression[bar];
            // Stacks every other scale degree; Degree carries those past 6 into the next octave.
            // For root 60 in major, degree 5 gives 69, 72 and 76.
            int[] triad = [Degree(scale, root, degree), Degree(scale, root, degree + 2), Degree(scale, root, degree + 4)];
            chords[bar] = triad;
            var bassNote = Degree(scale, root - 24, degree);
            for (var s = 0; s < MusicPattern.StepsPerBar; s += 4)
            {
                // One bass note per beat, with the one at the half bar an octave higher. At level
                // 0 the first bar plays 36, 36, 48, 36.
                bass[(bar * MusicPattern.StepsPerBar) + s] = s == 8 ? bassNote + 12 : bassNote;
            }

            // The melody walks the scale by eighths, leaning on chord tones at the beats; bars 4 and 8 end on a long note.
            for (var s = 0; s < MusicPattern.StepsPerBar; s += 2)
            {
                var index = (bar * MusicPattern.StepsPerBar) + s;
                // Skipping the later eighths leaves them as rests, so the closing note can ring
                // for the full MelodyLength of three steps. The walk's position is left alone and
                // carries on in the next bar.
                if (bar % 4 == 3 && s >= 8)
                {
                    if (s == 8)
                    {
                        melody[index] = triad[0] + 12;
                    }

                    continue;
                }

                // About 22% of the remaining eighths become rests; the walk resumes from the last
                // note actually played.
                if (random.NextFloat() < 0.22f)
                {
                    continue;
                }

                int position;
                if (s % 4 == 0)
                {
                    // On a beat the walk moves by at most one degree and then snaps to the chord;
                    // between beats it moves freely by up to two.
                    position = NearestChordTone(degree, previous + random.Next(3) - 1);
                }
                else
                {
                    position = previous + random.Next(5) - 2;
                }

                // The clamp comes last and wins over the chord tone. Degrees 4 to 12 are notes 67
                // to 81 for root 60 in major.
                position = Math.Clamp(position, 4, 12);
                previous = position;
                melody[index] = Degree(scale, root, position);
            }
        }

        string[] kicks = ["x.......x.......", "x.......x.x.....", "x...x...x...x...", "x.....x...x.....", "x...x...x...x..x"];
        string[] hats = ["..x...x...x...x.", "x.x.x.x.x.x.x.x.", "..x...x...x...xx", "x.xxx.x.x.xxx.x.", "xxxxxxxxxxxxxxxx"];
        // The literal 5 is the length of both drum tables, so all three must change together.
        var pick = ((level % 5) + 5) % 5;
        return new MusicPattern
        {
            Tempo = tempo,
            Bars = bars,
            Melody = melody,
            Bass = bass,
            Chords = chords,
            Kick = kicks[pick],
            Snare = "....x.......x...",
            HiHat = hats[pick],
            MelodyWave = level % 2 == 0 ? Waveform.Square : Waveform.Triangle,
            BassWave = minor ? Waveform.Saw : Waveform.Triangle,
            MelodyLength = 3,
        };
    }

    private static MusicPattern CutscenePattern()
    {
        const int bars = 4;
        var melody = Filled(bars * MusicPattern.StepsPerBar);
        var bass = Filled(bars * MusicPattern.StepsPerBar);
        int[] tune = [69, -1, 72, -1, 76, -1, 74, 72, 71, -1, 67, -1, 69, -1, -1, -1];
        for (var bar = 0; bar < bars; bar++)
        {
            for (var i = 0; i < tune.Length; i += 2)
            {
                // Each bar begins the tune four entries further on and wraps: bar 1 opens on 76,
                // and bar 2 on 71, which the next line lowers by two semitones to 69.
                var note = tune[(i + (bar * 4)) % tune.Length];
                melody[(bar * MusicPattern.StepsPerBar) + i] = note < 0 ? -1 : note - (bar == 2 ? 2 : 0);
            }
        }

        // Each root lies an octave below the first note of the same bar's chord further down (45
        // under 57), so the two tables must be edited together. The second half of the bar plays
        // the fifth, seven semitones up.
        int[] roots = [45, 41, 43, 40];
        for (var bar = 0; bar < bars; bar++)
        {
            bass[bar * MusicPattern.StepsPerBar] = roots[bar];
            bass[(bar * MusicPattern.StepsPerBar) + 8] = roots[bar] + 7;
        }

        return new MusicPattern
        {
            Tempo = 72,
            Bars = bars,
            Melody = melody,
            MelodyLength = 4,
            MelodyWave = Waveform.Sine,
            MelodyVolume = 0.2f,
            Bass = bass,
            BassLength = 8,
            BassWave = Waveform.Sine,
            BassVolume = 0.25f,
            Chords = [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 55, 59]],
            ChordVolume = 0.08f,
            HiHat = "x.......x.......",
            DrumVolume = 0.25f,
        };
    }

    private static int Degree(int[] scale, int root, int degree)
    {
        // Floor rather than integer division, so that degrees below zero land in the octave
        // beneath: -1 gives octave -1 and index 6, in major one semitone under the root. The scale
        // must have seven entries.
        var octave = (int)Math.Floor(degree / 7.0);
        var index = degree - (octave * 7);
        return root + (octave * 12) + scale[index];
    }

    private static int NearestChordTone(int chordDegree, int position)
    {
        var best = position;
        var bestDistance = int.MaxValue;
        // Neighbouring chord tones are at most three degrees apart, so this window always contains
        // one. The scan goes upwards and replaces only on a strictly smaller distance, so a tie
        // takes the lower tone: for chord 0, position 1 gives 0, not 2.
        for (var candidate = position - 3; candidate <= position + 3; candidate++)
        {
            var relative = ((candidate - chordDegree) % 7 + 7) % 7;
            if (relative is 0 or 2 or 4)
            {
                var distance = Math.Abs(candidate - position);
                if (distance < bestDistance)
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    private static int[] Filled(int steps)
    {
        var a = new int[steps];
        // The fill is needed because a new array holds zeros, and 0 is a playable MIDI note, not a
        // rest.
        Array.Fill(a, -1);
        return a;
    }

    /// <summary>
    /// Steps beyond the end of the string count as rests, so an empty pattern leaves that drum out.
    /// </summary>
    private static bool Hits(string pattern, int step) => step < pattern.Length && pattern[step] == 'x';

    private static void AddLine(float[] samples, int[] notes, int steps, float stepSamples, int maxLength, Waveform wave, float volume, Envelope envelope)
    {
        for (var step = 0; step < steps && step < notes.Length; step++)
        {
            var note = notes[step];
            if (note < 0)
            {
                continue;
            }

            // A note takes in the rests after it until the next note, the maximum or the end of
            // the array. With a maximum of 3, a note followed by one rest and another note lasts
            // two steps.
            var length = 1;
            while (length < maxLength && step + length < notes.Length && notes[step + length] < 0)
            {
                length++;
            }

            var f = NoteFrequency(note);
            AddSweep(samples, (int)(step * stepSamples), (int)(length * stepSamples), f, f, wave, volume, envelope, wrap: true);
        }
    }

    private static SoundClip MakeSnare() =>
        Mix("drum-snare", Noise(0.16f, 0.4f, Envelope.Percussive, 0.9f, 0.6f, 17), Sweep(220, 160, 0.08f, Waveform.Triangle, 0.3f, Envelope.Percussive));

    // ----- sample writing -----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSweep(float[] samples, int start, int length, float fromHz, float toHz, Waveform wave, float volume, Envelope envelope, bool wrap)
    {
        var seconds = (float)length / SampleRate;
        var phase = 0.0;
        var step = fromHz / (double)SampleRate;
        // Zero marks a steady tone, which then keeps its first step throughout. That also covers
        // frequencies of zero or below, for which the logarithm is not usable.
        var ratio = fromHz > 0 && toHz > 0 && fromHz != toHz ? Math.Log(toHz / fromHz) : 0;
        var gain = 0f;
        for (var i = 0; i < length; i++)
        {
            var at = start + i;
            if (at >= samples.Length)
            {
                // Without wrapping the rest of the tone is cut off; with it the tail is added at
                // the start of the array, where the loop's next pass will play it.
                if (!wrap)
                {
                    return;
                }

                at %= samples.Length;
            }

            // The envelope and a glide change slowly: work them out every 16 samples (a third of a millisecond).
            if ((i & 15) == 0)
            {
                // Index 0 passes the test above, so the gain is set before the first sample uses
                // it.
                gain = volume * envelope.Gain((float)i / SampleRate, seconds);
                if (ratio != 0)
                {
                    // Equal times give equal frequency ratios, and the last index aims at toHz:
                    // halfway from 130 to 42 Hz the tone is near 74 Hz. The Max avoids dividing by
                    // zero for a single sample.
                    step = fromHz * Math.Exp(ratio * i / Math.Max(1, length - 1)) / SampleRate;
                }
            }

            phase += step;
            if (phase >= 1)
            {
                // Removes all whole cycles, not just one, so the phase stays below 1 even when a
                // step is longer than a cycle.
                phase -= (int)phase;
            }

            samples[at] += Oscillator(wave, (float)phase) * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddNoise(float[] samples, int start, int length, float volume, Envelope envelope, float brightFrom, float brightTo, uint seed)
    {
        var random = new SynthRandom(seed);
        var seconds = (float)length / SampleRate;
        var low = 0f;
        for (var i = 0; i < length; i++)
        {
            // Always wraps, unlike AddSweep; a burst that fits in the array is unaffected.
            var at = (start + i) % samples.Length;
            var u = length > 1 ? (float)i / (length - 1) : 0;
            // The lower bound keeps the filter moving: at a brightness of 0 it would never leave
            // its starting value and the burst would be silent.
            var bright = Math.Clamp(brightFrom + ((brightTo - brightFrom) * u), 0.005f, 1f);

            // A one-pole low-pass: a brightness of 1 passes the noise as it is.
            low += (random.NextSigned() - low) * bright;
            samples[at] += low * volume * envelope.Gain((float)i / SampleRate, seconds);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddClip(float[] samples, float[] clip, int at, float volume)
    {
        for (var i = 0; i < clip.Length; i++)
        {
            // Adds to what is there and wraps, so a drum hit near the end of the loop rings on at
            // its start.
            samples[(at + i) % samples.Length] += clip[i] * volume;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SoftLimit(float[] samples)
    {
        // Keeps loud mixes under 1 without the harsh corners of clipping.
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // Samples within 0.7 of zero stay untouched; louder ones are squeezed, so 1.4 becomes
            // about 0.89.
            if (s > 0.7f || s < -0.7f)
            {
                samples[i] = MathF.Tanh(s);
            }
        }
    }

    /// <summary>
    /// Expects a phase in [0, 1). Square and saw peak at 0.8 while triangle and sine reach 1, so
    /// equal volumes do not mean equal peaks. Waveforms not listed fall back to the sine.
    /// </summary>
    private static float Oscillator(Waveform wave, float p) => wave switch
    {
        Waveform.Square => p < 0.5f ? 0.8f : -0.8f,
        Waveform.Triangle => p < 0.5f ? (4 * p) - 1 : 3 - (4 * p),
        Waveform.Saw => ((2 * p) - 1) * 0.8f,
        _ => Sine(p),
    };

    /// <summary>A sine by table look-up of a phase in [0, 1).</summary>
    private static float Sine(float phase)
    {
        var p = phase * TableSize;
        var whole = (int)p;
        var frac = p - whole;
        // A double just under 1 can round up to 1 when cast to float; the mask then turns index
        // 4096 into 0, the same point of the cycle.
        var i = whole & (TableSize - 1);
        var a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * frac);
    }

    private static float[] MakeSineTable()
    {
        // The extra entry repeats the start of the cycle, so Sine can read i + 1 at the last index
        // without wrapping.
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = MathF.Sin(2 * MathF.PI * i / TableSize);
        }

        return table;
    }

    private static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(Math.Max(0, seconds) * SampleRate));

    /// <summary>xorshift32: the same numbers on every machine.</summary>
    private struct SynthRandom(uint seed)
    {
        /// <summary>
        /// Zero is replaced because xorshift maps it to itself and would return zeros for ever.
        /// Each draw changes this field, so the struct must live in an ordinary local; drawing from
        /// a copy would not advance the original.
        /// </summary>
        private uint _state = seed == 0 ? 0x1234567u : seed;

        /// <summary>
        /// Gives 0 to below - 1; below must be positive, as zero would divide by zero.
        /// </summary>
        public int Next(int below) => (int)(NextUint() % (uint)below);

        /// <summary>
        /// Uses the top 24 bits, as many as a float holds exactly, so the result never rounds up to
        /// 1.
        /// </summary>
        public float NextFloat() => (NextUint() >> 8) * (1f / (1 << 24));

        public float NextSigned() => (NextFloat() * 2) - 1;

        private uint NextUint()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return x;
        }
    }
}
