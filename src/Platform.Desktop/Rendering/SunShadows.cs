using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Shadows cast by the sun: each moving shape's own mesh flattened along the sunlight onto the ground below it, so a
/// shadow has the body's outline and leans away from the sun. Of a flattened (convex) shape only the faces that
/// looked at the sun keep their winding seen from above, so back-face culling leaves one layer; and the depth test
/// is set to pass only nearer pixels, so where two shadows overlap the ground is darkened once and not twice.
/// Drawn in one flat colour without lighting.
/// </summary>
public sealed partial class SunShadows : IDisposable
{
    private const uint Less = 0x0201;
    private const uint LessOrEqual = 0x0203;
    private static bool s_noDepthFunc = !OperatingSystem.IsLinux();
    private Material _material;
    private bool _disposed;

    /// <summary>Makes the shadows' material (the library's flat shader).</summary>
    public SunShadows(float darkness)
    {
        Darkness = darkness;
        _material = Raylib.LoadMaterialDefault();
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(0f, 0f, 0f, darkness);
        }
    }

    /// <summary>The matrix that flattens world points along a light direction onto the level plane of a height.</summary>
    public static Matrix4x4 Flatten(Vector3 light, float height)
    {
        var l = light.Y < -0.05f ? light : new Vector3(light.X, -0.05f, light.Z);
        var sx = -l.X / l.Y;
        var sz = -l.Z / l.Y;

        // Row vectors: x' = x + sx (y − h), y' = h, z' = z + sz (y − h).
        return new Matrix4x4(
            1, 0, 0, 0,
            sx, 0, sz, 0,
            0, 0, 1, 0,
            -sx * height, height, -sz * height, 1);
    }

    /// <summary>How dark a shadow is: the alpha of its black.</summary>
    public float Darkness { get; }

    /// <summary>Shadows drawn since <see cref="Begin"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>Triangles of the shadows drawn since <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Starts the shadows: blending on, nearer-only depth test with depth writes.</summary>
    public void Begin()
    {
        Draws = 0;
        Triangles = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        DepthFunc(Less);
    }

    /// <summary>Draws one shape's shadow: its mesh under a world matrix already flattened.</summary>
    public void Draw(GpuMesh mesh, in Matrix4x4 flattenedWorld)
    {
        Raylib.DrawMesh(mesh.Mesh, _material, Matrix4x4.Transpose(flattenedWorld));
        Draws++;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>Puts the depth test back as the rest of the frame expects.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        DepthFunc(LessOrEqual);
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
            // The default shader belongs to the library: only the maps are ours.
            Raylib.MemFree(_material.Maps);
        }
    }

    private static void DepthFunc(uint func)
    {
        if (s_noDepthFunc)
        {
            return;
        }

        try
        {
            GlDepthFunc(func);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noDepthFunc = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void GlDepthFunc(uint func);
}
