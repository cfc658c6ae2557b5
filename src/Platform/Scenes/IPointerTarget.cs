using System.Numerics;

namespace Platform.Scenes;

/// <summary>A pointer (mouse button or finger) event as the UI router delivers it. Positions are in window pixels, y down.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>Behaviours that want pointer events implement this; every method defaults to nothing.</summary>
public interface IPointerTarget
{
    /// <summary>A pointer went down on the element.</summary>
    void OnPress(PointerEvent e)
    {
    }

    /// <summary>The pointer that went down on the element went up (wherever it is).</summary>
    void OnRelease(PointerEvent e)
    {
    }

    /// <summary>The pointer that went down on the element moved past the drag threshold.</summary>
    void OnDragStart(PointerEvent e)
    {
    }

    /// <summary>The dragging pointer moved.</summary>
    void OnDrag(PointerEvent e)
    {
    }

    /// <summary>The dragging pointer went up.</summary>
    void OnDragEnd(PointerEvent e)
    {
    }

    /// <summary>A pointer (held or hovering) entered the element.</summary>
    void OnEnterArea(PointerEvent e)
    {
    }
}
