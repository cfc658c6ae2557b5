using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Builds a static box in world space with lighter lips: a band along the top edges of anything one can stand on
/// and along the upper edge of each wall face, so a platform's border reads as an edge. (The tiles and courses
/// that vary its faces' brightness are drawn by the lighting shader from the world position, at no cost in
/// triangles.)
/// </summary>
public static class SurfaceDetail
{
    /// <summary>Width of the lighter lip along a walkable top, metres.</summary>
    public const float LipWidth = 0.12f;


    /// <summary>True when a box of this world matrix is worth the detail (not a decal-thin strip).</summary>
    public static bool Wants(Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).Length();
        var y = new Vector3(world.M21, world.M22, world.M23).Length();
        var z = new Vector3(world.M31, world.M32, world.M33).Length();
        return MathF.Min(x, MathF.Min(y, z)) >= 0.04f && MathF.Max(x, MathF.Max(y, z)) >= 0.5f;
    }

    /// <summary>The detailed box: a unit box (−0.5..0.5) through the world matrix, in one base colour.</summary>
    public static MeshData Box(Matrix4x4 world, Vector3 color)
    {
        var mesh = new MeshData();
        var centre = Vector3.Transform(Vector3.Zero, world);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                Face(mesh, world, centre, axis, sign, color);
            }
        }

        return mesh;
    }

    private static void Face(MeshData mesh, Matrix4x4 world, Vector3 centre, int axis, int sign, Vector3 color)
    {
        // The face's two in-plane local axes and its centre in local terms.
        var uAxis = Unit((axis + 1) % 3);
        var vAxis = Unit((axis + 2) % 3);
        var faceCentre = Unit(axis) * (0.5f * sign);
        var p0 = Vector3.Transform(faceCentre, world);
        var uWorld = Vector3.Transform(faceCentre + uAxis, world) - p0;
        var vWorld = Vector3.Transform(faceCentre + vAxis, world) - p0;
        var normal = Vector3.Cross(uWorld, vWorld);
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }

        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, p0 - centre) < 0)
        {
            normal = -normal;
        }

        var uLength = uWorld.Length();
        var vLength = vWorld.Length();
        var top = normal.Y > 0.9f;
        var bottom = normal.Y < -0.9f;
        if (bottom)
        {
            Quad(mesh, world, faceCentre, uAxis, vAxis, -0.5f, 0.5f, -0.5f, 0.5f, normal, Shade(color, 1f));
            return;
        }

        // A lip along the top's borders when one can stand on it, and along the upper edge of a wall's face.
        var walkable = top && uLength >= 0.5f && vLength >= 0.5f;
        var uLip = walkable ? MathF.Min(LipWidth, uLength * 0.2f) / uLength : 0f;
        var vLip = walkable ? MathF.Min(LipWidth, vLength * 0.2f) / vLength : 0f;
        if (walkable)
        {
            // Two lips the whole length of one pair of edges, two between them along the other, and the middle.
            var lipShade = Lip(color);
            Quad(mesh, world, faceCentre, uAxis, vAxis, -0.5f, 0.5f, -0.5f, -0.5f + vLip, normal, lipShade);
            Quad(mesh, world, faceCentre, uAxis, vAxis, -0.5f, 0.5f, 0.5f - vLip, 0.5f, normal, lipShade);
            Quad(mesh, world, faceCentre, uAxis, vAxis, -0.5f, -0.5f + uLip, -0.5f + vLip, 0.5f - vLip, normal, lipShade);
            Quad(mesh, world, faceCentre, uAxis, vAxis, 0.5f - uLip, 0.5f, -0.5f + vLip, 0.5f - vLip, normal, lipShade);
            Quad(mesh, world, faceCentre, uAxis, vAxis, -0.5f + uLip, 0.5f - uLip, -0.5f + vLip, 0.5f - vLip, normal, Shade(color, 1f));
            return;
        }

        var us = Cuts(0);
        var vs = Cuts(0);
        var upEnd = 0;
        if (!top && MathF.Abs(normal.Y) < 0.3f)
        {
            // The in-plane axis that climbs, and at which end the face's upper edge is.
            var climbU = MathF.Abs(uWorld.Y) > MathF.Abs(vWorld.Y);
            var climb = climbU ? uWorld.Y : vWorld.Y;
            upEnd = climbU ? (climb > 0 ? 1 : -1) : (climb > 0 ? 2 : -2);
            if (climbU)
            {
                us = WithEdgeBand(us, uLength, climb > 0);
            }
            else
            {
                vs = WithEdgeBand(vs, vLength, climb > 0);
            }
        }

        for (var i = 0; i + 1 < us.Count; i++)
        {
            for (var j = 0; j + 1 < vs.Count; j++)
            {
                var lip = upEnd switch
                {
                    1 => i == us.Count - 2,
                    -1 => i == 0,
                    2 => j == vs.Count - 2,
                    -2 => j == 0,
                    _ => false,
                };
                var shade = lip ? Lip(color) : Shade(color, 1f);
                Quad(mesh, world, faceCentre, uAxis, vAxis, us[i], us[i + 1], vs[j], vs[j + 1], normal, shade);
            }
        }
    }

    // Cut positions in −0.5..0.5 along an edge: the lips at both ends when there are lips.
    private static List<float> Cuts(float lip) => lip > 0 ? [-0.5f, -0.5f + lip, 0.5f - lip, 0.5f] : [-0.5f, 0.5f];

    // A thin band at the upper end of a wall's face, for its lip.
    private static List<float> WithEdgeBand(List<float> cuts, float length, bool atMax)
    {
        var band = MathF.Min(0.08f, length * 0.2f) / length;
        if (atMax)
        {
            var at = 0.5f - band;
            cuts.RemoveAll(c => c > at && c < 0.5f);
            cuts.Insert(cuts.Count - 1, at);
        }
        else
        {
            var at = -0.5f + band;
            cuts.RemoveAll(c => c > -0.5f && c < at);
            cuts.Insert(1, at);
        }

        return cuts;
    }

    private static void Quad(MeshData mesh, Matrix4x4 world, Vector3 faceCentre, Vector3 u, Vector3 v, float u0, float u1, float v0, float v1, Vector3 normal, uint color)
    {
        var a = mesh.AddVertex(Vector3.Transform(faceCentre + (u * u0) + (v * v0), world), normal);
        var b = mesh.AddVertex(Vector3.Transform(faceCentre + (u * u1) + (v * v0), world), normal);
        var c = mesh.AddVertex(Vector3.Transform(faceCentre + (u * u1) + (v * v1), world), normal);
        var d = mesh.AddVertex(Vector3.Transform(faceCentre + (u * u0) + (v * v1), world), normal);
        for (var k = 0; k < 4; k++)
        {
            mesh.Colors.Add(color);
        }

        mesh.AddTriangle(a, b, c, normal);
        mesh.AddTriangle(a, c, d, normal);
    }

    private static uint Shade(Vector3 color, float factor) => MeshData.Pack(color.X * factor, color.Y * factor, color.Z * factor, 1f);

    private static uint Lip(Vector3 color) => MeshData.Pack((color.X * 1.2f) + 0.07f, (color.Y * 1.2f) + 0.07f, (color.Z * 1.2f) + 0.07f, 1f);

    private static Vector3 Unit(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };
}
