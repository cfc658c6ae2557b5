using System.Numerics;
using Platform;
using Raylib_cs;

namespace Game.Bench;

/// <summary>
/// The reference frame of the window benchmark: a plain graphics-library program issuing the same number of 3D draw
/// calls and triangles, and the same number of HUD rectangles and characters of text, as a frame of ours measured
/// just before (the counts come from our renderer's own counters). It runs inside our window and loop in place of
/// our renderer, so the window, its clearing and presenting, and the engine's frame are the same on both sides.
/// </summary>
public sealed class RawDrawReference : IFrameRenderer, IDisposable
{
    private const float Spacing = 2f;
    private const float FieldOfView = 55f;
    private const float Aspect = 16f / 9f;

    private readonly Mesh _mesh;
    private readonly Material _material;
    private readonly Matrix4x4[] _placements;
    private readonly int _images;
    private readonly int _labels;
    private readonly string _text;
    private readonly Camera3D _camera;

    /// <summary>Uploads one mesh with the right number of triangles per draw; the window must be open.</summary>
    public RawDrawReference(int draws, int triangles, int images, int glyphs)
    {
        Draws = Math.Max(1, draws);

        // A plane of a x b cells has 2ab triangles: near-square cells for the per-draw share of ours (slivers would
        // cost the rasteriser far more than the pieces of a level do).
        var cells = Math.Max(1, (int)MathF.Round(triangles / (2f * Draws)));
        var across = Math.Max(1, (int)MathF.Round(MathF.Sqrt(cells)));
        var down = Math.Max(1, (int)MathF.Round(cells / (float)across));
        _mesh = Raylib.GenMeshPlane(Spacing, Spacing, across, down);
        TrianglesPerDraw = _mesh.TriangleCount;
        _material = Raylib.LoadMaterialDefault();

        // A wall of planes side by side facing the camera, a draw each, filling the window once as a level's view
        // does (its sky aside): the pixels to shade are about the same as ours, without overdraw.
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(Draws * Aspect)));
        var rows = (Draws + columns - 1) / columns;
        _placements = new Matrix4x4[Draws];
        var facing = Matrix4x4.CreateRotationX(MathF.PI / 2);
        for (var i = 0; i < Draws; i++)
        {
            var x = ((i % columns) - ((columns - 1) * 0.5f)) * Spacing;
            var y = ((i / columns) - ((rows - 1) * 0.5f)) * Spacing;
            _placements[i] = Matrix4x4.Transpose(facing * Matrix4x4.CreateTranslation(x, y, 0));
        }

        // Near enough that the wall covers the whole view in both directions.
        var halfFov = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var distance = MathF.Min(rows * Spacing * 0.5f / halfFov, columns * Spacing * 0.5f / (halfFov * Aspect));
        _camera = new Camera3D(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);

        _images = images;
        _labels = glyphs > 0 ? Math.Max(1, glyphs / 12) : 0;
        _text = _labels > 0 ? new string('8', Math.Max(1, glyphs / _labels)) : "";
    }

    /// <summary>3D draw calls a frame.</summary>
    public int Draws { get; }

    /// <summary>Triangles each draw has.</summary>
    public int TrianglesPerDraw { get; }

    /// <summary>Triangles a frame.</summary>
    public int Triangles => Draws * TrianglesPerDraw;

    /// <inheritdoc />
    public void Draw(Engine engine)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 196, 235, 255));
        Raylib.BeginMode3D(_camera);
        for (var i = 0; i < _placements.Length; i++)
        {
            Raylib.DrawMesh(_mesh, _material, _placements[i]);
        }

        Raylib.EndMode3D();

        // The HUD: rounded panels and lines of text, as many as ours drew.
        for (var i = 0; i < _images; i++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(20 + (i % 10 * 60), 20 + (i / 10 * 60), 50, 50), 0.3f, 6, new Color(255, 255, 255, 200));
        }

        for (var i = 0; i < _labels; i++)
        {
            Raylib.DrawText(_text, 640 + (i % 2 * 300), 20 + (i / 2 * 24), 20, Color.Black);
        }

        Raylib.EndDrawing();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
    }
}
