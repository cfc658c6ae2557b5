using System.Numerics;
using System.Runtime.InteropServices;
using Platform;
using Platform.Desktop.Rendering;
using Raylib_cs;

namespace Game.Bench;

/// <summary>
/// The reference frame of the window benchmark: a plain graphics-library program issuing exactly the draws one frame
/// of ours issued, as our renderer recorded them (<see cref="DrawRecording"/>), with nothing of our engine's drawing
/// in between: no culling, sorting or scene walk, no uniform caching, no wrappers. It clears to the recorded sky, sets
/// the recorded view and projection, sets the light, eye, fog and clock on each build of our lighting shader once (the
/// shaders are compiled here from the same sources, with materials of its own), then for each recorded draw switches
/// blending and depth writes as that draw had them, sets its colour and emission (and a faded piece's tags, amounts and
/// tiles) and draws the same mesh under the same world matrix; the sun shadows through the library's flat material;
/// then the same line ribbons' and particles' triangles through the library's vertex batch. Where ours smoothed edges
/// it draws the view into an off-screen picture and copies that to the window through the same filter. Then as many
/// HUD panels and characters as ours drew (see <see cref="ReferenceHud"/>; the HUD is not replayed draw for draw).
/// The meshes are our renderer's own, so the level's scene stays loaded while the reference runs and its logic frame
/// runs on both sides: the ratio of the frame times is what our drawing (and the window and loop, alike on both sides)
/// costs over the plain library drawing the same picture.
/// </summary>
public sealed partial class ReplayDrawReference : IFrameRenderer, IDisposable
{
    private const uint Less = 0x0201;
    private const uint LessOrEqual = 0x0203;

    private readonly DrawRecording _frame;
    private readonly bool _smoothEdges;
    private readonly ReferenceHud _hud;
    private readonly Lit _plain;
    private readonly Lit _tiled;
    private readonly Lit _fade;
    private readonly Lit _liquid;
    private readonly ReferenceEdgePass _edges;
    private Material _flat;

    /// <summary>Compiles the shaders; the window must be open and the recorded meshes alive while this draws.</summary>
    public ReplayDrawReference(DrawRecording frame, bool smoothEdges, int images, int glyphs, DrawShaders shaders)
    {
        _frame = frame;
        _smoothEdges = smoothEdges;
        _hud = new ReferenceHud(images, glyphs);
        _plain = new Lit(shaders.LitVertex, shaders.PlainFragment);
        _tiled = new Lit(shaders.LitVertex, shaders.TiledFragment);
        _fade = new Lit(shaders.LitVertex, shaders.FadeFragment);
        _liquid = new Lit(shaders.LitVertex, shaders.LiquidFragment);
        _edges = new ReferenceEdgePass(shaders.EdgeFragment);
        _flat = Raylib.LoadMaterialDefault();
        foreach (var draw in frame.Draws)
        {
            Triangles += draw.Mesh.TriangleCount;
        }
    }

    /// <summary>Mesh draws a frame (sun shadows among them).</summary>
    public int Draws => _frame.Draws.Count;

    /// <summary>Triangles of the mesh draws a frame.</summary>
    public int Triangles { get; }

    /// <inheritdoc />
    public void Draw(Engine engine)
    {
        Raylib.BeginDrawing();
        if (_smoothEdges)
        {
            _edges.Begin();
        }

        Raylib.ClearBackground(_frame.Sky);
        if (_frame.HasView)
        {
            DrawView();
        }

        if (_smoothEdges)
        {
            _edges.End();
        }

        _hud.Draw();
        Raylib.EndDrawing();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _plain.Dispose();
        _tiled.Dispose();
        _fade.Dispose();
        _liquid.Dispose();
        _edges.Dispose();
        unsafe
        {
            // The flat material's shader is the library's own: only the maps are ours.
            Raylib.MemFree(_flat.Maps);
        }
    }

