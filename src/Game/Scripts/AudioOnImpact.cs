using Platform.Audio;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Plays its object's sound from the start whenever something hits the object.</summary>
public sealed class AudioOnImpact : Behaviour
{
    /// <summary>The sound played; when the scene gives none, the object's own sound source, taken on the first frame.</summary>
    public SoundSource? audioSource;

    // An object with more than one sound (a car's engine and its knock) names the one to play.
    protected override void OnFirstFrame() => audioSource ??= Object.Get<SoundSource>();

    protected override void OnContact(Contact contact)
    {
        // Play starts the clip over, so a hit while it still sounds restarts it.
        if (audioSource.IsAlive())
        {
            audioSource.Play();
        }
    }
}
