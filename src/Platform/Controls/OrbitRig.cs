using System.Numerics;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Controls;

/// <summary>
/// An orbiting camera rig on an object that carries a <see cref="Camera"/>: it follows a target and looks at it from
/// a ring chosen by two axes, the horizontal one an orbit angle in degrees around the target (0 looks along +Z,
/// wrapping in [-180, 180)) and the vertical one 0..1 from the low ring through the middle ring to the high ring.
/// When level geometry lies between the target and the camera it pulls in along that line at once, and eases back out
/// when the way is clear, so the camera never sits inside walls or floors. The rig moves after every frame's calls.
/// </summary>
public sealed class OrbitRig : Behaviour
{
    /// <summary>Default degrees per second of the horizontal axis at an input of 1.</summary>
    public const float DefaultHorizontalSpeed = 110f;

    /// <summary>Default range per second of the vertical axis at an input of 1.</summary>
    public const float DefaultVerticalSpeed = 1f;

    private InputSystem? _input;
    private PhysicsWorld? _physics;
    private Camera? _camera;
    private float _distance = -1;

    /// <summary>The horizontal axis: the orbit angle in degrees.</summary>
    public RigAxis HorizontalAxis { get; } = new(-180f, 180f, wrap: true, DefaultHorizontalSpeed);

    /// <summary>The vertical axis: 0 the low ring, 0.5 the middle ring, 1 the high ring. Inverted, so dragging up looks up.</summary>
    public RigAxis VerticalAxis { get; } = new(0f, 1f, wrap: false, DefaultVerticalSpeed, 0.5f) { Invert = true };

    /// <summary>The object followed (its position is the centre of the rings).</summary>
    public SceneObject? Follow { get; set; }

    /// <summary>The object looked at (the followed object when null).</summary>
    public SceneObject? LookAt { get; set; }

    /// <summary>Added to the looked-at object's position (look at the head, not the feet).</summary>
    public Vector3 LookOffset { get; set; } = new(0, 0.5f, 0);

    /// <summary>The high ring.</summary>
    public Orbit TopOrbit { get; set; } = new(4.5f, 1.75f);

    /// <summary>The middle ring.</summary>
    public Orbit MiddleOrbit { get; set; } = new(2.5f, 4f);

    /// <summary>The low ring.</summary>
    public Orbit BottomOrbit { get; set; } = new(0.4f, 2.5f);

    /// <summary>Finds walls and floors between the target and the camera: the physics layer's unless set; null never pulls in.</summary>
    public ICameraObstacleProbe? ObstacleProbe { get; set; }

    /// <summary>When no probe was set, use the physics layer's ray casts (true by default).</summary>
    public bool UsePhysics { get; set; } = true;

    /// <summary>The layers that block the camera (all but the ray-ignored layer 31 by default).</summary>
    public int ObstacleLayers { get; set; } = ~(1 << 31);

    /// <summary>Radius of the sphere swept toward the camera (how far the camera keeps off walls).</summary>
    public float CameraRadius { get; set; } = 0.25f;

    /// <summary>The camera never comes nearer the target than this.</summary>
    public float MinDistance { get; set; } = 0.5f;

    /// <summary>Units per second the camera eases back out once the way is clear.</summary>
    public float EaseOutSpeed { get; set; } = 4f;

    /// <summary>The camera's priority: the live view is the enabled camera with the highest priority.</summary>
    public int Priority
    {
        get => CameraOnObject?.Priority ?? _priorityWithoutCamera;
        set
        {
            if (CameraOnObject is { } camera)
            {
                camera.Priority = value;
            }
            else
            {
                // Set before the rig is on its object (an initialiser): handed to the camera on creation.
                _priorityPending = true;
            }

            _priorityWithoutCamera = value;
        }
    }

    private int _priorityWithoutCamera = 10;
    private bool _priorityPending;

    /// <summary>The camera on the rig's object.</summary>
    public Camera? CameraOnObject => _camera.IsAlive() ? _camera : _camera = Object?.Get<Camera>();

    /// <summary>True when the rig's camera is the live view.</summary>
    public bool IsLiveView => CameraOnObject is { } camera && Camera.FindLive(Engine) == camera;

    /// <summary>How far the camera is from the looked-at point now (after any pull-in).</summary>
    public float CurrentDistance => _distance;

