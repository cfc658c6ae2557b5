using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Controls;

/// <summary>
/// Fades whatever stands between a camera and the points it must keep in sight (a post, a tree, a crate, a wall)
/// to a see-through version while it is in the way, and brings it back when it no longer is. Every drawn shape is
/// tested, with or without a collider, by its box against the lines of sight. A shape in the way fades with the rest
/// of its prop (a sign's board with its post and arrow, a tree's crown with its trunk): the shapes under the same
/// top object, when there are few of them. Only the shapes it faded are touched.
/// </summary>
public sealed class OccluderFade
{
    private readonly List<ShapeView> _faded = [];
    private readonly HashSet<ShapeView> _inWay = [];
    private readonly List<Vector3> _points = [];
    private readonly List<Vector3> _lines = [];
    private readonly List<SceneObject?> _kept = [];
    private readonly Dictionary<SceneObject, List<ShapeView>> _props = [];
    private readonly List<ShapeView> _looseStatics = [];
    private static int s_stamp;
    private ShapeView[] _staticViews = [];
    private Vector4[] _staticBalls = [];
    private int _staticCount;
    private RenderSystem? _ballsOf;
    private int _ballsVersion;

    /// <summary>A prop of more shapes than this fades shape by shape (a whole course under one object would).</summary>
    public int MaxPropShapes { get; set; } = 12;

    /// <summary>How much of a shape in the way still shows.</summary>
    public float FadedOpacity { get; set; } = 0.3f;

    /// <summary>Opacity per second a shape fades out and back in.</summary>
    public float FadeSpeed { get; set; } = 4f;

    /// <summary>Room kept clear around the lines of sight, in metres.</summary>
    public float Margin { get; set; } = 0.1f;

    /// <summary>How far short of a watched point a line of sight stops (what the player stands right beside stays).</summary>
    public float StopShort { get; set; } = 0.35f;

    /// <summary>The shapes faded now (fully or on their way back), for tests and tools.</summary>
    public IReadOnlyList<ShapeView> Faded => _faded;

    /// <summary>
    /// Finds the shapes between the eye and the two watched points and moves every faded shape one frame toward its
    /// opacity. Shapes of the ignored trees (the player, the camera's own object) are never faded.
    /// </summary>
    public void Update(RenderSystem render, Vector3 eye, Vector3 first, Vector3 second, SceneObject? ignore, SceneObject? ignoreToo, float deltaTime) =>
        Update(render, eye, first, second, ignore, ignoreToo, null, null, deltaTime);

    /// <summary>
    /// The same with a third point kept in sight (the boss of a fight), whose own tree is never faded either.
    /// </summary>
    public void Update(RenderSystem render, Vector3 eye, Vector3 first, Vector3 second, SceneObject? ignore, SceneObject? ignoreToo, Vector3? third, SceneObject? thirdTree, float deltaTime)
    {
        _points.Clear();
        _points.Add(first);
        _points.Add(second);
        if (third is { } also)
        {
            _points.Add(also);
        }

        _kept.Clear();
        _kept.Add(ignore);
        _kept.Add(ignoreToo);
        _kept.Add(thirdTree);
        Update(render, eye, _points, _kept, deltaTime);
    }

    /// <summary>
    /// Keeps any number of points in sight from the eye (a framing shot's subject and what surrounds it); the shapes
    /// of the kept trees are never faded.
    /// </summary>
    public void Update(RenderSystem render, Vector3 eye, IReadOnlyList<Vector3> points, IReadOnlyList<SceneObject?> kept, float deltaTime)
    {
        _inWay.Clear();

        // The lines of sight, and a box round them: most shapes of a level are nowhere near and are passed over
        // after one look at their bounding ball.
        _lines.Clear();
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var i = 0; i < points.Count; i++)
        {
            var line = points[i] - eye;
            var length = line.Length();
            if (length > StopShort + 1e-3f)
            {
                var end = eye + (line * ((length - StopShort) / length));
                _lines.Add(end);
                low = Vector3.Min(low, Vector3.Min(eye, end));
                high = Vector3.Max(high, Vector3.Max(eye, end));
            }
        }

