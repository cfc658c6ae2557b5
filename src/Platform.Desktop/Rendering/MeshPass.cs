using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// One 3D pass with our own view and projection: meshes through the lit shader, and the native library's
/// batched lines and quads in the same world space. Between <see cref="Begin"/> and <see cref="End"/> nothing allocates.
/// </summary>
public sealed class MeshPass : IDisposable
{
    private readonly Build? _plain;
    private readonly Build? _tiled;
    private readonly Build? _fade;
    private readonly Build? _liquid;
    private Material _unlit;
    private bool _disposed;
    private bool _blending = true;
    private bool _detail;

    /// <summary>Compiles the lit shader's builds (falling back to the library's flat shader) and makes their materials.</summary>
    public MeshPass()
    {
        _unlit = Raylib.LoadMaterialDefault();
        _plain = Build.Load(LitShader.FragmentCode);
        if (_plain is not null)
        {
            _tiled = Build.Load(LitShader.TiledFragmentCode);
            _fade = Build.Load(LitShader.FadeFragmentCode);
            _liquid = Build.Load(LitShader.LiquidFragmentCode);
        }
    }

    /// <summary>True when the special builds (faded pieces, liquid surfaces) are there; without them those draw plainly.</summary>
    public bool HasSpecial => _fade is not null && _liquid is not null;

    /// <summary>False when the driver refused the lighting shader and meshes are drawn unlit.</summary>
    public bool IsLit => _plain is not null;

    /// <summary>Number of mesh draws since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Number of triangles sent since <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws since <see cref="Begin"/> with the tiles and courses of the level's own surfaces.</summary>
    public int DetailDraws { get; private set; }

    /// <summary>Draws since <see cref="Begin"/> of rolling liquid surfaces (the special build).</summary>
    public int LiquidDraws { get; private set; }

    /// <summary>Draws since <see cref="Begin"/> blended over what was behind them.</summary>
    public int BlendedDraws { get; private set; }

    /// <summary>Where the draws are written down as they are made (null, the usual case: nowhere).</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>Sets the light for the passes that follow.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        _plain?.Shader.SetLight(direction, color, ambient);
        _tiled?.Shader.SetLight(direction, color, ambient);
        _fade?.Shader.SetLight(direction, color, ambient);
        _liquid?.Shader.SetLight(direction, color, ambient);
    }

    /// <summary>Whether the meshes drawn next are the level's own merged surfaces, drawn in tiles and courses.</summary>
    public void SetDetail(bool on) => _detail = on;

    /// <summary>Sets the eye, the fog (its colour and the distances where it starts and becomes total) and the waves' clock.</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float fogStart, float fogEnd, float time)
    {
        _plain?.Shader.SetView(eye, fogColor, fogStart, fogEnd, time);
        _tiled?.Shader.SetView(eye, fogColor, fogStart, fogEnd, time);
        _fade?.Shader.SetView(eye, fogColor, fogStart, fogEnd, time);
        _liquid?.Shader.SetView(eye, fogColor, fogStart, fogEnd, time);
    }

    /// <summary>
    /// Draws a mesh through a special build: the pieces whose tags are listed fade by their amounts (unused tag
    /// slots hold -1), or a liquid surface rolls. Falls back to a plain draw without the special builds.
    /// </summary>
    public void DrawSpecial(GpuMesh mesh, in Matrix4x4 world, Vector4 color, Vector3 emission, Vector4 fadeTags, Vector4 fadeAmounts, bool liquid)
    {
        var build = liquid ? _liquid : _fade;
        if (build is null)
        {
            Draw(mesh, world, color, emission);
            return;
        }

        Blend(color.W < 0.999f);
        build.Shader.SetSurface(color, emission);
        if (!liquid)
        {
            build.Shader.SetFade(fadeTags, fadeAmounts);
            build.Shader.SetDetail(_detail);
        }

        var placed = Matrix4x4.Transpose(world);
        Raylib.DrawMesh(mesh.Mesh, build.Material, placed);
        Recording?.Draws.Add(new RecordedDraw(
            mesh.Mesh, liquid ? RecordedBuild.Liquid : RecordedBuild.Fade, Recording.Depth, placed, color, emission, fadeTags, fadeAmounts, _detail, _blending));
        Count(mesh);
        if (liquid)
        {
            LiquidDraws++;
        }
    }

    /// <summary>Starts drawing with a row-vector view and projection.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        DrawCalls = 0;
        Triangles = 0;
        DetailDraws = 0;
        LiquidDraws = 0;
        BlendedDraws = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _blending = false;
    }

    /// <summary>Draws a mesh with a row-vector world matrix, a colour (multiplying any vertex colours) and emission.</summary>
    public void Draw(GpuMesh mesh, in Matrix4x4 world, Vector4 color, Vector3 emission)
    {
        // Blending costs a read of every covered pixel on a software renderer: only see-through surfaces get it.
        Blend(color.W < 0.999f);

        var build = _detail ? _tiled ?? _plain : _plain;
        var placed = Matrix4x4.Transpose(world);
        if (build is not null)
        {
            build.Shader.SetSurface(color, emission);
            Raylib.DrawMesh(mesh.Mesh, build.Material, placed);
        }
        else
        {
            unsafe
            {
                _unlit.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                    Math.Clamp(color.X + emission.X, 0, 1), Math.Clamp(color.Y + emission.Y, 0, 1), Math.Clamp(color.Z + emission.Z, 0, 1), color.W);
            }

            Raylib.DrawMesh(mesh.Mesh, _unlit, placed);
        }

        Recording?.Draws.Add(new RecordedDraw(
            mesh.Mesh,
            build is null ? RecordedBuild.Flat : build == _tiled ? RecordedBuild.Tiled : RecordedBuild.Plain,
            Recording.Depth,
            placed,
            color,
            emission,
            new Vector4(-1),
            Vector4.Zero,
            _detail,
            _blending));
        Count(mesh);
    }

    /// <summary>Switches alpha blending for what is drawn next (meshes switch it themselves by their colour's alpha).</summary>
    public void Blend(bool on)
    {
        if (on == _blending)
        {
            return;
        }

        _blending = on;
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    /// <summary>Ends the pass and gives the 2D drawing its screen matrices back.</summary>
    public void End()
    {
        Blend(true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Count(GpuMesh mesh)
    {
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        if (_detail)
        {
            DetailDraws++;
        }

        if (_blending)
        {
            BlendedDraws++;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        unsafe
        {
            // The library's default shader is not ours to unload: only the maps are.
            Raylib.MemFree(_unlit.Maps);
        }

        _plain?.Dispose();
        _tiled?.Dispose();
        _fade?.Dispose();
        _liquid?.Dispose();
    }

    // A build of the lit shader with the material that draws through it.
    private sealed class Build : IDisposable
    {
        private Material _material;

        private Build(LitShader shader)
        {
            Shader = shader;
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader.Shader;
        }

        public LitShader Shader { get; }

        public Material Material => _material;

        public static Build? Load(string fragmentCode) => LitShader.Load(fragmentCode) is { } shader ? new Build(shader) : null;

        public void Dispose()
        {
            // The material's maps are ours; the shader is unloaded once by its owner (unloading the material would free it too).
            unsafe
            {
                Raylib.MemFree(_material.Maps);
            }

            Shader.Dispose();
        }
    }
}
