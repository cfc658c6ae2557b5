using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A button: a tap on it (down and up over it) calls its click listeners, unless it is not interactable. Its look
/// tints for hovering, pressing and being switched off; the tint is apart from the image's own colour, so code that
/// sets the image's opacity keeps what it set.
/// </summary>
public sealed class Button : Behaviour, IPointerTarget
{
    private UiSystem? _ui;

    /// <summary>The click listeners, called in the order added.</summary>
    public Listeners Clicked { get; } = new();

    /// <summary>A button that is not interactable ignores pointers and is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False for a button only the back key or a shortcut presses: the keyboard focus passes it by.</summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>Tint while nothing is happening.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while a pointer is over it.</summary>
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while held down.</summary>
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The tint to draw with now (multiplied into the image's colour).</summary>
    public Color CurrentTint
    {
        get
        {
            if (!Interactable)
            {
                return DisabledTint;
            }

            var ui = _ui ??= Engine.GetSystem<UiSystem>();
            return ui.IsPressed(Object) ? PressedTint : ui.IsHovered(Object) ? HoverTint : NormalTint;
        }
    }

    /// <summary>The image on the button's object, if any.</summary>
    public Image? Image => Object.Get<Image>();

    bool IPointerTarget.ClaimsPointer => true;

    /// <summary>Calls the click listeners as a tap would (when interactable).</summary>
    public void Click()
    {
        if (Interactable && IsLive)
        {
            Clicked.Invoke(Engine);
        }
    }

    void IPointerTarget.OnTap(PointerEvent e) => Click();
}
