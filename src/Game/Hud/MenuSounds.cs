using Game.Content.Sounds;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// The sounds of a menu: a click for every button below this object (unless it clicks by itself already) and a
/// soft tick as a slider passes each tenth of its travel, so dragging a volume slider is heard notch by notch.
/// Sounds of the UI are heard in the middle, on the effects group.
/// </summary>
public sealed class MenuSounds : Behaviour
{
    /// <summary>Shares of a slider's travel between ticks.</summary>
    public const int Notches = 10;

    /// <summary>Whether buttons get a click (off where buttons carry their own).</summary>
    public bool clickButtons = true;

    private SoundSource _voice = null!;

    /// <summary>Ticks played (for tests).</summary>
    public int Ticks { get; private set; }

    /// <summary>Clicks played.</summary>
    public int Clicks { get; private set; }

    protected override void OnCreate() =>
        _voice = Object.CreateChild("Menu Voice").Add(new SoundSource { Group = MixerGroup.Sfx, Volume = 0.8f });

    protected override void OnFirstFrame()
    {
        if (clickButtons)
        {
            foreach (var button in Object.FindAllInChildren<Button>(includeInactive: true))
            {
                if (button.Object.Get<Scripts.ButtonClickAudio>() is null)
                {
                    button.Clicked.AddListener(Click);
                }
            }
        }

        foreach (var slider in Object.FindAllInChildren<Slider>(includeInactive: true))
        {
            if (!slider.Interactable)
            {
                continue;
            }

            var notch = NotchOf(slider, slider.Value);
            slider.ValueChanged.AddListener(value =>
            {
                var now = NotchOf(slider, value);
                if (now != notch)
                {
                    notch = now;
                    Tick();
                }
            });
        }
    }

    private void Click()
    {
        Clicks++;
        if (_voice.IsLive)
        {
            _voice.PlayOver(GameSounds.Click);
        }
    }

    private void Tick()
    {
        Ticks++;
        if (_voice.IsLive)
        {
            _voice.PlayOver(GameSounds.SliderTick);
        }
    }

    private static int NotchOf(Slider slider, float value)
    {
        var span = slider.MaxValue - slider.MinValue;
        return span > 0 ? (int)MathF.Round((value - slider.MinValue) / span * Notches) : 0;
    }
}
