using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A line through points (beams, trails, wires) drawn with a width and a material; its colour is the material's
/// tint ("_TintColor" when set, else the base colour), so fading the tint's alpha fades the line.
/// </summary>
public sealed class LineStrip : Component, ISlotted
{
    private readonly List<Vector3> _points = [];
    private RenderSystem _render = null!;
    private Material _material = new() { Unlit = true };

    /// <summary>The points, in the object's space unless <see cref="UseWorldSpace"/>.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Number of points.</summary>
    public int PointCount => _points.Count;

    /// <summary>True when the points are world positions; false when they move with the object.</summary>
    public bool UseWorldSpace { get; set; }

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed { get; set; }

    /// <summary>The material (the line starts with its own unlit white one).</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? new Material { Unlit = true };
    }

    /// <summary>The colour the line is drawn with now.</summary>
    public Color DrawColor => _material.Tint;

    /// <summary>Replaces every point.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points)
        {
            _points.Add(p);
        }
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Object.TransformPoint(_points[index]);

    internal int RenderIndex = -1;

    int ISlotted.Slot
    {
        get => RenderIndex;
        set => RenderIndex = value;
    }

    /// <inheritdoc />
    protected override void OnAttached() => _render = Engine.GetSystem<RenderSystem>();

    /// <inheritdoc />
    protected override void OnActivated() => _render.AddLine(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => _render.RemoveLine(this);

    /// <inheritdoc />
    protected override void OnDetached() => _render.RemoveLine(this);
}