        if (_lines.Count > 0)
        {
            // Static scenery is judged by balls kept in one array until the static geometry changes (the renderer
            // re-merges on the same signal); everything else by its top object first, then its own ball.
            RefreshStaticBalls(render);
            var balls = _staticBalls;
            var statics = _staticViews;
            for (var i = 0; i < _staticCount; i++)
            {
                var ball = balls[i];
                var centre = new Vector3(ball.X, ball.Y, ball.Z);
                var reach = ball.W + Margin;
                if (Vector3.DistanceSquared(Vector3.Clamp(centre, low, high), centre) <= reach * reach)
                {
                    Consider(statics[i], eye, points, kept);
                }
            }

            var stamp = Interlocked.Increment(ref s_stamp);
            var moving = render.MovingViews;
            for (var i = 0; i < moving.Count; i++)
            {
                ConsiderMoving(moving[i], eye, points, kept, low, high, stamp);
            }

            for (var i = 0; i < _looseStatics.Count; i++)
            {
                ConsiderMoving(_looseStatics[i], eye, points, kept, low, high, stamp);
            }
        }

        var step = FadeSpeed * MathF.Max(0f, deltaTime);
        for (var i = _faded.Count - 1; i >= 0; i--)
        {
            var view = _faded[i];
            if (view.Object is null || view.Object.IsDestroyed)
            {
                _faded.RemoveAt(i);
                continue;
            }

            var target = _inWay.Contains(view) ? FadedOpacity : 1f;
            var opacity = view.Opacity;
            opacity = opacity > target ? MathF.Max(target, opacity - step) : MathF.Min(target, opacity + step);
            view.Opacity = opacity;
            if (opacity >= 1f)
            {
                _faded.RemoveAt(i);
            }
        }
    }

    private void ConsiderMoving(ShapeView view, Vector3 eye, IReadOnlyList<Vector3> points, IReadOnlyList<SceneObject?> kept, Vector3 low, Vector3 high, int stamp)
    {
        // What the camera keeps in sight (the player's own parts, always near) is passed over before its pose is worked out.
        if (FarFromSight(view, low, high, stamp) || Kept(view.Object, kept))
        {
            return;
        }

        var centre = view.WorldCentre;
        var reach = view.BoundingRadius + Margin;
        if (Vector3.DistanceSquared(Vector3.Clamp(centre, low, high), centre) <= reach * reach)
        {
            Consider(view, eye, points, kept);
        }
    }

    // A shape whose ball meets the box round the lines of sight: faded, with its prop, when it is in the way.
    private void Consider(ShapeView view, Vector3 eye, IReadOnlyList<Vector3> points, IReadOnlyList<SceneObject?> kept)
    {
        if (view.Material.BaseColor.A <= 0.002f || _inWay.Contains(view) || Kept(view.Object, kept) || !BlocksAny(view, eye, points))
        {
            return;
        }

        var prop = PropOf(view);
        if (prop is null)
        {
            MarkInWay(view);
            return;
        }

        foreach (var part in prop)
        {
            if (!part.Object.IsDestroyed && !Kept(part.Object, kept))
            {
                MarkInWay(part);
            }
        }
    }

    // The world balls of the static views whose whole chain is static, taken again when the static version changes
    // or another renderer is asked; a static view under a moving object is judged with the moving ones.
    private void RefreshStaticBalls(RenderSystem render)
    {
        var version = render.StaticVersion;
        if (render == _ballsOf && version == _ballsVersion)
        {
            return;
        }

        _ballsOf = render;
        _ballsVersion = version;
        _looseStatics.Clear();
        var views = render.StaticViews;
        if (_staticViews.Length < views.Count)
        {
            _staticViews = new ShapeView[views.Count];
            _staticBalls = new Vector4[views.Count];
        }

        var count = 0;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!StaticAllTheWayUp(view.Object))
            {
                _looseStatics.Add(view);
                continue;
            }

            _staticViews[count] = view;
            _staticBalls[count] = new Vector4(view.WorldCentre, view.BoundingRadius);
            count++;
        }

        Array.Clear(_staticViews, count, _staticViews.Length - count);
        _staticCount = count;
    }

    // A moving part (a car's wheel, a walker's arm) is first judged by a ball round an ancestor that surely holds
    // it: the nearest one already placed this frame, else the top of what moves (the car under its lane's static
    // start, the walker), whose world pose is worked out once for all its parts; the ball comes from the local
    // offsets and scales below it alone, so the part's own world pose is never brought up to date for a part
    // nowhere near the lines of sight. The ball is kept a little loose so rounding never passes over a part the
    // exact test would keep; a part that passes gets the same tests as any other shape.
    private bool FarFromSight(ShapeView view, Vector3 low, Vector3 high, int stamp)
    {
        var obj = view.Object;
        if (obj.Parent is null || obj.MarkedStatic)
        {
            return false;
        }

        LooseReach(obj, stamp);
        var size = view.Size;
        var half = new Vector3(size.X, view.Shape == ShapeKind.Capsule ? size.Y * 2f : size.Y, size.Z) * 0.5f;
        var reach = (obj.SightScale * (view.Offset.Length() + half.Length())) + obj.SightAdd;
        reach += Margin + 0.01f + (reach * 1e-4f);
        var anchor = obj.SightAnchor!.Position;
        return Vector3.DistanceSquared(Vector3.Clamp(anchor, low, high), anchor) > reach * reach;
    }

    // For an object: the ancestor (or itself) the loose ball is round, and how far from that ancestor's position
    // anything within r of this object's origin can be, scale * r + add. Worked out once per object in each update;
    // the ancestor's world scale bounds how far its local offsets reach.
    private static void LooseReach(SceneObject obj, int stamp)
    {
        if (obj.SightStamp == stamp)
        {
            return;
        }

        var parent = obj.Parent;
        if (obj.WorldPoseFresh || parent is null || parent.MarkedStatic)
        {
            // Placed already, or the top of what moves (a car under its lane's start): its own world pose is worked
            // out once here, for every part under it.
            obj.SightScale = LargestScale(obj.LossyScale);
            obj.SightAdd = 0f;
            obj.SightAnchor = obj;
        }
        else
        {
            LooseReach(parent, stamp);
            obj.SightScale = parent.SightScale * LargestScale(obj.LocalScale);
            obj.SightAdd = (parent.SightScale * obj.LocalPosition.Length()) + parent.SightAdd;
            obj.SightAnchor = parent.SightAnchor;
        }

        obj.SightStamp = stamp;
    }

    private static bool StaticAllTheWayUp(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (!o.MarkedStatic)
            {
                return false;
            }
        }

        return true;
    }

    private static float LargestScale(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    private bool BlocksAny(ShapeView view, Vector3 eye, IReadOnlyList<Vector3> points)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (Blocks(view, eye, points[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Kept(SceneObject obj, IReadOnlyList<SceneObject?> kept)
    {
        for (var i = 0; i < kept.Count; i++)
        {
            if (InTree(obj, kept[i]))
            {
                return true;
            }
        }

        return false;
    }

    private void MarkInWay(ShapeView view)
    {
        _inWay.Add(view);
        if (!_faded.Contains(view))
        {
            _faded.Add(view);
        }
    }

    // The shapes of the prop a shape belongs to, found once per top object; null when it is too big to be a prop.
    private List<ShapeView>? PropOf(ShapeView view)
    {
        var top = view.Object;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        if (!_props.TryGetValue(top, out var shapes))
        {
            shapes = top.FindAllInChildren<ShapeView>();
            _props[top] = shapes;
        }

        return shapes.Count <= MaxPropShapes && shapes.Contains(view) ? shapes : null;
    }

    /// <summary>Puts every faded shape back at once (the camera cut away).</summary>
    public void Clear()
    {
        foreach (var view in _faded)
        {
            if (view.Object is { IsDestroyed: false })
            {
                view.Opacity = 1f;
            }
        }

        _faded.Clear();
        _props.Clear();
    }

    private bool Blocks(ShapeView view, Vector3 eye, Vector3 point)
    {
        var line = point - eye;
        var length = line.Length();
        if (length <= StopShort + 1e-3f)
        {
            return false;
        }

        var end = eye + (line * ((length - StopShort) / length));

        // A cheap sphere test first; only shapes near the line get the exact box test.
        var centre = view.WorldCentre;
        var reach = view.BoundingRadius + Margin;
        if (DistanceToSegmentSquared(centre, eye, end) > reach * reach)
        {
            return false;
        }

        if (!Matrix4x4.Invert(view.WorldMatrix, out var toLocal))
        {
            return false;
        }

        var a = Vector3.Transform(eye, toLocal);
        var b = Vector3.Transform(end, toLocal);
        var half = new Vector3(0.5f, view.Shape == ShapeKind.Capsule ? 1f : 0.5f, 0.5f);
        return SegmentHitsBox(a, b, half);
    }

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            var delta = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < -h || start > h)
                {
                    return false;
                }

                continue;
            }

            var t0 = (-h - start) / delta;
            var t1 = (h - start) / delta;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private static float DistanceToSegmentSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + (ab * t));
    }

    private static bool InTree(SceneObject? obj, SceneObject? root)
    {
        if (root is null)
        {
            return false;
        }

        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }
}
