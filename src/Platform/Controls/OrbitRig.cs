using System.Diagnostics;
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
/// A sphere swept from the target toward the camera finds walls and floors: the camera pulls in along that line at
/// once and eases back out when the way is clear, so it never sits inside them. It never comes nearer the target
/// than <see cref="MinDistance"/>: where walls would force it closer it rises and looks down instead, and only when
/// even that leaves no room (a low ceiling) does the target fade out. Whatever still stands between the camera and
/// the target fades while it is in the way. After a few seconds without look input the camera swings gently back
/// behind a running target (<see cref="Recentre"/>). The rig moves after every frame's calls, from the frame time
/// alone, so it runs the same headless.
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
    private RenderSystem? _render;
    private float _distance = -1;
    private float _rise;
    private float _targetOpacity = 1f;
    private float _shownOpacity = 1f;
    private float _idleLook;
    private Vector3 _lastCentre;
    private bool _hasLastCentre;
    private readonly List<ShapeView> _targetViews = [];
    private SceneObject? _targetViewsOf;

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

    /// <summary>The camera never comes nearer the looked-at point than this while rising can find it room.</summary>
    public float MinDistance { get; set; } = 1.8f;

    /// <summary>The camera comes no nearer than this even when nothing else helps; the target fades out instead.</summary>
    public float ClosestDistance { get; set; } = 0.35f;

    /// <summary>Degrees the camera may rise above its ring to keep its distance when walls close in.</summary>
    public float MaxRise { get; set; } = 70f;

    /// <summary>Degrees per second the camera rises, and sinks back when the room returns.</summary>
    public float RiseSpeed { get; set; } = 120f;

    /// <summary>Fade what stands between the camera and the target (true by default).</summary>
    public bool FadeOccluders { get; set; } = true;

    /// <summary>Another object kept in sight (the boss of a fight): what stands between the camera and it fades too.</summary>
    public SceneObject? AlsoWatch { get; set; }

    /// <summary>Height above <see cref="AlsoWatch"/>'s position of the point kept in sight.</summary>
    public float AlsoWatchHeight { get; set; } = 2f;

    /// <summary>Swing back behind a running target after <see cref="RecentreDelay"/> seconds without look input (true by default).</summary>
    public bool Recentre { get; set; } = true;

    /// <summary>Seconds without look input before the camera starts to swing back behind the target.</summary>
    public float RecentreDelay { get; set; } = 3f;

    /// <summary>The fastest the camera swings back, in degrees per second.</summary>
    public float RecentreSpeed { get; set; } = 30f;

    /// <summary>The target must move at least this fast over the ground (m/s) to be swung behind.</summary>
    public float RecentreMinSpeed { get; set; } = 1.5f;

    /// <summary>How far (degrees) the target's heading may stray from the view for a swing: a run toward the camera, across it or on a diagonal key press is left alone, so a held direction never spirals.</summary>
    public float RecentreCone { get; set; } = 35f;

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

    /// <summary>Degrees the camera has risen above its ring to keep its distance from walls.</summary>
    public float CurrentRise => _rise;

    /// <summary>How much of the target shows: below 1 only when the camera is squeezed closer than <see cref="MinDistance"/>.</summary>
    public float TargetOpacity => _targetOpacity;

    /// <summary>What stands between the camera and the target, faded.</summary>
    public OccluderFade Occluders { get; } = new();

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
        _hasLastCentre = false;
        _idleLook = 0;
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

        SwingBehind(dt);
        var look = LookPoint();
        var toCamera = DesiredPosition() - look;
        var wanted = toCamera.Length();
        if (wanted < 1e-5f)
        {
            return;
        }

        var ring = toCamera / wanted;
        if (ObstacleProbe is PhysicsObstacleProbe physicsProbe)
        {
            physicsProbe.Ignore = Follow;
        }

        // Rise as far as it takes to keep the distance, gradually, and sink back as the room returns.
        var keep = Math.Min(MinDistance, wanted);
        var profile = Engine.Profile;
        var mark = profile is null ? 0 : Stopwatch.GetTimestamp();
        var riseWanted = RiseFor(look, ring, wanted, keep);
        var riseStep = RiseSpeed * dt;
        _rise = _distance < 0 ? riseWanted : Math.Clamp(riseWanted, _rise - riseStep, _rise + riseStep);
        var direction = Risen(ring, _rise);
        var allowed = Math.Max(Math.Min(ClosestDistance, wanted), Room(look, direction, wanted));
        profile?.Add(GameLoop.Steps.AfterFrame, "OrbitRig: room sweeps", Stopwatch.GetTimestamp() - mark);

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

        // Squeezed closer than it may come: the target fades rather than filling the screen.
        var squeeze = keep > ClosestDistance ? Math.Clamp((_distance - ClosestDistance) / ((keep * 0.8f) - ClosestDistance), 0f, 1f) : 1f;
        var opacityWanted = 0.15f + (0.85f * squeeze);
        _targetOpacity = _targetOpacity > opacityWanted ? Math.Max(opacityWanted, _targetOpacity - (4f * dt)) : Math.Min(opacityWanted, _targetOpacity + (4f * dt));
        ShowTarget(_targetOpacity);

        if (FadeOccluders && IsLiveView)
        {
            var centre = DrawPositionOf(Follow) + new Vector3(0, 0.15f, 0);
            var watch = AlsoWatch is { IsDestroyed: false } also ? DrawPositionOf(also) + new Vector3(0, AlsoWatchHeight, 0) : (Vector3?)null;
            mark = profile is null ? 0 : Stopwatch.GetTimestamp();
            Occluders.Update(_render ??= Engine.GetSystem<RenderSystem>(), position, look, centre, Follow, Object, watch, watch is null ? null : AlsoWatch, dt);
            profile?.Add(GameLoop.Steps.AfterFrame, "OrbitRig: occluder fade", Stopwatch.GetTimestamp() - mark);
        }
        else if (Occluders.Faded.Count > 0)
        {
            Occluders.Clear();
        }
    }

    // The smallest rise (in steps) at which the camera keeps its distance; the rise with the most room when none does.
    private float RiseFor(Vector3 look, Vector3 ring, float wanted, float keep)
    {
        if (ObstacleProbe is null)
        {
            return 0;
        }

        const int steps = 7;
        var best = 0f;
        var bestRoom = -1f;
        for (var i = 0; i <= steps; i++)
        {
            var rise = MaxRise * i / steps;
            var room = Room(look, Risen(ring, rise), wanted);
            if (room >= keep - 1e-3f)
            {
                return rise;
            }

            if (room > bestRoom + 0.05f)
            {
                bestRoom = room;
                best = rise;
            }
        }

        return best;
    }

    private float Room(Vector3 look, Vector3 direction, float wanted) =>
        ObstacleProbe is { } probe && probe.SweepSphere(look, direction, CameraRadius, wanted, ObstacleLayers, out var hit) ? Math.Clamp(hit, 0, wanted) : wanted;

    // The ring's direction tilted up by degrees, keeping its heading; never quite straight down on the target.
    private static Vector3 Risen(Vector3 ring, float degrees)
    {
        if (degrees <= 0)
        {
            return ring;
        }

        var flat = new Vector2(ring.X, ring.Z);
        var flatLength = flat.Length();
        var heading = flatLength > 1e-5f ? flat / flatLength : new Vector2(0, -1);
        var elevation = MathF.Min(MathF.Atan2(ring.Y, flatLength) + (degrees * MathF.PI / 180f), 85f * MathF.PI / 180f);
        var c = MathF.Cos(elevation);
        return new Vector3(heading.X * c, MathF.Sin(elevation), heading.Y * c);
    }

    // After a while without look input, swing the orbit angle gently behind a target that runs away from the camera.
    private void SwingBehind(float dt)
    {
        var centre = DrawPositionOf(Follow!);
        var velocity = _hasLastCentre && dt > 0 ? (centre - _lastCentre) / dt : Vector3.Zero;
        _lastCentre = centre;
        _hasLastCentre = true;
        var looking = (HorizontalAxis.InputAxisValue != 0 && float.IsFinite(HorizontalAxis.InputAxisValue))
            || (VerticalAxis.InputAxisValue != 0 && float.IsFinite(VerticalAxis.InputAxisValue));
        _idleLook = looking ? 0 : _idleLook + dt;
        if (!Recentre || _idleLook < RecentreDelay)
        {
            return;
        }

        var ground = new Vector2(velocity.X, velocity.Z);
        if (ground.Length() < RecentreMinSpeed)
        {
            return;
        }

        var heading = MathF.Atan2(ground.X, ground.Y) * 180f / MathF.PI;
        var off = Angles.DeltaAngle(HorizontalAxis.Value, heading);
        if (MathF.Abs(off) > RecentreCone)
        {
            return;
        }

        // Eases in: the nearer behind, the slower the swing, so it settles without a jolt.
        var step = Math.Min(RecentreSpeed, MathF.Abs(off) * 0.8f) * dt;
        HorizontalAxis.Value += Math.Clamp(off, -step, step);
    }

    private void ShowTarget(float opacity)
    {
        if (_targetViewsOf != Follow)
        {
            _targetViewsOf = Follow;
            _shownOpacity = -1;
            _targetViews.Clear();
            if (Follow is not null)
            {
                _targetViews.AddRange(Follow.FindAllInChildren<ShapeView>(includeInactive: true));
            }
        }

        // Only a change is written, so the target's shapes are left alone while the camera has room.
        if (opacity == _shownOpacity)
        {
            return;
        }

        _shownOpacity = opacity;
        for (var i = 0; i < _targetViews.Count; i++)
        {
            _targetViews[i].Opacity = opacity;
        }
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
