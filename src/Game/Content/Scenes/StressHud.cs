using Platform.Controls;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Keeps the stress scene's HUD alive: the timer ticks, the health bar breathes, and buttons and the joystick say
/// in the log what they were told, so a run driven from outside can check its effects.
/// </summary>
public sealed class StressHud : Behaviour
{
    private const float Pushed = 0.6f;

    private Label? _timer;
    private OnScreenJoystick? _joystick;
    private string _joystickWay = "";
    private Image? _health;
    private int _shownSeconds = -1;

    protected override void OnFirstFrame()
    {
        _timer = Object.FindChild("Top bar/Timer")?.Get<Label>();
        _health = Object.FindChild("Top bar/Health back/Health")?.Get<Image>();
        _joystick = Object.FindChild("Joystick")?.Get<OnScreenJoystick>();
        foreach (var name in new[] { "Jump", "Boost", "Dash", "Top bar/Pause" })
        {
            if (Object.FindChild(name)?.Get<Button>() is { } button)
            {
                var label = name[(name.LastIndexOf('/') + 1)..];
                button.Clicked.AddListener(() => Log.Info("stress button " + label));
            }
        }
    }

    protected override void OnFrame()
    {
        var seconds = (int)Clock.GameTime;
        if (_timer is not null && seconds != _shownSeconds)
        {
            // A new string once a second only.
            _shownSeconds = seconds;
            _timer.Text = $"{seconds / 60}:{seconds % 60:00}";
        }

        if (_health is not null)
        {
            _health.ShownFraction = 0.55f + (0.35f * MathF.Sin((float)Clock.GameTime * 0.7f));
        }

        if (_joystick is not null)
        {
            var x = _joystick.Horizontal;
            var y = _joystick.Vertical;
            var way = x > Pushed ? "right" : x < -Pushed ? "left" : y > Pushed ? "up" : y < -Pushed ? "down" : "";
            if (way != _joystickWay)
            {
                _joystickWay = way;
                if (way.Length > 0)
                {
                    Log.Info("stress joystick " + way);
                }
            }
        }
    }
}
