using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Clicks an on-screen button when the pad button bound to an action goes down, so a pad plays like the touch screen
/// (the button shows the press). Not while a menu or a story takes the keys.
/// </summary>
public sealed class ButtonShortcut : Behaviour
{
    private InputSystem? _input;
    private FocusSystem? _focus;

    /// <summary>The on-screen button to click.</summary>
    public Button? Target;

    /// <summary>The action whose pad button clicks it.</summary>
    public string ActionId = GameControls.UsePower;

    protected override void OnCreate()
    {
        _input = Engine.GetSystem<InputSystem>();
        _focus = Engine.GetSystem<FocusSystem>();
        GameControls.Define(_input);
    }

    protected override void OnFrame()
    {
        if (_input is not null && Target.IsAlive() && Target.Object.ActiveInTree && _focus?.CurrentScope is null && _input.PadWentDown(ActionId))
        {
            Target.Click();
        }
    }
}