    private void DrawView()
    {
        var f = _frame;
        foreach (var lit in (ReadOnlySpan<Lit>)[_plain, _tiled, _fade, _liquid])
        {
            lit.SetFrame(f);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        var blending = true;
        var depth = RecordedDepth.Normal;
        var draws = CollectionsMarshal.AsSpan(f.Draws);
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Blend != blending)
            {
                blending = d.Blend;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            if (d.Depth != depth)
            {
                if (depth == RecordedDepth.TestOnly)
                {
                    Rlgl.EnableDepthMask();
                }
                else if (depth == RecordedDepth.Nearer)
                {
                    GlDepthFunc(LessOrEqual);
                }

                depth = d.Depth;
                if (depth == RecordedDepth.TestOnly)
                {
                    Rlgl.DisableDepthMask();
                }
                else if (depth == RecordedDepth.Nearer)
                {
                    GlDepthFunc(Less);
                }
            }

            if (d.Build == RecordedBuild.Flat)
            {
                unsafe
                {
                    _flat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(d.Color.X, d.Color.Y, d.Color.Z, d.Color.W);
                }

                Raylib.DrawMesh(d.Mesh, _flat, d.World);
                continue;
            }

            var lit = d.Build switch
            {
                RecordedBuild.Tiled => _tiled,
                RecordedBuild.Fade => _fade,
                RecordedBuild.Liquid => _liquid,
                _ => _plain,
            };
            lit.SetDraw(d);
            Raylib.DrawMesh(d.Mesh, lit.Material, d.World);
        }

        if (depth == RecordedDepth.TestOnly)
        {
            Rlgl.EnableDepthMask();
        }
        else if (depth == RecordedDepth.Nearer)
        {
            GlDepthFunc(LessOrEqual);
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        DrawTriangles(f.LineVertices);
        Rlgl.DisableDepthMask();
        DrawTriangles(f.ParticleVertices);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static void DrawTriangles(List<(Vector3 Position, Color Color)> vertices)
    {
        if (vertices.Count == 0)
        {
            return;
        }

        Rlgl.Begin(DrawMode.Triangles);
        foreach (var (p, c) in CollectionsMarshal.AsSpan(vertices))
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void GlDepthFunc(uint func);

    // A build of the lighting shader with a material of its own, its inputs set as a plain program would: the light,
    // eye, fog and clock once a frame, the colour and emission (and a faded piece's tags, amounts and tiles) each draw.
    private sealed class Lit : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _baseColor;
        private readonly int _emission;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _eye;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _fadeTags;
        private readonly int _fadeAmounts;
        private readonly int _detail;
        private readonly int _time;

        public Lit(string vertex, string fragment)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Material = Raylib.LoadMaterialDefault();
            var material = Material;
            material.Shader = _shader;
            Material = material;
            _baseColor = Raylib.GetShaderLocation(_shader, "baseColor");
            _emission = Raylib.GetShaderLocation(_shader, "emission");
            _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(_shader, "ambient");
            _eye = Raylib.GetShaderLocation(_shader, "eye");
            _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
            _fadeTags = Raylib.GetShaderLocation(_shader, "fadeTags");
            _fadeAmounts = Raylib.GetShaderLocation(_shader, "fadeAmounts");
            _detail = Raylib.GetShaderLocation(_shader, "detail");
            _time = Raylib.GetShaderLocation(_shader, "time");
            Raylib.SetShaderValue(_shader, _fadeTags, new Vector4(-1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _fadeAmounts, Vector4.Zero, ShaderUniformDataType.Vec4);
        }

        public Material Material { get; }

        public void SetFrame(DrawRecording f)
        {
            Raylib.SetShaderValue(_shader, _lightDir, f.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, f.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _eye, f.Eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogRange, new Vector2(f.FogStart, f.FogEnd), ShaderUniformDataType.Vec2);
            if (_time >= 0)
            {
                Raylib.SetShaderValue(_shader, _time, f.Time, ShaderUniformDataType.Float);
            }
        }

        public void SetDraw(in RecordedDraw d)
        {
            Raylib.SetShaderValue(_shader, _baseColor, d.Color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _emission, d.Emission, ShaderUniformDataType.Vec3);
            if (_detail >= 0)
            {
                Raylib.SetShaderValue(_shader, _fadeTags, d.FadeTags, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_shader, _fadeAmounts, d.FadeAmounts, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_shader, _detail, d.Detail ? 1f : 0f, ShaderUniformDataType.Float);
            }
        }

        public void Dispose()
        {
            // Unloading the material frees its maps and its (own) shader.
            Raylib.UnloadMaterial(Material);
        }
    }
}
