using System.Numerics;
using Platform.App;

namespace Platform.Rendering;

/// <summary>
/// A camera on an object, looking along the object's forward axis (+Z) with its up (+Y). The desktop draws through
/// the live camera: the enabled, active camera with the highest <see cref="Priority"/> (on a tie, the one that became
/// live last). View and projection are left-handed (+X right, +Y up, +Z into the screen), row-vector convention,
/// depth 0 at the near plane and 1 at the far plane.
/// </summary>
public sealed class Camera : Scenes.Component, ISlotted
{
    private const float DegToRad = MathF.PI / 180f;

    private RenderSystem _render = null!;
    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    /// <summary>Distance of the near plane (above 0).</summary>
    public float Near
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0 ? value : _near;
    }

    /// <summary>Distance of the far plane (beyond the near plane).</summary>
    public float Far
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > _near ? value : _far;
    }

    /// <summary>Which camera wins: the live camera is the one with the highest priority.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The colour the frame is cleared to (the sky).</summary>
    public Color Background { get; set; } = Color.FromBytes(135, 196, 235);

    /// <summary>True when this camera is the one drawn.</summary>
    public bool IsLiveCamera => _render.LiveCamera == this;

    /// <summary>World to camera space.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Object.Position;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + Object.Forward, Object.Up);
        }
    }

    /// <summary>Camera space to clip space for a width-to-height ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * DegToRad, aspect > 0 && float.IsFinite(aspect) ? aspect : 1f, _near, _far);

    /// <summary>
    /// A world point on the screen: x and y in pixels (origin top left, y down) and z its distance in front of the
    /// camera along the view axis; z of 0 or less means the point is behind the camera and x, y mean nothing.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 point, Screen screen)
    {
        var local = Object.InverseTransformDirection(point - Object.Position);
        var depth = local.Z;
        var tanHalf = MathF.Tan(_fieldOfView * DegToRad * 0.5f);
        var d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (d * tanHalf * screen.Aspect);
        var ndcY = local.Y / (d * tanHalf);
        return new Vector3((ndcX + 1) * 0.5f * screen.Width, (1 - ndcY) * 0.5f * screen.Height, depth);
    }

    /// <summary>The ray from the camera through a screen point in pixels, starting on the near plane.</summary>
    public ViewRay ScreenPointToRay(Vector2 point, Screen screen)
    {
        var ndcX = (2 * point.X / screen.Width) - 1;
        var ndcY = 1 - (2 * point.Y / screen.Height);
        var tanHalf = MathF.Tan(_fieldOfView * DegToRad * 0.5f);
        var local = new Vector3(ndcX * tanHalf * screen.Aspect, ndcY * tanHalf, 1);
        var world = Object.TransformDirection(local);
        return new ViewRay(Object.Position + (world * _near), Vector3.Normalize(world));
    }

    /// <summary>The camera drawn now in an engine, or null.</summary>
    public static Camera? FindLive(Engine engine) => engine.GetSystem<RenderSystem>().LiveCamera;

    internal long LiveSince;
    internal int RenderIndex = -1;

    int ISlotted.Slot
    {
        get => RenderIndex;
        set => RenderIndex = value;
    }

    /// <inheritdoc />
    protected override void OnAttached() => _render = Engine.GetSystem<RenderSystem>();

    /// <inheritdoc />
    protected override void OnActivated() => _render.AddCamera(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => _render.RemoveCamera(this);

    /// <inheritdoc />
    protected override void OnDetached() => _render.RemoveCamera(this);
}
