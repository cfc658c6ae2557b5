using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Triangles in managed memory: positions, normals, optional vertex colours (RGBA bytes packed little-endian
/// as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24) and 16-bit indices. Built once at load, uploaded, then dropped.
/// Triangles are stored so that (a, b, c) faces away from cross(b - a, c - a) (see <see cref="ViewMath"/>).
/// </summary>
public sealed class MeshData
{
    /// <summary>Most vertices one mesh can index with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Vertex positions.</summary>
    public List<Vector3> Positions { get; } = [];

    /// <summary>Vertex normals (unit length).</summary>
    public List<Vector3> Normals { get; } = [];

    /// <summary>Vertex colours, one per vertex, or empty for a mesh tinted as a whole.</summary>
    public List<uint> Colors { get; } = [];

    /// <summary>Three indices per triangle.</summary>
    public List<ushort> Indices { get; } = [];

    /// <summary>Per vertex: the tag of the merged piece it belongs to (empty when the mesh is not tagged).</summary>
    public List<float> Tags { get; } = [];

    /// <summary>Pieces appended so far (the next piece's tag).</summary>
    public int PieceCount { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Count;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Smallest corner of the bounding box.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);

    /// <summary>Largest corner of the bounding box.</summary>
    public Vector3 Max { get; private set; } = new(float.MinValue);

    /// <summary>Adds a vertex; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Min = Vector3.Min(Min, position);
        Max = Vector3.Max(Max, position);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it if needed so that its front faces along <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (Vector3.Dot(cross, outward) > 0)
        {
            (b, c) = (c, b);
        }

        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Adds a flat quad of four corners in order around its edge, facing along its normal.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = AddVertex(p0, normal);
        var b = AddVertex(p1, normal);
        var c = AddVertex(p2, normal);
        var d = AddVertex(p3, normal);
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    /// <summary>
    /// Appends a piece already in world space with its own vertex colours (a detailed surface), tagged with its piece
    /// number so it can be faded on its own; gives the tag.
    /// </summary>
    public int AppendTagged(MeshData source)
    {
        var tag = PieceCount++;
        var start = Positions.Count;
        PadTags(start);
        for (var i = 0; i < source.Positions.Count; i++)
        {
            AddVertex(source.Positions[i], source.Normals[i]);
            Colors.Add(source.Colors[i]);
            Tags.Add(tag);
        }

        foreach (var index in source.Indices)
        {
            Indices.Add((ushort)(start + index));
        }

        return tag;
    }

    /// <summary>Appends a transformed piece in one colour, tagged with its piece number; gives the tag.</summary>
    public int AppendTagged(MeshData source, Matrix4x4 world, uint color)
    {
        var tag = PieceCount++;
        var start = Positions.Count;
        PadTags(start);
        Append(source, world, color);
        for (var i = start; i < Positions.Count; i++)
        {
            Tags.Add(tag);
        }

        return tag;
    }

    private void PadTags(int count)
    {
        while (Tags.Count < count)
        {
            Tags.Add(-1);
        }
    }

    /// <summary>
    /// Appends another mesh moved by a row-vector world matrix and coloured as a whole. A mirroring matrix
    /// (negative determinant) turns the triangles so the fronts still face out.
    /// </summary>
    public void Append(MeshData source, Matrix4x4 world, uint color)
    {
        var start = Positions.Count;
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return;
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = world.GetDeterminant() < 0;
        for (var i = 0; i < source.Positions.Count; i++)
        {
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            var length = n.Length();
            AddVertex(Vector3.Transform(source.Positions[i], world), length > 1e-12f ? n / length : Vector3.UnitY);
            Colors.Add(color);
        }

        var indices = source.Indices;
        for (var i = 0; i < indices.Count; i += 3)
        {
            Indices.Add((ushort)(start + indices[i]));
            Indices.Add((ushort)(start + indices[mirrored ? i + 2 : i + 1]));
            Indices.Add((ushort)(start + indices[mirrored ? i + 1 : i + 2]));
        }
    }

    /// <summary>Packs a colour of 0..1 channels into the vertex colour format.</summary>
    public static uint Pack(float r, float g, float b, float a)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Byte(r) | (Byte(g) << 8) | (Byte(b) << 16) | (Byte(a) << 24);
    }
}
