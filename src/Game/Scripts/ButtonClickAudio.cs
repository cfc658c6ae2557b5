using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts;

/// <summary>Plays the shared click sound when its button is pressed.</summary>
public sealed class ButtonClickAudio : Behaviour
{
    /// <summary>Name of the object whose source every button's click plays.</summary>
    public const string SharedSourceName = "UIButtonAudioSource";

    /// <summary>The shared click source, found on the first frame.</summary>
    public SoundSource? audioSource;

    protected override void OnFirstFrame()
    {
        audioSource = Engine.Find(SharedSourceName)?.Get<SoundSource>();
        Object.Get<Button>()?.Clicked.AddListener(PlaySound);
    }

    /// <summary>Plays the click from the start.</summary>
    public void PlaySound()
    {
        if (audioSource.IsAlive())
        {
            audioSource.Play();
        }
    }
}
