using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a user interface: its elements are the <see cref="RectArea"/>s on its object and below. An overlay
/// canvas covers the window; its elements are laid out in reference units that scale to the window so a layout made
/// for the reference resolution fits any window. Enabled canvases are drawn and hit-tested in sort order (higher on top).
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    /// <summary>Higher sort orders are drawn above and take pointers first; equals keep the order they became live.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                System?.CanvasOrderChanged();
            }
        }
    }

    /// <summary>The window size the layout is made for; zero keeps one unit per pixel.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the window's width, 1 with its height, between blends the two (0.5 by default).</summary>
    public float WidthHeightBlend { get; set; } = 0.5f;

    /// <summary>Overlay (the default) or in the world.</summary>
    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;

    /// <summary>For a world canvas: the camera pointers see it through (null: the live camera).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>For a world canvas: world units per canvas unit.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>Window pixels per canvas unit (overlay canvases), times the player's interface size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode == CanvasMode.World || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            {
                return 1f;
            }

            var screen = Object.Engine.Screen;
            // Blend in log space so halving one side and doubling the other cancels out.
            var logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            var match = Math.Clamp(WidthHeightBlend, 0f, 1f);
            return MathF.Pow(2, logWidth + (logHeight - logWidth) * match) * Object.Engine.Display.UiScale;
        }
    }

    /// <summary>The canvas's own rectangle in canvas units (origin top left).</summary>
    public ScreenRect RootRect
    {
        get
        {
            if (Mode == CanvasMode.World)
            {
                return new ScreenRect(0, 0, ReferenceResolution.X, ReferenceResolution.Y);
            }

            var scale = ScaleFactor;
            var screen = Object.Engine.Screen;
            return new ScreenRect(0, 0, screen.Width / scale, screen.Height / scale);
        }
    }

    /// <summary>True for a canvas with no canvas above it: the UI system routes and draws these.</summary>
    public bool IsRoot => ParentCanvas is null;

    /// <summary>The nearest canvas on an ancestor, if any (a nested canvas only hides or shows its part).</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var p = Object.Parent; p is not null; p = p.Parent)
            {
                if (p.Get<Canvas>() is { } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The camera a pointer sees this canvas through: null for overlays.</summary>
    public Camera? EventCamera => Mode == CanvasMode.Overlay ? null : WorldCamera ?? Camera.FindLive(Object.Engine);

    /// <summary>The order canvases became live, so equal sort orders stay stable.</summary>
    internal long LiveSequence { get; set; }

    internal UiSystem? System { get; private set; }

    /// <summary>The point of a world canvas's plane in canvas units (origin top left, y down).</summary>
    internal Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var size = ReferenceResolution;
        var local = new Vector3((canvasPoint.X - size.X * 0.5f) * WorldUnitsPerUnit, -(canvasPoint.Y - size.Y * 0.5f) * WorldUnitsPerUnit, 0);
        return Object.TransformPoint(local);
    }

    /// <summary>Where a ray meets a world canvas's plane, in canvas units; false when it runs along the plane or the plane is behind it.</summary>
    internal bool RayToCanvas(ViewRay ray, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        var origin = Object.InverseTransformPoint(ray.Origin);
        var through = Object.InverseTransformPoint(ray.Origin + ray.Direction);
        var direction = through - origin;
        if (MathF.Abs(direction.Z) < 1e-9f)
        {
            return false;
        }

        var t = -origin.Z / direction.Z;
        if (t < 0 || !float.IsFinite(t))
        {
            return false;
        }

        var hit = origin + direction * t;
        var size = ReferenceResolution;
        var units = WorldUnitsPerUnit == 0 ? 1 : WorldUnitsPerUnit;
        canvasPoint = new Vector2(hit.X / units + size.X * 0.5f, -hit.Y / units + size.Y * 0.5f);
        return true;
    }

    /// <inheritdoc />
    protected override void OnAttached() => System = Object.Engine.GetSystem<UiSystem>();

    /// <inheritdoc />
    protected override void OnActivated() => System?.AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => System?.RemoveCanvas(this);
}
