using System.Numerics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The pointer router and the list of canvases. Each frame, after the input system has latched the pointers, every
/// pointer is hit-tested against the topmost pointer-receiving element of the enabled canvases (highest sort order
/// first, later siblings above earlier ones) and its events go to the behaviours that implement
/// <see cref="IPointerTarget"/>: enter and leave as the element under it changes; press; a drag start once it has
/// moved <see cref="DragThreshold"/> pixels from where it went down; a drag call on every move while held; release,
/// a tap when released over the element it went down on, and a drag end. Each pointer is routed on its own.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>Pixels a held pointer must move from where it went down before a drag starts.</summary>
    public const float DefaultDragThreshold = 10f;

    private readonly List<Canvas> _canvases = [];
    private readonly RoutedPointer[] _routed = new RoutedPointer[InputSystem.MaxPointers];
    private InputSystem? _input;
    private bool _orderDirty;
    private long _sequence;

    /// <summary>Routes pointers once input has latched this frame's presses.</summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(InputSystem)];

    /// <summary>Pixels a held pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Measures text; the desktop sets one with its real font, headless runs approximate.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <inheritdoc />
    public override void OnRegistered() => _input = Engine.GetSystem<InputSystem>();

    /// <inheritdoc />
    public override void OnInput()
    {
        var input = _input ??= Engine.GetSystem<InputSystem>();
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Length; i++)
        {
            Route(ref _routed[i], pointers[i], input);
        }
    }

    /// <summary>The object that takes a pointer's events at a window point (the handler of the topmost element there), or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint) => HitTest(screenPoint, out _);

    /// <summary>The handler object at a window point and the element that was hit.</summary>
    public SceneObject? HitTest(Vector2 screenPoint, out RectArea? element)
    {
        SortIfDirty();
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsLive)
            {
                continue;
            }

            element = HitIn(canvas.Object, screenPoint);
            if (element is not null)
            {
                return HandlerOf(element.Object);
            }
        }

        element = null;
        return null;
    }

    /// <summary>
    /// Fills a list (cleared first) with the visible elements in drawing order: canvases by sort order, then each
    /// canvas's tree depth first, skipping inactive objects and disabled nested canvases.
    /// </summary>
    public void CollectDrawList(List<RectArea> into)
    {
        into.Clear();
        SortIfDirty();
        for (var c = 0; c < _canvases.Count; c++)
        {
            if (_canvases[c].IsLive)
            {
                CollectIn(_canvases[c].Object, into);
            }
        }
    }

    /// <summary>
    /// True when an element can be seen and used: it is active in the tree, not destroyed, and no canvas on it or
    /// above it is switched off (a story scene's canvas keeps its objects active while it is off).
    /// </summary>
    public static bool IsShown(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInTree)
        {
            return false;
        }

        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Get<Canvas>() is { Enabled: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True while any pointer is held on this object (a button's pressed look).</summary>
    public bool IsPressed(SceneObject obj)
    {
        for (var i = 0; i < _routed.Length; i++)
        {
            if (_routed[i].Press == obj)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while any pointer is over this object.</summary>
    public bool IsHovered(SceneObject obj)
    {
        for (var i = 0; i < _routed.Length; i++)
        {
            if (_routed[i].Hover == obj)
            {
                return true;
            }
        }

        return false;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.LiveSequence = ++_sequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _orderDirty = true;

    private void SortIfDirty()
    {
        if (!_orderDirty)
        {
            return;
        }

        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : a.LiveSequence.CompareTo(b.LiveSequence);
    }

    private static RectArea? HitIn(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInTree || obj.IsDestroyed)
        {
            return null;
        }

        var nested = obj.Get<Canvas>();
        if (nested is not null && !nested.Enabled)
        {
            return null;
        }

        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        var area = obj.Get<RectArea>();
        if (area is not null && ReceivesPointer(obj) && area.ContainsScreenPoint(point))
        {
            return area;
        }

        return null;
    }

    private static void CollectIn(SceneObject obj, List<RectArea> into)
    {
        if (!obj.ActiveInTree || obj.IsDestroyed)
        {
            return;
        }

        var nested = obj.Get<Canvas>();
        if (nested is not null && !nested.Enabled)
        {
            return;
        }

        if (obj.Get<RectArea>() is { } area)
        {
            into.Add(area);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectIn(children[i], into);
        }
    }

    /// <summary>An element takes pointers when a live graphic on it receives them or a live behaviour on it wants pointer events.</summary>
    private static bool ReceivesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
            {
                continue;
            }

            if (c is UiGraphic { ReceivesPointer: true } || c is IPointerTarget)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? HandlerOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerTarget && components[i].IsLive)
                {
                    return o;
                }
            }

            if (o.Get<Canvas>() is { IsRoot: true })
            {
                break;
            }
        }

        return null;
    }

    private void Route(ref RoutedPointer state, in PointerState p, InputSystem input)
    {
        if (!p.InUse || (state.InUse && state.Id != p.Id))
        {
            // The pointer is gone (a finger lifted and forgotten): whatever it was over, it has left.
            if (state.Hover is { } left)
            {
                Send(left, Kind.Leave, Event(p, state));
            }

            state = default;
            if (!p.InUse)
            {
                return;
            }
        }

        state.InUse = true;
        state.Id = p.Id;
        var hit = HitTest(p.Position, out var element);
        if (element is not null)
        {
            state.Camera = element.Canvas?.EventCamera;
        }

        var e = Event(p, state);
        if (hit != state.Hover)
        {
            var old = state.Hover;
            state.Hover = hit;
            if (old is not null)
            {
                Send(old, Kind.Leave, e);
            }

            if (hit is not null)
            {
                Send(hit, Kind.Enter, e);
            }
        }

        if (p.WentDown)
        {
            state.Press = hit;
            state.Dragging = false;
            if (hit is not null)
            {
                if (Claims(hit))
                {
                    input.ClaimPointer(p.Id);
                }

                Send(hit, Kind.Press, e);
            }
        }
        else if (p.IsDown && state.Press is { } pressed && p.Delta != Vector2.Zero)
        {
            if (!state.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
            {
                state.Dragging = true;
                Send(pressed, Kind.DragStart, e);
            }

            Send(pressed, Kind.Drag, e);
        }

        if (p.WentUp)
        {
            if (state.Press is { } released)
            {
                Send(released, Kind.Release, e);
                if (hit == released)
                {
                    Send(released, Kind.Tap, e);
                }

                if (state.Dragging)
                {
                    Send(released, Kind.DragEnd, e);
                }
            }

            state.Press = null;
            state.Dragging = false;
        }
    }

    private static PointerEvent Event(in PointerState p, in RoutedPointer state) =>
        new(p.Id, p.Position, p.Delta, p.PressPosition, state.Camera);

    private static bool Claims(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerTarget { ClaimsPointer: true } && components[i].IsLive)
            {
                return true;
            }
        }

        return false;
    }

    private void Send(SceneObject target, Kind kind, in PointerEvent e)
    {
        // A pointer event on an inactive element goes nowhere.
        if (target.IsDestroyed || !target.ActiveInTree)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPointerTarget t || !components[i].IsLive)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Kind.Enter: t.OnEnterArea(e); break;
                    case Kind.Leave: t.OnLeaveArea(e); break;
                    case Kind.Press: t.OnPress(e); break;
                    case Kind.Release: t.OnRelease(e); break;
                    case Kind.Tap: t.OnTap(e); break;
                    case Kind.DragStart: t.OnDragStart(e); break;
                    case Kind.Drag: t.OnDrag(e); break;
                    case Kind.DragEnd: t.OnDragEnd(e); break;
                }
            }
            catch (Exception ex)
            {
                Engine.ReportException(components[i], "pointer " + kind, ex);
            }
        }
    }

    private enum Kind
    {
        Enter,
        Leave,
        Press,
        Release,
        Tap,
        DragStart,
        Drag,
        DragEnd,
    }

    private struct RoutedPointer
    {
        public bool InUse;
        public int Id;
        public SceneObject? Hover;
        public SceneObject? Press;
        public bool Dragging;
        public Rendering.Camera? Camera;
    }
}
