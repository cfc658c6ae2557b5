using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>The six planes of a view-projection matrix, to skip what the camera cannot see.</summary>
public struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>The planes of a row-vector view-projection matrix with OpenGL depth (-w..w), normals pointing in.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Make(c4 + c1),
            _right = Make(c4 - c1),
            _bottom = Make(c4 + c2),
            _top = Make(c4 - c2),
            _near = Make(c4 + c3),
            _far = Make(c4 - c3),
        };
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    private static Plane Make(Vector4 v)
    {
        var length = new Vector3(v.X, v.Y, v.Z).Length();
        return length > 1e-12f ? new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length) : new Plane(0, 0, 0, 1);
    }

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static bool Inside(Plane p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane's normal.
        var corner = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(p.Normal, corner) + p.D >= 0;
    }
}
