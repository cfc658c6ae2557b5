/*
 * Checks the generated unit shapes and the two ways they are merged: appending to one mesh, and
 * batching many static pieces. Make turns a shape name into a mesh for the theories, and
 * CentreOfPart supplies the inner point that a surface triangle must face away from. Winding is
 * checked by sign throughout: the cross product of two edges has to point into the solid, while
 * stored normals point out of it.
 */
using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

public class MeshTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "capsule", "cone", "plane"];

    /// <summary>
    /// Box and plane ignore the segment count, and a name without an arm of its own falls through
    /// to the plane.
    /// </summary>
    private static MeshData Make(string shape, int segments = 12) => shape switch
    {
        "box" => PrimitiveMeshes.Box(),
        "sphere" => PrimitiveMeshes.Sphere(segments),
        "cylinder" => PrimitiveMeshes.Cylinder(segments),
        "capsule" => PrimitiveMeshes.Capsule(segments),
        "cone" => PrimitiveMeshes.Cone(segments),
        _ => PrimitiveMeshes.Plane(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outward_in_the_left_handed_convention(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero cross product, which has no direction to test, so
            // it is reported here under its own message.
            Assert.True(cross.Length() > 1e-7f, $"{shape}: degenerate triangle {t / 3}");
            // The plane gets a fixed up vector because it passes through the origin: centroid
            // minus centre would lie in the plane, at right angles to the cross product, and the
            // sign test would mean nothing.
            var outward = shape == "plane" ? Vector3.UnitY : ((a + b + c) / 3) - CentreOfPart(shape, (a + b + c) / 3);
            Assert.True(Vector3.Dot(cross, outward) < 0, $"{shape}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("box", 0.5f, 0.5f)]
    [InlineData("sphere", 0.5f, 0.5f)]
    [InlineData("cylinder", 0.5f, 0.5f)]
    [InlineData("capsule", 0.5f, 1f)]
    [InlineData("cone", 0.5f, 0.5f)]
    [InlineData("plane", 0.5f, 0f)]
    public void Unit_sizes_are_as_documented(string shape, float halfWidth, float halfHeight)
    {
        // Sixteen is a multiple of four, so a ring with a vertex at one end of the X axis has one
        // at the other end too and reaches the full half width on both sides.
        var mesh = Make(shape, 16);
        Assert.Equal(halfWidth, mesh.Max.X, 3);
        Assert.Equal(-halfWidth, mesh.Min.X, 3);
        Assert.Equal(halfHeight, mesh.Max.Y, 3);
        Assert.Equal(-halfHeight, mesh.Min.Y, 3);
    }

    [Fact]
    public void Fewer_segments_make_fewer_triangles()
    {
        Assert.True(PrimitiveMeshes.Sphere(8).TriangleCount < PrimitiveMeshes.Sphere(16).TriangleCount);
        Assert.True(PrimitiveMeshes.Capsule(8).TriangleCount < PrimitiveMeshes.Capsule(16).TriangleCount);
    }

    [Fact]
    public void Appending_a_mirrored_piece_keeps_its_faces_outward()
    {
        var merged = new MeshData();
        // Row vectors apply the scale first and the move second. The negative X scale mirrors the
        // box, which reverses its winding unless Append swaps the indices back.
        var world = Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);
        merged.Append(PrimitiveMeshes.Box(), world, MeshData.Pack(1, 0, 0, 1));
        var centre = new Vector3(10, 0, 0);
        for (var t = 0; t < merged.Indices.Count; t += 3)
        {
            var a = merged.Positions[merged.Indices[t]];
            var b = merged.Positions[merged.Indices[t + 1]];
            var c = merged.Positions[merged.Indices[t + 2]];
            var n = merged.Normals[merged.Indices[t]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), ((a + b + c) / 3) - centre) < 0);
            Assert.True(Vector3.Dot(n, ((a + b + c) / 3) - centre) > 0, "normal points inward");
        }

        // Box corners at X of -0.5 and 0.5 become 1 and -1 when scaled, then 11 and 9 when moved,
        // so the smallest X is 9.
        Assert.Equal(new Vector3(9, -0.5f, -0.5f), merged.Min);
        Assert.All(merged.Colors, c => Assert.Equal(0xFF0000FFu, c));
    }

    [Fact]
    public void Static_pieces_merge_by_group_and_region_under_the_vertex_limit()
    {
        var batcher = new StaticBatcher(cellSize: 32);
        var sphere = PrimitiveMeshes.Sphere(16);
        for (var i = 0; i < 1000; i++)
        {
            var x = (i % 2) * 100f; // two regions
            // Two regions and two groups give four combinations: 167 pieces of group 1 and 333 of
            // group 0 at each X.
            batcher.Add(sphere, Matrix4x4.CreateTranslation(x, 0, 0), 0xFFFFFFFF, group: i % 3 == 0 ? 1 : 0);
        }

        var meshes = batcher.Build();
        Assert.Equal(1000, batcher.PieceCount);
        Assert.All(meshes, m => Assert.InRange(m.Mesh.VertexCount, 1, MeshData.MaxVertices));
        // Matching sums show that splitting at the vertex limit neither drops nor repeats a piece.
        Assert.Equal(1000 * sphere.VertexCount, meshes.Sum(m => m.Mesh.VertexCount));
        Assert.Equal(1000 * sphere.TriangleCount, meshes.Sum(m => m.Mesh.TriangleCount));
        Assert.True(meshes.Count < 40, $"{meshes.Count} meshes for 1000 pieces");
        Assert.Contains(meshes, m => m.Group == 1);
        // Pieces of one region share the same X, so a mesh is about one unit wide; one that mixed
        // regions would be about 101.
        Assert.All(meshes, m => Assert.True(m.Mesh.Max.X - m.Mesh.Min.X < 2, "a mesh spans two regions"));
    }

    // The centre a surface point belongs to: capsules are two half spheres and a tube.
    private static Vector3 CentreOfPart(string shape, Vector3 p) => shape switch
    {
        "capsule" => new Vector3(0, Math.Clamp(p.Y, -0.5f, 0.5f), 0),
        "cylinder" when MathF.Abs(p.Y) < 0.499f => new Vector3(0, p.Y, 0),
        _ => Vector3.Zero,
    };
}
