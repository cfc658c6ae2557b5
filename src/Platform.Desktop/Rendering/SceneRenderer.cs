using System.Diagnostics;
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Raylib_cs;
using EngineColor = Platform.Rendering.Color;
using Material = Platform.Rendering.Material;
using NativeColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the live camera's view: the merged static geometry (boxes with tiled, varied faces and lighter lips along
/// walkable edges), every moving shape (each with the shared mesh of its kind), a soft blob shadow under every
/// moving body on every quality level, liquid surfaces that roll, line strips and particles, all fogged toward the
/// sky with distance. Shapes the camera fades out of its way are dithered (merged pieces) or blended (moving ones).
/// What lies outside the view or beyond the draw distance is skipped, and nothing allocates per frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>The background colour when there is no camera.</summary>
    public static readonly NativeColor Sky = new(135, 196, 235, 255);

    private const int ShapeKinds = 6;
    private const float ShadowReach = 12f;
    private const float MinShadowWidth = 0.2f;
    private const int WideGroups = 1 << 20;
    private const int FlushEvery = 12;
    private const float WideLast = 1e6f;

    private readonly Engine _engine;
    private readonly DesktopQuality _quality;
    private readonly MeshPass _pass;
    private readonly MeshData[] _shapeData = new MeshData[ShapeKinds];
    private readonly MeshData[] _farShapeData = new MeshData[ShapeKinds];
    private readonly GpuMesh[] _shapes = new GpuMesh[ShapeKinds];
    private readonly GpuMesh[] _farShapes = new GpuMesh[ShapeKinds];
    private readonly GpuMesh _shadowDisc;
    private readonly List<Region> _static = [];
    private float[] _regionDistance = [];
    private int[] _regionOrder = [];
    private readonly List<Vector3> _staticEmission = [];
    private readonly GroundGrid _ground = new();
    private readonly List<ShapeView> _transparent = [];
    private readonly StaticFades _fades = new();
    private readonly SunShadows? _sun;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    // Static views that cannot be merged (see-through or unlit), found when the static geometry is merged.
    private readonly List<ShapeView> _unmerged = [];
    private RenderSystem? _render;
    private PhysicsWorld? _physics;
    private int _builtVersion = -1;

    /// <summary>Loads the shader and the shared meshes; the window must be open.</summary>
    public SceneRenderer(Engine engine, DesktopQuality quality)
    {
        _engine = engine;
        _quality = quality;
        _pass = new MeshPass();
        if (!_pass.IsLit)
        {
            engine.Log.Error("The lighting shader did not compile; drawing unlit.");
        }

        MakeShapes(_shapeData, _shapes, quality.RoundSegments);
        MakeShapes(_farShapeData, _farShapes, Math.Min(quality.FarSegments, quality.RoundSegments));

        _shadowDisc = GpuMesh.Upload(PrimitiveMeshes.Disc(16));
        _sun = quality.SunShadows ? new SunShadows(0.3f) : null;
    }

    /// <summary>Direction the sunlight shines along, in the world.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    /// <summary>Colour of the sunlight.</summary>
    public Vector3 LightColor { get; set; } = new(0.62f, 0.6f, 0.56f);

    /// <summary>Light that reaches every surface.</summary>
    public Vector3 Ambient { get; set; } = new(0.46f, 0.48f, 0.55f);

    /// <summary>
    /// The look's extras (fog, surface detail, lips, fades, rolling water, shadows below moving bodies on the
    /// lowest level); off draws the frame as it was before them, for measuring what they cost.
    /// </summary>
    public bool LookExtras
    {
        get => _lookExtras;
        set
        {
            if (_lookExtras != value)
            {
                _lookExtras = value;
                _builtVersion = -1;
            }
        }
    }

    private bool _lookExtras = true;

    /// <summary>Where the fog starts, as a share of the draw distance; it is total at the draw distance.</summary>
    public float FogStartShare { get; set; } = 0.35f;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draw calls of the last frame with the tiles and courses of the level's own surfaces.</summary>
    public int DetailDraws { get; private set; }

    /// <summary>Draw calls of the last frame of rolling liquid surfaces.</summary>
    public int LiquidDraws { get; private set; }

    /// <summary>Draw calls of the last frame blended over what was behind them.</summary>
    public int BlendedDraws { get; private set; }

    /// <summary>Sun shadows drawn in the last frame (the highest level), not among <see cref="DrawCalls"/>.</summary>
    public int ShadowDraws { get; private set; }

    /// <summary>Triangles of the sun shadows of the last frame.</summary>
    public int ShadowTriangles { get; private set; }

    /// <summary>Regions of merged static geometry.</summary>
    public int StaticRegionCount => _static.Count;

    /// <summary>Times the static geometry was merged.</summary>
    public int StaticBuilds { get; private set; }

    /// <summary>The drawing figures of the last frame, for the frame-rate line.</summary>
    public string Figures() => $" draws {DrawCalls} triangles {Triangles} static regions {_static.Count} merges {StaticBuilds}";

    /// <summary>
    /// A recording to fill with the next frame's draws (see <see cref="DrawRecording"/>); taken by that frame and set
    /// back to null. Null, the usual case, records nothing.
    /// </summary>
    public DrawRecording? RecordNext { get; set; }

    /// <summary>The pass meshes are drawn in.</summary>
    public MeshPass Pass => _pass;

    private static void MakeShapes(MeshData[] data, GpuMesh[] meshes, int segments)
    {
        data[(int)ShapeKind.Box] = PrimitiveMeshes.Box();
        data[(int)ShapeKind.Sphere] = PrimitiveMeshes.Sphere(segments);
        data[(int)ShapeKind.Cylinder] = PrimitiveMeshes.Cylinder(segments);
        data[(int)ShapeKind.Capsule] = PrimitiveMeshes.Capsule(segments);
        data[(int)ShapeKind.Plane] = PrimitiveMeshes.Plane();
        data[(int)ShapeKind.Cone] = PrimitiveMeshes.Cone(segments);
        for (var i = 0; i < ShapeKinds; i++)
        {
            meshes[i] = GpuMesh.Upload(data[i]);
        }
    }

    /// <summary>Clears the frame to the camera's background and draws its view.</summary>
    public void Draw()
    {
        var render = _render ??= _engine.GetSystem<RenderSystem>();
        var camera = render.LiveCamera;
        var record = RecordNext;
        RecordNext = null;
        record?.Clear();
        if (camera is null)
        {
            FrameClear.To(Sky);
            ClearFigures();
            if (record is not null)
            {
                record.Sky = Sky;
                record.Done = true;
            }

            return;
        }

        FrameClear.To(ToNative(camera.Background));
        if (render.StaticVersion != _builtVersion)
        {
            RebuildStatic(render);
        }

        var screen = _engine.Screen;
        var eye = camera.Object.Position;
        var rotation = camera.Object.Rotation;
        var far = MathF.Min(camera.Far, _quality.DrawDistance);
        var near = MathF.Min(camera.Near, far * 0.5f);
        var view = ViewMath.View(eye, rotation);
        var projection = ViewMath.Perspective(camera.FieldOfView, screen.Aspect, near, far);
        var frustum = Frustum.FromViewProjection(view * projection);

        _pass.SetLight(LightDirection, LightColor, Ambient);
        var sky = camera.Background;
        var fogEnd = LookExtras ? far : 1e9f;
        _pass.SetView(eye, new Vector3(sky.R, sky.G, sky.B), fogEnd * FogStartShare, fogEnd, (float)_clock.Elapsed.TotalSeconds);
        _fades.Gather(render.StaticViews);
        if (record is not null)
        {
            Record(record, ToNative(sky), new Vector3(sky.R, sky.G, sky.B), view, projection, eye, fogEnd);
        }

        _pass.Recording = record;
        _pass.Begin(view, projection);
        _pass.SetDetail(LookExtras);
        DrawStatic(frustum, eye, far);
        _pass.SetDetail(false);
        GlFlush.Now();

        DrawMoving(render, frustum, eye, far, transparentPass: false);
        ShadowDraws = 0;
        ShadowTriangles = 0;
        if (_sun is not null && LookExtras)
        {
            DrawSunShadows(render, frustum, eye, far);
            ShadowDraws = _sun.Draws;
            ShadowTriangles = _sun.Triangles;
        }
        else if (_quality.Shadows || LookExtras)
        {
            // Shadows darken what is under them without hiding each other: overlapping ones blend smoothly.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            record?.Depth = RecordedDepth.TestOnly;
            DrawShadows(render, frustum, eye, far);
            record?.Depth = RecordedDepth.Normal;
            Rlgl.EnableDepthMask();
        }

        DrawMoving(render, frustum, eye, far, transparentPass: true);
        GlFlush.Now();
        _pass.Blend(true);
        BatchedPrimitives.Lines(render.Lines, eye, record?.LineVertices);
        BatchedPrimitives.Particles(render.Effects, rotation, frustum, record?.ParticleVertices);
        DrawCalls = _pass.DrawCalls;
        Triangles = _pass.Triangles;
        DetailDraws = _pass.DetailDraws;
        LiquidDraws = _pass.LiquidDraws;
        BlendedDraws = _pass.BlendedDraws;
        _pass.End();
        _pass.Recording = null;
        record?.Done = true;
    }

    /// <summary>
    /// A frame whose 3D view is hidden under an opaque canvas: nothing is drawn, but the static geometry is merged
    /// when it changed, so the level is ready the moment the canvas goes.
    /// </summary>
    public void DrawCovered()
    {
        var render = _render ??= _engine.GetSystem<RenderSystem>();
        if (render.LiveCamera is not null && render.StaticVersion != _builtVersion)
        {
            RebuildStatic(render);
        }

        ClearFigures();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        ClearStatic();
        foreach (var mesh in _shapes)
        {
            mesh?.Dispose();
        }

        foreach (var mesh in _farShapes)
        {
            mesh?.Dispose();
        }

        _shadowDisc.Dispose();
        _sun?.Dispose();
        _pass.Dispose();
    }

    private void Record(DrawRecording record, NativeColor sky, Vector3 fogColor, Matrix4x4 view, Matrix4x4 projection, Vector3 eye, float fogEnd)
    {
        record.Sky = sky;
        record.HasView = true;
        record.View = view;
        record.Projection = projection;
        record.LightDirection = LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(LightDirection) : -Vector3.UnitY;
        record.LightColor = LightColor;
        record.Ambient = Ambient;
        record.Eye = eye;
        record.FogColor = fogColor;
        record.FogStart = fogEnd * FogStartShare;
        record.FogEnd = fogEnd;
        record.Time = (float)_clock.Elapsed.TotalSeconds;
    }

    private void ClearFigures()
    {
        DrawCalls = 0;
        Triangles = 0;
        DetailDraws = 0;
        LiquidDraws = 0;
        BlendedDraws = 0;
        ShadowDraws = 0;
        ShadowTriangles = 0;
    }

    private void DrawStatic(Frustum frustum, Vector3 eye, float far)
    {
        // Nearest regions first, so the depth test spares the pixels hidden behind them.
        var count = _static.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _static[i];
            _regionDistance[i] = Vector3.Distance(Vector3.Clamp(eye, r.Min, r.Max), eye) + (r.Wide ? WideLast : 0f);
            _regionOrder[i] = i;
        }

        for (var i = 1; i < count; i++)
        {
            var index = _regionOrder[i];
            var d = _regionDistance[index];
            var j = i - 1;
            while (j >= 0 && _regionDistance[_regionOrder[j]] > d)
            {
                _regionOrder[j + 1] = _regionOrder[j];
                j--;
            }

            _regionOrder[j + 1] = index;
        }

        var drawn = 0;
        for (var i = 0; i < count; i++)
        {
            var index = _regionOrder[i];
            var r = _static[index];
            var distance = _regionDistance[index] - (r.Wide ? WideLast : 0f);
            if (distance > far || !frustum.Intersects(r.Min, r.Max))
            {
                continue;
            }

            var useFar = distance > _quality.DetailDistance;
            var meshes = useFar ? r.Far : r.Near;
            var emission = _staticEmission[r.Group];
            for (var m = 0; m < meshes.Count; m++)
            {
                if (meshes.Count == 1 || frustum.Intersects(meshes[m].Min, meshes[m].Max))
                {
                    if (_fades.TryGet(index, m, useFar, out var fadeTags, out var fadeAmounts))
                    {
                        _pass.DrawSpecial(meshes[m], Matrix4x4.Identity, Vector4.One, emission, fadeTags, fadeAmounts, liquid: false);
                    }
                    else
                    {
                        _pass.Draw(meshes[m], Matrix4x4.Identity, Vector4.One, emission);
                    }

                    if (++drawn % FlushEvery == 0)
                    {
                        GlFlush.Now();
                    }
                }
            }
        }
    }

    private void DrawMoving(RenderSystem render, Frustum frustum, Vector3 eye, float far, bool transparentPass)
    {
        var list = transparentPass ? (IReadOnlyList<ShapeView>)_transparent : render.MovingViews;
        if (!transparentPass)
        {
            _transparent.Clear();
        }

        for (var i = 0; i < list.Count; i++)
        {
            var view = list[i];
            var material = view.Material;
            var color = material.BaseColor;
            if (view.Opacity < 0.999f)
            {
                color = color.WithAlpha(color.A * view.Opacity);
            }

            if (!transparentPass && color.A < 0.999f)
            {
                _transparent.Add(view);
                continue;
            }

            if (color.A <= 0.002f)
            {
                continue;
            }

            var world = DrawWorld(view, out var centre);
            var radius = view.BoundingRadius;
            if (Vector3.DistanceSquared(centre, eye) > (far + radius) * (far + radius) || !frustum.Intersects(centre, radius))
            {
                continue;
            }

            DrawView(view, world, material, color, Vector3.DistanceSquared(centre, eye) > _quality.DetailDistance * _quality.DetailDistance);
        }

        // The static views that cannot be merged (see-through or unlit) are drawn one by one after the opaque ones.
        if (transparentPass)
        {
            var statics = _unmerged;
            for (var i = 0; i < statics.Count; i++)
            {
                var view = statics[i];
                if (!frustum.Intersects(view.WorldCentre, view.BoundingRadius))
                {
                    continue;
                }

                var color = view.Material.BaseColor;
                DrawView(view, view.WorldMatrix, view.Material, view.Opacity < 0.999f ? color.WithAlpha(color.A * view.Opacity) : color, far: false);
            }
        }

        if (transparentPass)
        {
            _transparent.Clear();
        }
    }

    // Moving shapes on physics bodies are drawn between the last two steps, so they glide at any frame rate.
    private Matrix4x4 DrawWorld(ShapeView view, out Vector3 centre) => (_physics ??= _engine.GetSystem<PhysicsWorld>()).DrawMatrix(view, out centre);

    private void DrawView(ShapeView view, in Matrix4x4 world, Material material, EngineColor color, bool far)
    {
        var emission = material.VisibleEmission;
        var mesh = (far ? _farShapes : _shapes)[(int)view.Shape];
        if (material.Liquid && LookExtras)
        {
            var lit = material.Unlit ? new Vector4(0, 0, 0, color.A) : new Vector4(color.R, color.G, color.B, color.A);
            var glow = material.Unlit ? new Vector3(color.R + emission.R, color.G + emission.G, color.B + emission.B) : new Vector3(emission.R, emission.G, emission.B);
            _pass.DrawSpecial(mesh, world, lit, glow, new Vector4(-1), Vector4.Zero, liquid: true);
        }
        else if (material.Unlit)
        {
            // Unlit: no diffuse term, the colour comes through the emission alone.
            _pass.Draw(mesh, world, new Vector4(0, 0, 0, color.A), new Vector3(color.R + emission.R, color.G + emission.G, color.B + emission.B));
        }
        else
        {
            _pass.Draw(mesh, world, new Vector4(color.R, color.G, color.B, color.A), new Vector3(emission.R, emission.G, emission.B));
        }
    }

    private void DrawShadows(RenderSystem render, Frustum frustum, Vector3 eye, float far)
    {
        var views = render.MovingViews;
        var reach = MathF.Min(far, 60f);
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.CastShadows || view.Material.BaseColor.A < 0.5f || view.Material.Unlit)
            {
                continue;
            }

            if (!TryShadowOf(view, eye, reach, out var caster))
            {
                continue;
            }

            var (_, centre, size, bottom, ground) = caster;

            // The disc's diameter is 1: it is scaled to the width of the shape, a little wider.
            var footprint = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) * 1.05f;
            var spot = new Vector3(centre.X, ground + 0.02f, centre.Z);
            if (footprint < MinShadowWidth || !frustum.Intersects(spot, footprint * 0.5f))
            {
                continue;
            }

            // Fainter and wider the higher the object is over the ground.
            var lift = Math.Clamp((bottom - ground) / ShadowReach, 0f, 1f);
            var world = Matrix4x4.CreateScale(footprint * (1f + (lift * 0.6f))) * Matrix4x4.CreateTranslation(spot);
            _pass.Draw(_shadowDisc, world, new Vector4(0, 0, 0, 0.32f * (1f - lift)), Vector3.Zero);
        }
    }

    // On the highest level the sun casts each moving body's own outline onto the ground below it.
    private void DrawSunShadows(RenderSystem render, Frustum frustum, Vector3 eye, float far)
    {
        var views = render.MovingViews;
        var reach = MathF.Min(far, 60f);
        var light = Vector3.Normalize(LightDirection);
        var drawn = 0;
        _sun!.Begin();
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.CastShadows || view.Material.BaseColor.A < 0.5f || view.Material.Unlit || view.Opacity < 0.5f)
            {
                continue;
            }

            if (!TryShadowOf(view, eye, reach, out var caster))
            {
                continue;
            }

            var (world, centre, _, _, ground) = caster;
            var spot = new Vector3(centre.X, ground, centre.Z);
            if (!frustum.Intersects(spot, view.BoundingRadius + (centre.Y - ground)))
            {
                continue;
            }

            // Each shadow lies a hair below the one before, so where two overlap the later one fails the depth test
            // everywhere alike and the ground is darkened once (the step grows with distance, as depth precision falls).
            var away = Vector3.DistanceSquared(spot, eye);
            var below = MathF.Min(0.015f, drawn++ * (0.0003f + (2.5e-6f * away)));
            var flattened = world * SunShadows.Flatten(light, ground + 0.02f - below);
            _sun.Draw(_shapes[(int)view.Shape], flattened);
            _pass.Recording?.Draws.Add(new RecordedDraw(
                _shapes[(int)view.Shape].Mesh, RecordedBuild.Flat, RecordedDepth.Nearer, Matrix4x4.Transpose(flattened), new Vector4(0, 0, 0, _sun.Darkness), Vector3.Zero, new Vector4(-1), Vector4.Zero, false, true));
        }

        _sun.End();
    }

    // A moving shape that may cast a shadow: near enough the eye, with ground close enough below its bottom.
    private bool TryShadowOf(ShapeView view, Vector3 eye, float reach, out ShadowCaster caster)
    {
        caster = default;
        var world = DrawWorld(view, out var centre);
        if (Vector3.DistanceSquared(centre, eye) > reach * reach)
        {
            return false;
        }

        var size = view.Size * view.Object.LossyScale;
        var bottom = centre.Y - (MathF.Abs(size.Y) * (view.Shape == ShapeKind.Capsule ? 1f : 0.5f));
        if (!_ground.TryGroundBelow(new Vector3(centre.X, bottom, centre.Z), 0.1f, out var ground) || bottom - ground > ShadowReach)
        {
            return false;
        }

        caster = new ShadowCaster(world, centre, size, bottom, ground);
        return true;
    }

    private bool Mergeable(Material material) => !material.Unlit && material.BaseColor.A >= 0.999f && !(material.Liquid && LookExtras);

    private void RebuildStatic(RenderSystem render)
    {
        ClearStatic();
        StaticBuilds++;
        _builtVersion = render.StaticVersion;
        var near = new StaticBatcher();
        var farBatcher = new StaticBatcher();
        var groups = new Dictionary<Vector3, int>();
        var views = render.StaticViews;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            var material = view.Material;
            var world = view.WorldMatrix;
            var kind = (int)view.Shape;
            AddGround(_shapeData[kind], world);
            if (!Mergeable(material))
            {
                _unmerged.Add(view);
                continue;
            }

            var e = material.VisibleEmission;
            var emission = new Vector3(e.R, e.G, e.B);
            if (!groups.TryGetValue(emission, out var group))
            {
                group = groups.Count;
                groups[emission] = group;
                _staticEmission.Add(emission);
            }

            var c = material.BaseColor;
            var color = MeshData.Pack(c.R, c.G, c.B, 1f);
            // Pieces wider than a region (the ground, a road) get groups of their own, drawn after everything
            // in front of them so the depth test skips the ground hidden under the level.
            var size = view.Size * view.Object.LossyScale;
            var wide = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) > StaticBatcher.DefaultCellSize;
            var key = wide ? group + WideGroups : group;
            var centre = world.Translation;
            if (LookExtras && view.Shape == ShapeKind.Box && SurfaceDetail.Wants(world))
            {
                var detailed = SurfaceDetail.Box(world, new Vector3(c.R, c.G, c.B));
                _fades.Record(view, near.AddTagged(detailed, null, centre, color, key), farBatcher.AddTagged(detailed, null, centre, color, key));
            }
            else
            {
                _fades.Record(view, near.AddTagged(_shapeData[kind], world, centre, color, key), farBatcher.AddTagged(_farShapeData[kind], world, centre, color, key));
            }
        }

        // Both batchers saw the same pieces in the same order, so their regions pair up one to one.
        var nearRegions = near.BuildRegions();
        var farRegions = farBatcher.BuildRegions();
        var regionCount = Math.Min(nearRegions.Count, farRegions.Count);
        _fades.Regions(
            nearRegions.GetRange(0, regionCount).ConvertAll(r => r.Key),
            nearRegions.GetRange(0, regionCount).ConvertAll(r => r.Meshes.Count),
            farRegions.GetRange(0, regionCount).ConvertAll(r => r.Meshes.Count));
        for (var i = 0; i < nearRegions.Count && i < farRegions.Count; i++)
        {
            var nearMeshes = nearRegions[i].Meshes.ConvertAll(GpuMesh.Upload);
            var farMeshes = farRegions[i].Meshes.ConvertAll(GpuMesh.Upload);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var m in nearMeshes)
            {
                min = Vector3.Min(min, m.Min);
                max = Vector3.Max(max, m.Max);
            }

            var key = nearRegions[i].Key.Group;
            _static.Add(new Region(key % WideGroups, key >= WideGroups, min, max, nearMeshes, farMeshes));
        }

        _regionDistance = new float[_static.Count];
        _regionOrder = new int[_static.Count];
    }

    private void AddGround(MeshData data, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? data.Min.X : data.Max.X, (corner & 2) == 0 ? data.Min.Y : data.Max.Y, (corner & 4) == 0 ? data.Min.Z : data.Max.Z);
            var p = Vector3.Transform(local, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        _ground.Add(min, max);
    }

    private void ClearStatic()
    {
        foreach (var region in _static)
        {
            region.Near.ForEach(m => m.Dispose());
            region.Far.ForEach(m => m.Dispose());
        }

        _static.Clear();
        _unmerged.Clear();
        _staticEmission.Clear();
        _ground.Clear();
        _fades.Clear();
    }

    private static NativeColor ToNative(EngineColor c) => Ui.ColorConvert.ToNative(c);

    private sealed record Region(int Group, bool Wide, Vector3 Min, Vector3 Max, List<GpuMesh> Near, List<GpuMesh> Far);

    // A shadow caster's world matrix, centre, size, the height of its bottom and of the ground below.
    private readonly record struct ShadowCaster(Matrix4x4 World, Vector3 Centre, Vector3 Size, float Bottom, float Ground);
}
