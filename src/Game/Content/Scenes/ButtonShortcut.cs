using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>Clicks an on-screen button when a gamepad button goes down, so a pad plays like the touch screen.</summary>
public sealed class ButtonShortcut : Behaviour
{
    private InputSystem? _input;

    /// <summary>The on-screen button to click.</summary>
    public Button? Target;

    /// <summary>The gamepad button that clicks it.</summary>
    public GamepadButton Pad = GamepadButton.South;

    protected override void OnCreate() => _input = Engine.GetSystem<InputSystem>();

    protected override void OnFrame()
    {
        if (_input is not null && Target.IsAlive() && Target.Object.ActiveInTree && _input.WentDown(Pad))
        {
            Target.Click();
        }
    }
}
