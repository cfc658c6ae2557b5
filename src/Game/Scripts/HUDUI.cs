using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// The power HUD: the power button that uses the picked power, and the selection panel that a drag from the
/// switch button opens. A button whose power cannot be used now is drawn half transparent.
/// </summary>
public class HUDUI : Behaviour
{
    /// <summary>Opacity of a button whose power is ready.</summary>
    public const float ReadyOpacity = 1f;

    /// <summary>Opacity of a button whose power is not usable now.</summary>
    public const float NotReadyOpacity = 0.5f;

    /// <summary>A drag on the switch button began or ended.</summary>
    public delegate void OnPointerDown();

    /// <summary>The pointer entered the panel entry of a power index.</summary>
    public delegate void OnPointerUp(int value);

    /// <summary>The power button.</summary>
    public Button? powerButton;

    /// <summary>The panel entries by power index (1 jump, 2 speed, 3 strength); entry 0 is not used.</summary>
    public List<Button?> powerButtons = [];

    /// <summary>The selection panel, with its entries below it.</summary>
    public SceneObject? panel;

    /// <summary>The power button's picture for each power index.</summary>
    public List<Picture?> powerButtonImages = [];

    /// <summary>Raised when a drag on the switch button begins.</summary>
    public OnPointerDown? onPointerDown;

    /// <summary>Raised by a panel entry the pointer enters, with the entry's power index.</summary>
    public OnPointerUp? OnPointerEnter;

    /// <summary>Raised when the drag on the switch button ends.</summary>
    public OnPointerDown? onPointerUp;

    /// <summary>The power index entered last; -1 until anything has been picked.</summary>
    public int superPowerIndex = -1;

    /// <summary>The scene's power controller.</summary>
    public IPowerController? super;

    protected override void OnFirstFrame()
    {
        super = Engine.FindFirst<IPowerController>();
        onPointerDown += EnablePowerButtons;
        OnPointerEnter += ChangePowerIndexLocally;
        onPointerUp += DisablePowerButtons;

        // The power button starts with the picture of the power the scene selected.
        if (super is not null)
        {
            ShowPicture(super.superPowerIndex);
        }
    }

    /// <summary>Opens the selection panel and hides the power button.</summary>
    public void EnablePowerButtons()
    {
        SetTreeActive(panel, true);
        if (powerButton.IsAlive())
        {
            powerButton.Object.Active = false;
        }
    }

    /// <summary>Remembers the power of the entry the pointer entered.</summary>
    public void ChangePowerIndexLocally(int value) => superPowerIndex = value;

    /// <summary>Applies the pick, closes the selection panel and shows the power button again.</summary>
    public void DisablePowerButtons()
    {
        SwitchSpriteAndPower(superPowerIndex);
        SetTreeActive(panel, false);
        if (powerButton.IsAlive())
        {
            powerButton.Object.Active = true;
        }
    }

    /// <summary>Gives the controller the picked power and the power button its picture; -1 (no pick) changes nothing.</summary>
    public void SwitchSpriteAndPower(int value)
    {
        if (value == -1)
        {
            return;
        }

        if (super is not null)
        {
            super.superPowerIndex = value;
        }

        ShowPicture(value);
        PowerButtonDisable();
    }

    /// <summary>Draws the power button full or half transparent by whether the selected power can be used.</summary>
    public void PowerButtonDisable()
    {
        if (super is not null)
        {
            SetOpacity(ImageOf(powerButton), super.CanUsePower());
        }
    }

    /// <summary>
    /// Draws the panel entry of a power index full or half transparent by whether that power can be used, and the
    /// power button too when that power is the selected one, so the button comes back to full when its power has
    /// recharged instead of staying faded until the next pick.
    /// </summary>
    public void PowerButtonDisable(int index)
    {
        if (super is not null && index >= 0 && index < powerButtons.Count)
        {
            SetOpacity(ImageOf(powerButtons[index]), super.CanUsePower(index));
        }

        if (super is not null && index == super.superPowerIndex)
        {
            PowerButtonDisable();
        }
    }

    /// <summary>What the HUD needs of the power controller.</summary>
    // Implemented by SuperPowerController (and a stand-in in tests); the members carry its own names.
    public interface IPowerController
    {
        /// <summary>The selected power's index.</summary>
        int superPowerIndex { get; set; }

        /// <summary>Whether the selected power can be used now.</summary>
        bool CanUsePower();

        /// <summary>Whether the power at an index can be used now.</summary>
        bool CanUsePower(int index);

        /// <summary>Uses the selected power.</summary>
        void UseSuperPower();
    }

    private void ShowPicture(int index)
    {
        var image = ImageOf(powerButton);
        if (image is not null && index >= 0 && index < powerButtonImages.Count && powerButtonImages[index] is { } picture)
        {
            image.Picture = picture;
        }
    }

    private static Image? ImageOf(Button? button) => button.IsAlive() ? button.Image : null;

    private static void SetOpacity(Image? image, bool usable)
    {
        if (image is not null)
        {
            image.Opacity = usable ? ReadyOpacity : NotReadyOpacity;
        }
    }

    private static void SetTreeActive(SceneObject? root, bool active)
    {
        if (!root.IsAlive())
        {
            return;
        }

        // Parents first when opening, children first when closing, so nothing below flickers on in between.
        if (active)
        {
            root.Active = true;
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetTreeActive(children[i], active);
        }

        if (!active)
        {
            root.Active = false;
        }
    }
}
