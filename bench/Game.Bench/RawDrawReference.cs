using System.Numerics;
using Platform;
using Raylib_cs;

namespace Game.Bench;

/// <summary>
/// What a frame of ours did on the graphics card, read from our renderer's counters: 3D draws and triangles, how
/// many of those were the level's tiled surfaces, rolling liquid or blended, the sun shadows, whether the view went
/// through the edge filter, and the HUD's panels and characters.
/// </summary>
public sealed record DrawWork(
    int Draws,
    int Triangles,
    int DetailDraws,
    int LiquidDraws,
    int BlendedDraws,
    int ShadowDraws,
    int ShadowTriangles,
    bool SmoothEdges,
    int Images,
    int Glyphs);

/// <summary>The shader sources our renderer draws with, handed to the reference so both run the same code per pixel.</summary>
public sealed record DrawShaders(string LitVertex, string PlainFragment, string TiledFragment, string FadeFragment, string LiquidFragment, string EdgeFragment);

/// <summary>
/// The window benchmark's second reference frame (<c>--counts</c>; the first replays our frame draw for draw, see
/// <see cref="ReplayDrawReference"/>): a plain graphics-library program doing the work a frame of ours
/// measured just before did on the card (see <see cref="DrawWork"/>), written the straightforward way with no engine
/// in between. It draws as many meshes of as many triangles as ours did through the same builds of our lighting
/// shader (their sources are passed in, not written again): first the draws of the level's tiled surfaces, then the
/// rolling liquid, then the plain ones, the last of them blended. Each draw sets its colour, and the frame sets the
/// light, eye, fog and clock once. Where ours casts sun shadows it draws as many small blended shadows of as many
/// triangles; where ours smooths edges it draws the view into an off-screen picture and copies that to the window
/// through the same filter. Then as many HUD panels and characters. It runs inside our window and loop in place of
/// our renderer, with an empty scene loaded, so the window and its presenting are the same on both sides and the
/// ratio of the frame times is what our engine (the level's frame and our renderer) costs over the plain library
/// making the same picture.
/// </summary>
public sealed class RawDrawReference : IFrameRenderer, IDisposable
{
    private const float Spacing = 2f;
    private const float FieldOfView = 55f;
    private const float Aspect = 16f / 9f;

    // Colours of a level's pieces, neighbours different, so the picture has edges for the filter to find.
    private static readonly Vector4[] Palette =
    [
        new(0.45f, 0.78f, 0.42f, 1f), new(0.62f, 0.44f, 0.30f, 1f), new(0.86f, 0.72f, 0.48f, 1f), new(0.55f, 0.58f, 0.62f, 1f),
        new(0.30f, 0.55f, 0.85f, 1f), new(0.92f, 0.86f, 0.40f, 1f), new(0.75f, 0.30f, 0.35f, 1f), new(0.38f, 0.62f, 0.36f, 1f),
    ];

    private readonly DrawWork _work;
    private readonly Mesh _mesh;
    private readonly Mesh _shadowMesh;
    private readonly Shader _plain;
    private readonly Shader _tiled;
    private readonly Shader _liquid;
    private readonly ReferenceEdgePass _edges;
    private readonly Material _plainMaterial;
    private readonly Material _tiledMaterial;
    private readonly Material _liquidMaterial;
    private readonly Material _shadowMaterial;
    private readonly Matrix4x4[] _placements;
    private readonly Matrix4x4[] _shadows;
    private readonly Vector4[] _colors;
    private readonly Uniforms _plainUniforms;
    private readonly Uniforms _tiledUniforms;
    private readonly Uniforms _liquidUniforms;
    private readonly ReferenceHud _hud;
    private readonly Camera3D _camera;
    private readonly float _distance;

