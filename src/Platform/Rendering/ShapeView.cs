using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Draws a primitive shape with a material at its object (scaled by <see cref="Size"/> and moved by
/// <see cref="Offset"/> in the object's space). An object shows several shapes through child objects.
/// Views on objects marked static count as static geometry the renderer may merge.
/// </summary>
public sealed class ShapeView : Component, ISlotted
{
    private RenderSystem _render = null!;
    private ShapeKind _shape;
    // Made on first use: a view given a material as it is made (most are) never builds a white one to throw away.
    private Material? _material;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;

    /// <summary>Makes a white box view.</summary>
    public ShapeView() => ListensToTransform = true;

    /// <summary>The primitive drawn.</summary>
    public ShapeKind Shape
    {
        get => _shape;
        set
        {
            if (_shape != value)
            {
                _shape = value;
                ChangedStaticLook();
            }
        }
    }

    /// <summary>The material drawn with (a view starts with its own white material; several views may share one).</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set
        {
            var m = value ?? new Material();
            if (_material != m)
            {
                _material = m;
                ChangedStaticLook();
            }
        }
    }

    /// <summary>Size of the unit shape in the object's space, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value && SceneObject.IsFinite(value))
            {
                _size = value;
                ChangedStaticLook();
            }
        }
    }

    /// <summary>Where the shape's centre sits in the object's space.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set
        {
            if (_offset != value && SceneObject.IsFinite(value))
            {
                _offset = value;
                ChangedStaticLook();
            }
        }
    }

    /// <summary>Whether the shape casts shadows (when the quality level draws them).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// How much of the shape shows, 1 solid to 0 gone, on top of its material's own alpha: the camera fades what
    /// stands between it and the player, and the player when the camera is squeezed right up against it. Changing
    /// it never re-merges static geometry.
    /// </summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _opacity;
    }

    private float _opacity = 1f;

    /// <summary>True when the object is marked static: the renderer may merge it with other static views.</summary>
    public bool IsStatic => Object.MarkedStatic;

    /// <summary>The shape's world matrix (size, then offset, then the object's world matrix; row-vector convention).</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(_size) * Matrix4x4.CreateTranslation(_offset) * Object.WorldMatrix;

    /// <summary>The shape's centre in the world.</summary>
    public Vector3 WorldCentre => Object.TransformPoint(_offset);

    /// <summary>The radius of a ball round <see cref="WorldCentre"/> that holds the whole shape.</summary>
    public float BoundingRadius
    {
        get
        {
            var s = _size * Object.LossyScale;
            var half = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y) * (_shape == ShapeKind.Capsule ? 2 : 1), MathF.Abs(s.Z)) * 0.5f;
            return half.Length();
        }
    }

    internal int RenderIndex = -1;

    int ISlotted.Slot
    {
        get => RenderIndex;
        set => RenderIndex = value;
    }
    internal int SeenMaterialVersion;

    internal Material? SeenMaterial;

    /// <inheritdoc />
    protected override void OnAttached() => _render = Engine.GetSystem<RenderSystem>();

    /// <inheritdoc />
    protected override void OnActivated() => _render.AddView(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => _render.RemoveView(this);

    /// <inheritdoc />
    protected override void OnDetached() => _render.RemoveView(this);

    /// <inheritdoc />
    protected override void OnTransformChanged(TransformChange change)
    {
        if (RenderIndex < 0)
        {
            return;
        }

        if (change == TransformChange.StaticMark)
        {
            _render.StaticMarkChanged();
        }
        else if (IsStatic)
        {
            _render.StaticGeometryChanged();
        }
    }

    private void ChangedStaticLook()
    {
        if (RenderIndex >= 0 && Object.MarkedStatic)
        {
            _render.StaticGeometryChanged();
        }
    }
}
