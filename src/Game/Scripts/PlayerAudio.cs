using Platform.Audio;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Plays the one-shot sound of a superpower when the power controller asks for it.</summary>
public sealed class PlayerAudio : Behaviour
{
    /// <summary>The speed power's index; the only power with a sound of its own here.</summary>
    public const int SpeedPowerIndex = 2;

    /// <summary>The source on the player that plays the one-shot clips.</summary>
    public SoundSource? audioSource;

    /// <summary>The speed power's sound.</summary>
    public SoundClip? speedSound;

    /// <summary>Plays the sound of the power with this index, once; powers without a sound play nothing.</summary>
    public void PlaySound(int value)
    {
        if (value == SpeedPowerIndex && audioSource is not null && speedSound is not null)
        {
            audioSource.PlayOver(speedSound, 1f);
        }
    }
}
