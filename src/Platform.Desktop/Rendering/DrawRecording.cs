using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>Which shader build (or flat material) a recorded draw went through.</summary>
public enum RecordedBuild
{
    /// <summary>The plain lit build (moving shapes, blob shadows).</summary>
    Plain,

    /// <summary>The tiled lit build (the level's merged surfaces).</summary>
    Tiled,

    /// <summary>The fade build (merged pieces faded out of the camera's way).</summary>
    Fade,

    /// <summary>The rolling liquid build.</summary>
    Liquid,

    /// <summary>The library's flat material (no lighting shader, or a sun shadow).</summary>
    Flat,
}

/// <summary>How a recorded draw used the depth buffer.</summary>
public enum RecordedDepth
{
    /// <summary>Tested and written.</summary>
    Normal,

    /// <summary>Tested, not written (blob shadows).</summary>
    TestOnly,

    /// <summary>Tested nearer-only and written (sun shadows).</summary>
    Nearer,
}

/// <summary>
/// One mesh draw of a recorded frame: the native mesh, the build, the world matrix as the library takes it (column
/// vectors), the colour and emission, the fade's tags and amounts, whether the tiles were on and whether it blended.
/// </summary>
public readonly record struct RecordedDraw(
    Mesh Mesh,
    RecordedBuild Build,
    RecordedDepth Depth,
    Matrix4x4 World,
    Vector4 Color,
    Vector3 Emission,
    Vector4 FadeTags,
    Vector4 FadeAmounts,
    bool Detail,
    bool Blend);

/// <summary>
/// The 3D part of one frame as the scene renderer drew it, kept so another program can issue the same draws: the
/// clear colour, the view and projection (row vectors), the light, eye, fog and clock, every mesh draw in order, and
/// the vertices of the line ribbons and particles. Asked for with <see cref="SceneRenderer.RecordNext"/>; the meshes
/// it names stay valid as long as the scene renderer keeps its static geometry (until the next merge) and is not
/// disposed. Recording fills lists, so it allocates; without a recording nothing is kept and nothing allocates.
/// </summary>
public sealed class DrawRecording
{
    /// <summary>True once a frame was recorded.</summary>
    public bool Done { get; internal set; }

    /// <summary>The colour the frame was cleared to.</summary>
    public Color Sky { get; internal set; }

    /// <summary>False when there was no camera: the frame was only cleared.</summary>
    public bool HasView { get; internal set; }

    /// <summary>The view matrix (row vectors).</summary>
    public Matrix4x4 View { get; internal set; }

    /// <summary>The projection matrix (row vectors).</summary>
    public Matrix4x4 Projection { get; internal set; }

    /// <summary>The direction the sunlight shines along, normalised.</summary>
    public Vector3 LightDirection { get; internal set; }

    /// <summary>The sunlight's colour.</summary>
    public Vector3 LightColor { get; internal set; }

    /// <summary>The ambient light.</summary>
    public Vector3 Ambient { get; internal set; }

    /// <summary>The eye.</summary>
    public Vector3 Eye { get; internal set; }

    /// <summary>The fog's colour.</summary>
    public Vector3 FogColor { get; internal set; }

    /// <summary>Where the fog starts.</summary>
    public float FogStart { get; internal set; }

    /// <summary>Where the fog is total.</summary>
    public float FogEnd { get; internal set; }

    /// <summary>The waves' clock.</summary>
    public float Time { get; internal set; }

    /// <summary>Every mesh draw, in the order drawn.</summary>
    public List<RecordedDraw> Draws { get; } = [];

    /// <summary>The line ribbons' triangles, three vertices each (drawn blended, culling off).</summary>
    public List<(Vector3 Position, Color Color)> LineVertices { get; } = [];

    /// <summary>The particles' triangles, three vertices each (blended, culling off, depth not written).</summary>
    public List<(Vector3 Position, Color Color)> ParticleVertices { get; } = [];

    /// <summary>How the draws recorded next use the depth buffer.</summary>
    internal RecordedDepth Depth { get; set; }

    internal void Clear()
    {
        Draws.Clear();
        LineVertices.Clear();
        ParticleVertices.Clear();
        Depth = RecordedDepth.Normal;
        HasView = false;
        Done = false;
    }
}
