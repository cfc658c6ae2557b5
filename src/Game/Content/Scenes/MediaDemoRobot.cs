using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>The demo robot's own sounds, called by its animation events, and its blinking eye.</summary>
public sealed class MediaDemoRobot : Behaviour
{
    /// <summary>The glowing eye's material.</summary>
    public Material? Eye;

    private SoundSource _voice = null!;

    /// <summary>Footsteps heard so far.</summary>
    public int Steps { get; private set; }

    protected override void OnCreate() => _voice = Object.Get<SoundSource>() ?? Object.Add(new SoundSource { Group = MixerGroup.Sfx, Volume = 0.7f });

    /// <summary>Switches the eye's glow.</summary>
    public void SetEye(bool on) => Eye?.SetKeyword(Material.EmissionKeyword, on);

    /// <summary>A footstep, called by the walk's animation events.</summary>
    internal void Step()
    {
        Steps++;
        _voice.PlayOver(Synth.Footstep(), 0.6f);
    }

    /// <summary>The waking beep, called by an animation event.</summary>
    internal void Beep() => _voice.PlayOver(Synth.Click());

    /// <summary>The jump's spring, called by an animation event.</summary>
    internal void Boing() => _voice.PlayOver(Synth.Boing());
}
