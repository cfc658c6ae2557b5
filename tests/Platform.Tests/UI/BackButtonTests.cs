/*
 * Checks which button the back keys press when several objects carry a BackButton: the newest one
 * that is live and can be pressed. AddButton gives each button a listener that writes its name
 * into one list, so that list shows who was pressed and in what order. Each test steps a frame
 * after changing the tree and before the next press.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public class BackButtonTests
{
    private static (SceneObject Obj, List<string> Clicks) AddButton(UiFixture f, string name, List<string> clicks)
    {
        var obj = f.CanvasObject.CreateChild(name);
        obj.Add<RectArea>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 40));
        obj.Add<Image>();
        obj.Add<Button>().Clicked.AddListener(() => clicks.Add(name));
        obj.Add<BackButton>();
        return (obj, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_the_pad_start_button_presses_the_newest_live_back_button(bool pad)
    {
        var clicks = new List<string>();
        using var f = new UiFixture(f => AddButton(f, "Pause", clicks));
        var menu = f.CanvasObject.CreateChild("Menu");
        menu.Active = false;
        var back = AddButton(f, "Back", clicks).Obj;
        // Under the inactive menu Back is not live, so the older Pause takes the first press.
        back.SetParent(menu);
        f.Host.StepFrames(1);

        Press(f, pad);
        Assert.Equal(["Pause"], clicks);

        menu.Active = true;
        f.Host.StepFrames(1);
        Press(f, pad);
        Assert.Equal(["Pause", "Back"], clicks);

        menu.Active = false;
        f.Host.StepFrames(1);
        Press(f, pad);
        Assert.Equal(["Pause", "Back", "Pause"], clicks);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_is_passed_over()
    {
        var clicks = new List<string>();
        using var f = new UiFixture(f => AddButton(f, "Pause", clicks));
        var (dialog, _) = AddButton(f, "Dialog", clicks);
        // Dialog is the newer of the two, so it would take the press if it were not switched off.
        dialog.Get<Button>()!.Interactable = false;
        f.Host.StepFrames(1);

        f.Input.PressKey(Key.Escape);
        Assert.Equal(["Pause"], clicks);
        f.Input.PressKey(Key.Space);
        Assert.Equal(["Pause"], clicks);
    }

    private static void Press(UiFixture f, bool pad)
    {
        // The button is down for one frame and up in the next, so a second call counts as a new
        // press.
        if (pad)
        {
            f.Input.Input.SetGamepadButton(GamepadButton.Start, true);
            f.Host.StepFrames(1);
            f.Input.Input.SetGamepadButton(GamepadButton.Start, false);
            f.Host.StepFrames(1);
        }
        else
        {
            f.Input.PressKey(Key.Escape);
        }
    }
}
