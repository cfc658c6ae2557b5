using Game.Feedback;
using Platform.Scenes;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// A button of the options that switches camera shakes or screen flashes on and off (some players feel sick from
/// them); its caption says which way it is now. The choice is kept with the player's settings.
/// </summary>
public sealed class ComfortToggle : Behaviour
{
    /// <summary>What a toggle switches.</summary>
    public enum Choice
    {
        /// <summary>Camera shakes.</summary>
        CameraShake,

        /// <summary>Screen flashes.</summary>
        Flashes,
    }

    /// <summary>The level's feedback, which holds both choices.</summary>
    public LevelFeedback? feedback;

    /// <summary>Which choice this button switches.</summary>
    public Choice choice;

    private Label? _caption;

    /// <summary>Whether the choice is on now.</summary>
    public bool IsOn => feedback is not null && (choice == Choice.CameraShake ? feedback.ShakeEnabled : feedback.FlashesEnabled);

    protected override void OnCreate()
    {
        _caption = Object.FindInChildren<Label>(includeInactive: true);
        Object.Get<Button>()?.Clicked.AddListener(Toggle);
    }

    protected override void OnActivated() => ShowCaption();

    /// <summary>Switches the choice the other way.</summary>
    public void Toggle()
    {
        if (feedback is null)
        {
            return;
        }

        if (choice == Choice.CameraShake)
        {
            feedback.ShakeEnabled = !feedback.ShakeEnabled;
        }
        else
        {
            feedback.FlashesEnabled = !feedback.FlashesEnabled;
        }

        ShowCaption();
    }

    private void ShowCaption()
    {
        if (_caption is not null)
        {
            _caption.Text = (choice == Choice.CameraShake ? "Camera shake: " : "Flashes: ") + (IsOn ? "on" : "off");
        }
    }
}