    /// <summary>
    /// Moves the rig at once (no easing) to a pose; the axes are set from where the position lies around the target,
    /// so the orbit carries on from there.
    /// </summary>
    public void SnapTo(Vector3 position, Quaternion rotation)
    {
        Object.Position = position;
        Object.Rotation = rotation;
        if (Follow is null)
        {
            return;
        }

        var offset = position - Follow.Position;
        var flat = new Vector2(offset.X, offset.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            HorizontalAxis.Value = MathF.Atan2(-offset.X, -offset.Z) * 180f / MathF.PI;
        }

        VerticalAxis.Value = VerticalForHeight(offset.Y);
        _distance = Vector3.Distance(position, LookPoint());
    }

    /// <summary>Where the camera wants to be for the axes as they are, before any pull-in.</summary>
    public Vector3 DesiredPosition()
    {
        var centre = Follow is { } follow ? DrawPositionOf(follow) : Object.Position;
        var orbit = OrbitAt(VerticalAxis.Value);
        var yaw = HorizontalAxis.Value * MathF.PI / 180f;
        return centre + new Vector3(-orbit.Radius * MathF.Sin(yaw), orbit.Height, -orbit.Radius * MathF.Cos(yaw));
    }

    /// <summary>The ring for a vertical value: between the low and middle rings below 0.5, middle and high above.</summary>
    public Orbit OrbitAt(float vertical)
    {
        vertical = Math.Clamp(vertical, 0f, 1f);
        var (a, b, t) = vertical < 0.5f ? (BottomOrbit, MiddleOrbit, vertical * 2) : (MiddleOrbit, TopOrbit, (vertical - 0.5f) * 2);
        return new Orbit(a.Height + (b.Height - a.Height) * t, a.Radius + (b.Radius - a.Radius) * t);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _input = Engine.GetSystem<InputSystem>();
        if (ObstacleProbe is null && UsePhysics)
        {
            ObstacleProbe = new PhysicsObstacleProbe(Engine);
        }

        if (_priorityPending && CameraOnObject is { } camera)
        {
            camera.Priority = _priorityWithoutCamera;
            _priorityPending = false;
        }
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        var dt = Clock.FrameTime;
        Read(HorizontalAxis);
        Read(VerticalAxis);
        HorizontalAxis.Advance(dt);
        VerticalAxis.Advance(dt);
        if (Follow is null || Follow.IsDestroyed)
        {
            return;
        }

        var look = LookPoint();
        var desired = DesiredPosition();
        var toCamera = desired - look;
        var wanted = toCamera.Length();
        if (wanted < 1e-5f)
        {
            return;
        }

        var direction = toCamera / wanted;
        var allowed = wanted;
        if (ObstacleProbe is PhysicsObstacleProbe physicsProbe)
        {
            physicsProbe.Ignore = Follow;
        }

        if (ObstacleProbe is { } probe && probe.SweepSphere(look, direction, CameraRadius, wanted, ObstacleLayers, out var hit))
        {
            allowed = Math.Clamp(hit, Math.Min(MinDistance, wanted), wanted);
        }

        if (_distance < 0 || allowed <= _distance)
        {
            // Pull in at once: a camera that eased in would spend frames inside the wall.
            _distance = allowed;
        }
        else
        {
            _distance = Math.Min(allowed, _distance + EaseOutSpeed * dt);
        }

        var position = look + direction * _distance;
        Object.Position = position;
        Object.Rotation = Angles.LookRotation(look - position, Vector3.UnitY);
    }

    private void Read(RigAxis axis)
    {
        if (axis.InputAxisName.Length > 0 && _input is not null)
        {
            axis.InputAxisValue = _input.GetAxis(axis.InputAxisName);
        }
    }

    private Vector3 LookPoint() => ((LookAt ?? Follow) is { } target ? DrawPositionOf(target) : Object.Position) + LookOffset;

    // A target moved by physics is drawn between its last two steps; the camera follows that drawn pose, so the
    // target sits still on screen and the world moves smoothly past, whatever the frame rate.
    private Vector3 DrawPositionOf(SceneObject target) =>
        (_physics ??= Engine.GetSystem<PhysicsWorld>()).TryGetDrawPose(target, out var position, out _) ? position : target.Position;

    private float VerticalForHeight(float height)
    {
        // The ring heights rise from the low ring to the high ring; find where the height falls between them.
        if (height <= BottomOrbit.Height)
        {
            return 0;
        }

        if (height < MiddleOrbit.Height)
        {
            return 0.5f * (height - BottomOrbit.Height) / Math.Max(1e-5f, MiddleOrbit.Height - BottomOrbit.Height);
        }

        if (height < TopOrbit.Height)
        {
            return 0.5f + 0.5f * (height - MiddleOrbit.Height) / Math.Max(1e-5f, TopOrbit.Height - MiddleOrbit.Height);
        }

        return 1;
    }
}
