using Game.Scripts;
using Platform.Audio;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// The knocks the things the player bumps into make: a hollow wooden knock for crates and spools, a tinny clank for
/// bins, a dull thump for cars. Each object gets its own source on the effects group and an <see cref="AudioOnImpact"/>
/// that plays it whenever something hits the object.
/// </summary>
public static class ImpactSounds
{
    /// <summary>A crate's or a spool's hollow knock.</summary>
    public static SoundClip Wood => Synth.Cached("impact-wood", () =>
        Synth.Mix("impact-wood", Synth.Tone(170, 0.14f, Waveform.Triangle, 0.6f, Envelope.Percussive), Synth.Noise(0.06f, 0.25f, Envelope.Percussive, 0.5f, 0.1f, seed: 7)));

    /// <summary>A metal bin's clank.</summary>
    public static SoundClip Metal => Synth.Cached("impact-metal", () =>
        Synth.Mix("impact-metal", Synth.Tone(523, 0.3f, Waveform.Sine, 0.35f, Envelope.Percussive), Synth.Tone(791, 0.25f, Waveform.Sine, 0.25f, Envelope.Percussive), Synth.Noise(0.04f, 0.2f, Envelope.Percussive, seed: 11)));

    /// <summary>A car body's dull thump.</summary>
    public static SoundClip Thump => Synth.Cached("impact-thump", () =>
        Synth.Mix("impact-thump", Synth.Sweep(120, 60, 0.2f, Waveform.Sine, 0.7f, Envelope.Percussive), Synth.Noise(0.08f, 0.2f, Envelope.Percussive, 0.3f, 0.05f, seed: 5)));

    /// <summary>Gives an object a sound that plays whenever something hits it; returns the object.</summary>
    public static SceneObject Knocks(this SceneObject obj, SoundClip clip, float volume = 0.7f)
    {
        var source = obj.Add(new SoundSource { Clip = clip, Group = MixerGroup.Sfx, Volume = volume, Spatial = true });
        obj.Add(new AudioOnImpact { audioSource = source });
        return obj;
    }
}
