using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle: two anchors (fractions of the parent, 0,0 top left
/// and 1,1 bottom right) mark a region that the element stretches with; <see cref="Size"/> is added to that region's
/// size and <see cref="Offset"/> moves the element's <see cref="Pivot"/> from the anchored point. Sizes and offsets
/// are in canvas units (reference pixels), y down. <see cref="ScreenRect"/> is the result in window pixels.
/// </summary>
public sealed class RectArea : Component
{
    /// <summary>The anchor region's top-left corner as a fraction of the parent.</summary>
    public Vector2 AnchorTopLeft { get; set; } = new(0.5f, 0.5f);

    /// <summary>The anchor region's bottom-right corner as a fraction of the parent.</summary>
    public Vector2 AnchorBottomRight { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element (fractions of its size, 0,0 top left) that the offset places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Added to the anchor region's size: with equal anchors it is the element's size.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the pivot sits relative to the anchored point.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Anchored at one point of the parent (0..1 each way) with a size; the pivot follows the anchor.</summary>
    public RectArea Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorTopLeft = anchor;
        AnchorBottomRight = anchor;
        Pivot = anchor;
        Size = size;
        Offset = offset;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public RectArea Fill(float margin = 0)
    {
        AnchorTopLeft = Vector2.Zero;
        AnchorBottomRight = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2 * margin, -2 * margin);
        Offset = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas this element belongs to (the nearest canvas at or above its object), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
            {
                if (o.Get<Canvas>() is { } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The rectangle in canvas units (origin the canvas's top left).</summary>
    public ScreenRect CanvasRect => ComputeCanvasRect(Object);

    /// <summary>
    /// The rectangle in window pixels, what the desktop draws: for an overlay canvas the canvas rectangle times the
    /// scale; for a world canvas the bounds of its corners as the event camera sees them.
    /// </summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var rect = CanvasRect;
            if (canvas is null)
            {
                return rect;
            }

            if (canvas.Mode == CanvasMode.Overlay)
            {
                return rect.Scaled(canvas.ScaleFactor);
            }

            var camera = canvas.EventCamera;
            if (camera is null)
            {
                return default;
            }

            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var p = camera.WorldToScreen(corner, Engine.Screen);
                if (p.Z <= 0)
                {
                    return default;
                }

                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }

            return ScreenRect.FromMinMax(min, max);
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot (x right, y down).</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var r = CanvasRect;
            return new ScreenRect(-Pivot.X * r.Width, -Pivot.Y * r.Height, r.Width, r.Height);
        }
    }

    /// <summary>
    /// The four corners in the world, clockwise from the top left: for a world canvas on its plane; for an overlay the
    /// window pixels with z 0.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = CanvasRect;
        var canvas = Canvas;
        Span<Vector2> c = [r.Min, new Vector2(r.X + r.Width, r.Y), r.Max, new Vector2(r.X, r.Y + r.Height)];
        for (var i = 0; i < 4 && i < corners.Length; i++)
        {
            corners[i] = canvas is null ? new Vector3(c[i], 0)
                : canvas.Mode == CanvasMode.World ? canvas.CanvasToWorld(c[i])
                : new Vector3(c[i] * canvas.ScaleFactor, 0);
        }
    }

    /// <summary>
    /// Converts a window point into a point of the element's own space (relative to its pivot, canvas units, y down).
    /// On an overlay canvas this always succeeds (the camera is not needed). On a world canvas the point is cast from
    /// the camera (or the canvas's event camera when null) onto the rectangle's plane; it fails only when the ray
    /// runs along the plane or the plane is behind the camera. Points outside the rectangle convert too.
    /// </summary>
    public bool ScreenToLocal(Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        var rect = CanvasRect;
        var pivotPoint = new Vector2(rect.X + Pivot.X * rect.Width, rect.Y + Pivot.Y * rect.Height);
        if (canvas is null)
        {
            local = screenPoint - pivotPoint;
            return true;
        }

        if (canvas.Mode == CanvasMode.Overlay)
        {
            local = screenPoint / canvas.ScaleFactor - pivotPoint;
            return true;
        }

        var eye = camera ?? canvas.EventCamera;
        if (eye is null || !canvas.RayToCanvas(eye.ScreenPointToRay(screenPoint, Engine.Screen), out var canvasPoint))
        {
            return false;
        }

        local = canvasPoint - pivotPoint;
        return true;
    }

    /// <summary>True when a window point falls inside the rectangle (as its canvas's event camera sees it).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenToLocal(screenPoint, null, out var local))
        {
            return false;
        }

        return LocalRect.Contains(local);
    }

    /// <summary>The fraction (0..1 each way, 0,0 top left) of the rectangle where a window point falls; not clamped.</summary>
    public bool ScreenToFraction(Vector2 screenPoint, Camera? camera, out Vector2 fraction)
    {
        fraction = default;
        if (!ScreenToLocal(screenPoint, camera, out var local))
        {
            return false;
        }

        var r = LocalRect;
        fraction = new Vector2(r.Width > 0 ? (local.X - r.X) / r.Width : 0, r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        return true;
    }

    private static ScreenRect ComputeCanvasRect(SceneObject obj)
    {
        if (obj.Get<Canvas>() is { } canvas && canvas.IsRoot)
        {
            return canvas.RootRect;
        }

        var parentRect = ParentRect(obj);
        var area = obj.Get<RectArea>();
        if (area is null)
        {
            return parentRect;
        }

        var anchorMin = parentRect.Min + area.AnchorTopLeft * parentRect.Size;
        var anchorMax = parentRect.Min + area.AnchorBottomRight * parentRect.Size;
        var size = anchorMax - anchorMin + area.Size;
        var anchorPoint = Vector2.Lerp(anchorMin, anchorMax, area.Pivot);
        var min = anchorPoint + area.Offset - area.Pivot * size;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    private static ScreenRect ParentRect(SceneObject obj)
    {
        var parent = obj.Parent;
        if (parent is null)
        {
            var screen = obj.Engine.Screen;
            return new ScreenRect(0, 0, screen.Width, screen.Height);
        }

        // Objects without a rectangle pass their parent's through, so plain grouping objects are allowed.
        return ComputeCanvasRect(parent);
    }
}
