using Platform.Audio;
using Platform.Scenes;

namespace Game.Mech.Scripts;

/// <summary>The mech's footstep sound, played when a walk clip calls for it.</summary>
public sealed class FootSteps : Behaviour
{
    /// <summary>The footstep sound.</summary>
    public SoundClip? audioFootStep;

    /// <summary>The object's audio source, taken on the first frame.</summary>
    public SoundSource? ASFootStep;

    protected override void OnFirstFrame()
    {
        ASFootStep = Object.Get<SoundSource>();
        if (ASFootStep is not null)
        {
            ASFootStep.Clip = audioFootStep;
        }
    }

    /// <summary>Called by the walk clip when a foot lands.</summary>
    public void FootStep() => ASFootStep?.Play();
}
