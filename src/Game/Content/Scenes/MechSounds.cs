using Platform.Audio;

namespace Game.Content.Scenes;

/// <summary>The mechs' sounds: a heavy footfall, the big and the small cannons' shots, and the blast of a hit.</summary>
public static class MechSounds
{
    /// <summary>A heavy metal foot coming down.</summary>
    public static SoundClip Footstep => Synth.Cached("mech-footstep", () =>
        Synth.Mix("mech-footstep", Synth.Sweep(95, 38, 0.4f, Waveform.Sine, 0.8f, Envelope.Percussive), Synth.Noise(0.12f, 0.3f, Envelope.Percussive, 0.4f, 0.05f, seed: 21)));

    /// <summary>A big cannon's deep boom.</summary>
    public static SoundClip BigCanon => Synth.Cached("mech-big-canon", () =>
        Synth.Mix("mech-big-canon", Synth.Sweep(520, 70, 0.45f, Waveform.Square, 0.3f, Envelope.Percussive), Synth.Noise(0.35f, 0.45f, Envelope.Percussive, 0.8f, 0.1f, seed: 23)));

    /// <summary>A small cannon's crack.</summary>
    public static SoundClip SmallCanon => Synth.Cached("mech-small-canon", () =>
        Synth.Sweep(1400, 300, 0.18f, Waveform.Square, 0.25f, Envelope.Percussive, "mech-small-canon"));

    /// <summary>The blast of a hit mech.</summary>
    public static SoundClip Explosion => Synth.Explosion();
}
