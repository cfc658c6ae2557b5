using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Generates the primitive meshes in their unit sizes: box 1 x 1 x 1, sphere of diameter 1, cylinder and cone of
/// diameter 1 and height 1, capsule of diameter 1 and height 2, plane 1 x 1 facing up. All are centred on the origin.
/// Round shapes take a segment count so lower quality levels draw fewer triangles.
/// </summary>
public static class PrimitiveMeshes
{
    private const float R = 0.5f;

    /// <summary>A cube with flat faces.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * R;
                var v = Axis((axis + 2) % 3) * R;
                var c = n * R;
                m.AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }

        return m;
    }

    /// <summary>A square facing +Y.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        m.AddQuad(new Vector3(-R, 0, -R), new Vector3(R, 0, -R), new Vector3(R, 0, R), new Vector3(-R, 0, R), Vector3.UnitY);
        return m;
    }

    /// <summary>A flat round disc of diameter 1 facing +Y (blob shadows).</summary>
    public static MeshData Disc(int segments)
    {
        var m = new MeshData();
        AddDisc(m, Math.Max(segments, 3), 0f, R, Vector3.UnitY);
        return m;
    }

    /// <summary>A sphere with smooth normals.</summary>
    public static MeshData Sphere(int segments)
    {
        segments = Math.Max(segments, 4);
        var rings = Math.Max(segments / 2, 3);
        var m = new MeshData();
        AddSphereBand(m, segments, rings, 0, rings, Vector3.Zero);
        return m;
    }

    /// <summary>A capped cylinder along Y.</summary>
    public static MeshData Cylinder(int segments)
    {
        segments = Math.Max(segments, 3);
        var m = new MeshData();
        AddTube(m, segments, R, R, -R, R);
        AddDisc(m, segments, R, R, Vector3.UnitY);
        AddDisc(m, segments, -R, R, -Vector3.UnitY);
        return m;
    }

    /// <summary>A cone along Y: the base disc at the bottom, the tip at the top.</summary>
    public static MeshData Cone(int segments)
    {
        segments = Math.Max(segments, 3);
        var m = new MeshData();
        var slope = new Vector2(1f, R); // side normal leans up by radius / height
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var mid = (a0 + a1) / 2;
            var n0 = SideNormal(a0, slope);
            var n1 = SideNormal(a1, slope);
            var nm = SideNormal(mid, slope);
            var b0 = m.AddVertex(new Vector3(MathF.Cos(a0) * R, -R, MathF.Sin(a0) * R), n0);
            var b1 = m.AddVertex(new Vector3(MathF.Cos(a1) * R, -R, MathF.Sin(a1) * R), n1);
            var tip = m.AddVertex(new Vector3(0, R, 0), nm);
            m.AddTriangle(b0, b1, tip, nm);
        }

        AddDisc(m, segments, -R, R, -Vector3.UnitY);
        return m;
    }

    /// <summary>A capsule along Y: a tube of height 1 between two half spheres.</summary>
    public static MeshData Capsule(int segments)
    {
        segments = Math.Max(segments, 4);
        var rings = Math.Max(segments / 2, 4);
        if (rings % 2 == 1)
        {
            rings++;
        }

        var m = new MeshData();
        AddSphereBand(m, segments, rings, 0, rings / 2, new Vector3(0, R, 0));
        AddTube(m, segments, R, R, -R, R);
        AddSphereBand(m, segments, rings, rings / 2, rings, new Vector3(0, -R, 0));
        return m;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Vector3 SideNormal(float angle, Vector2 slope) =>
        Vector3.Normalize(new Vector3(MathF.Cos(angle) * slope.X, slope.Y, MathF.Sin(angle) * slope.X));

    private static void AddSphereBand(MeshData m, int segments, int rings, int fromRing, int toRing, Vector3 offset)
    {
        var start = m.VertexCount;
        var columns = segments + 1;
        for (var ring = fromRing; ring <= toRing; ring++)
        {
            var polar = ring * MathF.PI / rings;
            // The poles are exact so their fan triangles are the only ones, with no slivers beside them.
            var pole = ring == 0 || ring == rings;
            var y = pole ? (ring == 0 ? 1f : -1f) : MathF.Cos(polar);
            var radius = pole ? 0f : MathF.Sin(polar);
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(azimuth) * radius, y, MathF.Sin(azimuth) * radius);
                m.AddVertex(offset + (n * R), n);
            }
        }

        for (var ring = 0; ring < toRing - fromRing; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + (ring * columns) + s;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                var outward = m.Normals[a] + m.Normals[b] + m.Normals[c] + m.Normals[d];
                if (m.Positions[a] != m.Positions[b])
                {
                    m.AddTriangle(a, b, d, outward);
                }

                if (m.Positions[c] != m.Positions[d])
                {
                    m.AddTriangle(a, d, c, outward);
                }
            }
        }
    }

    private static void AddTube(MeshData m, int segments, float radiusBottom, float radiusTop, float yBottom, float yTop)
    {
        var start = m.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var a = s * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            m.AddVertex(new Vector3(n.X * radiusBottom, yBottom, n.Z * radiusBottom), n);
            m.AddVertex(new Vector3(n.X * radiusTop, yTop, n.Z * radiusTop), n);
        }

        for (var s = 0; s < segments; s++)
        {
            var b0 = start + (s * 2);
            var t0 = b0 + 1;
            var b1 = b0 + 2;
            var t1 = b0 + 3;
            var outward = m.Normals[b0] + m.Normals[b1];
            m.AddTriangle(b0, b1, t1, outward);
            m.AddTriangle(b0, t1, t0, outward);
        }
    }

    private static void AddDisc(MeshData m, int segments, float y, float radius, Vector3 normal)
    {
        var centre = m.AddVertex(new Vector3(0, y, 0), normal);
        var first = m.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var a = s * MathF.Tau / segments;
            m.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal);
        }

        for (var s = 0; s < segments; s++)
        {
            m.AddTriangle(centre, first + s, first + ((s + 1) % segments), normal);
        }
    }
}
