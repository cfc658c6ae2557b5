using Platform.Scenes;

namespace Platform.UI;

/// <summary>The clear sheet behind an open dropdown list: a tap on it closes the list.</summary>
internal sealed class DropdownCloser : Behaviour, IPointerTarget
{
    public Dropdown? Owner;

    bool IPointerTarget.ClaimsPointer => true;

    void IPointerTarget.OnTap(PointerEvent e) => Owner?.Hide();
}
