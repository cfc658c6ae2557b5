using System.Numerics;
using Platform.Rendering;

namespace Platform.Scenes;

/// <summary>
/// A pointer (mouse button or finger) event as the UI router delivers it. Positions are in window pixels, y down.
/// <paramref name="Camera"/> is the camera of the canvas the pointer hit (null for canvases drawn over the screen).
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, Camera? Camera = null);

/// <summary>
/// Behaviours that want pointer events implement this; every method defaults to nothing. The router sends an
/// element's events to the nearest object, from the element hit up through its parents, that carries a live
/// behaviour implementing this, and to every such behaviour on that object.
/// </summary>
public interface IPointerTarget
{
    /// <summary>True for controls that take the pointer for themselves (joystick, buttons, sliders): its motion then stays out of the look axes.</summary>
    bool ClaimsPointer => false;

    /// <summary>A pointer went down on the element.</summary>
    void OnPress(PointerEvent e)
    {
    }

    /// <summary>The pointer that went down on the element went up (wherever it is).</summary>
    void OnRelease(PointerEvent e)
    {
    }

    /// <summary>The pointer that went down on the element went up over it again: a tap (a click).</summary>
    void OnTap(PointerEvent e)
    {
    }

    /// <summary>The pointer that went down on the element moved past the drag threshold.</summary>
    void OnDragStart(PointerEvent e)
    {
    }

    /// <summary>The pointer that went down on the element moved (sent for every move while it is held, before and after the drag starts).</summary>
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

    /// <summary>A pointer that had entered the element left it (or was lifted off a touch screen).</summary>
    void OnLeaveArea(PointerEvent e)
    {
    }
}