    /// <summary>Compiles the shaders and uploads one mesh with the right number of triangles per draw; the window must be open.</summary>
    public RawDrawReference(DrawWork work, DrawShaders shaders)
    {
        _work = work;
        Draws = Math.Max(1, work.Draws);
        _mesh = PlaneMesh(work.Triangles, Draws);
        TrianglesPerDraw = _mesh.TriangleCount;
        ShadowDraws = work.ShadowDraws;
        _shadowMesh = PlaneMesh(work.ShadowTriangles, Math.Max(1, work.ShadowDraws));

        _plain = Raylib.LoadShaderFromMemory(shaders.LitVertex, shaders.PlainFragment);
        _tiled = Raylib.LoadShaderFromMemory(shaders.LitVertex, shaders.TiledFragment);
        _liquid = Raylib.LoadShaderFromMemory(shaders.LitVertex, shaders.LiquidFragment);
        _edges = new ReferenceEdgePass(shaders.EdgeFragment);
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _plain;
        _tiledMaterial = Raylib.LoadMaterialDefault();
        _tiledMaterial.Shader = _tiled;
        _liquidMaterial = Raylib.LoadMaterialDefault();
        _liquidMaterial.Shader = _liquid;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        unsafe
        {
            _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(0f, 0f, 0f, 0.3f);
        }

        _plainUniforms = new Uniforms(_plain);
        _tiledUniforms = new Uniforms(_tiled);
        _liquidUniforms = new Uniforms(_liquid);

        // A wall of planes side by side facing the camera, a draw each, filling the window once as a level's view
        // does (its sky aside): the pixels to shade are about the same as ours, without overdraw.
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(Draws * Aspect)));
        var rows = (Draws + columns - 1) / columns;
        _placements = new Matrix4x4[Draws];
        _colors = new Vector4[Draws];
        var facing = Matrix4x4.CreateRotationX(MathF.PI / 2);
        for (var i = 0; i < Draws; i++)
        {
            var x = ((i % columns) - ((columns - 1) * 0.5f)) * Spacing;
            var y = ((i / columns) - ((rows - 1) * 0.5f)) * Spacing;
            _placements[i] = Matrix4x4.Transpose(facing * Matrix4x4.CreateTranslation(x, y, 0));
            var alpha = i >= Draws - work.BlendedDraws ? 0.6f : 1f;
            _colors[i] = Palette[((i % columns) + (3 * (i / columns))) % Palette.Length] with { W = alpha };
        }

        // Each shadow a quarter of a plane, just in front of the wall, as a body's shadow on the ground it stands on.
        _shadows = new Matrix4x4[work.ShadowDraws];
        for (var i = 0; i < _shadows.Length; i++)
        {
            var x = ((i % columns) - ((columns - 1) * 0.5f)) * Spacing;
            var y = ((i / columns % rows) - ((rows - 1) * 0.5f)) * Spacing;
            _shadows[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.5f) * facing * Matrix4x4.CreateTranslation(x, y, 0.01f));
        }

        // Near enough that the wall covers the whole view in both directions.
        var halfFov = MathF.Tan(FieldOfView * MathF.PI / 360f);
        _distance = MathF.Min(rows * Spacing * 0.5f / halfFov, columns * Spacing * 0.5f / (halfFov * Aspect));
        _camera = new Camera3D(new Vector3(0, 0, _distance), Vector3.Zero, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);

        _hud = new ReferenceHud(work.Images, work.Glyphs);
    }

    /// <summary>3D draw calls a frame (shadows aside).</summary>
    public int Draws { get; }

    /// <summary>Triangles each draw has.</summary>
    public int TrianglesPerDraw { get; }

    /// <summary>Triangles a frame (shadows aside).</summary>
    public int Triangles => Draws * TrianglesPerDraw;

    /// <summary>Shadows a frame.</summary>
    public int ShadowDraws { get; }

    /// <inheritdoc />
    public void Draw(Engine engine)
    {
        Raylib.BeginDrawing();
        if (_work.SmoothEdges)
        {
            _edges.Begin();
        }

        Raylib.ClearBackground(new Color(135, 196, 235, 255));
        var time = (float)Raylib.GetTime();
        _plainUniforms.SetFrame(_camera.Position, _distance, time);
        _tiledUniforms.SetFrame(_camera.Position, _distance, time);
        _liquidUniforms.SetFrame(_camera.Position, _distance, time);
        Raylib.BeginMode3D(_camera);

        // Opaque surfaces unblended (a read of every covered pixel spared), as any program on such a renderer would.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var liquidEnd = _work.DetailDraws + _work.LiquidDraws;
        var blendFrom = Draws - _work.BlendedDraws;
        for (var i = 0; i < _placements.Length; i++)
        {
            var (uniforms, material) = i < _work.DetailDraws ? (_tiledUniforms, _tiledMaterial)
                : i < liquidEnd ? (_liquidUniforms, _liquidMaterial)
                : (_plainUniforms, _plainMaterial);
            if (i == blendFrom)
            {
                Rlgl.EnableColorBlend();
            }

            uniforms.SetColor(_colors[i]);
            Raylib.DrawMesh(_mesh, material, _placements[i]);
        }

        Rlgl.EnableColorBlend();
        for (var i = 0; i < _shadows.Length; i++)
        {
            Raylib.DrawMesh(_shadowMesh, _shadowMaterial, _shadows[i]);
        }

        Raylib.EndMode3D();
        if (_work.SmoothEdges)
        {
            _edges.End();
        }

        _hud.Draw();
        Raylib.EndDrawing();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMesh(_shadowMesh);
        // A material unloads its own shader (not the library's default one) with its maps.
        Raylib.UnloadMaterial(_plainMaterial);
        Raylib.UnloadMaterial(_tiledMaterial);
        Raylib.UnloadMaterial(_liquidMaterial);
        Raylib.UnloadMaterial(_shadowMaterial);
        _edges.Dispose();
    }

    // A plane of a x b cells has 2ab triangles: near-square cells for the per-draw share of a count (slivers would
    // cost the rasteriser far more than the pieces of a level do).
    private static Mesh PlaneMesh(int triangles, int draws)
    {
        var cells = Math.Max(1, (int)MathF.Round(triangles / (2f * draws)));
        var across = Math.Max(1, (int)MathF.Round(MathF.Sqrt(cells)));
        var down = Math.Max(1, (int)MathF.Round(cells / (float)across));
        return Raylib.GenMeshPlane(Spacing, Spacing, across, down);
    }

    // The lighting shader's inputs, set as a plain program would: the light, eye, fog and clock once a frame, the
    // colour each draw.
    private sealed class Uniforms(Shader shader)
    {
        private readonly int _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        private readonly int _emission = Raylib.GetShaderLocation(shader, "emission");
        private readonly int _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        private readonly int _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _ambient = Raylib.GetShaderLocation(shader, "ambient");
        private readonly int _eye = Raylib.GetShaderLocation(shader, "eye");
        private readonly int _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        private readonly int _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        private readonly int _fadeTags = Raylib.GetShaderLocation(shader, "fadeTags");
        private readonly int _time = Raylib.GetShaderLocation(shader, "time");

        public void SetFrame(Vector3 eye, float distance, float time)
        {
            Raylib.SetShaderValue(shader, _lightDir, Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _lightColor, new Vector3(0.62f, 0.6f, 0.56f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _ambient, new Vector3(0.46f, 0.48f, 0.55f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _eye, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fogColor, new Vector3(0.53f, 0.77f, 0.92f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fogRange, new Vector2(distance * 0.6f, distance * 3f), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, _emission, Vector3.Zero, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fadeTags, new Vector4(-1), ShaderUniformDataType.Vec4);
            if (_time >= 0)
            {
                Raylib.SetShaderValue(shader, _time, time, ShaderUniformDataType.Float);
            }
        }

        public void SetColor(Vector4 color) => Raylib.SetShaderValue(shader, _baseColor, color, ShaderUniformDataType.Vec4);
    }
}

/// <summary>The reference's HUD: rounded panels and lines of text, as many panels and characters as ours drew.</summary>
public sealed class ReferenceHud(int images, int glyphs)
{
    private readonly int _labels = glyphs > 0 ? Math.Max(1, glyphs / 12) : 0;
    private readonly string _text = glyphs > 0 ? new string('8', Math.Max(1, glyphs / Math.Max(1, glyphs / 12))) : "";

    /// <summary>Draws the panels, then the text.</summary>
    public void Draw()
    {
        for (var i = 0; i < images; i++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(20 + (i % 10 * 60), 20 + (i / 10 * 60), 50, 50), 0.3f, 6, new Color(255, 255, 255, 200));
        }

        for (var i = 0; i < _labels; i++)
        {
            Raylib.DrawText(_text, 640 + (i % 2 * 300), 20 + (i / 2 * 24), 20, Color.Black);
        }
    }
}
