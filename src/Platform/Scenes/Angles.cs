using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// Rotations told as angles in degrees: pitch about X (positive looks down), yaw about Y (positive turns right),
/// roll about Z; applied roll first, then pitch, then yaw.
/// </summary>
public static class Angles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>A rotation from pitch (x), yaw (y) and roll (z) in degrees.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>A rotation from pitch, yaw and roll in degrees.</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll) => FromEuler(new Vector3(pitch, yaw, roll));

    /// <summary>Pitch, yaw and roll in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: put all the turn in yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0;
        }

        return new Vector3(Wrap(pitch * RadToDeg), Wrap(yaw * RadToDeg), Wrap(roll * RadToDeg));
    }

    /// <summary>The rotation whose forward axis points along a direction and whose up is as near the given up as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward is parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        return d >= 360f ? 0 : d;
    }

    /// <summary>The signed difference b − a in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = Wrap(b - a);
        return d > 180f ? d - 360f : d;
    }
}
