using System.Numerics;

namespace Platform.Audio;

/// <summary>
/// How a sound in the world is heard from the listener: its pan from the direction it comes from and its level from
/// how far away it is. The pan is constant-power (left² + right² = 1 for any direction), so a sound keeps its
/// loudness as it moves across; straight ahead or behind it sits in the middle at -3 dB a side.
/// </summary>
public static class SpatialLaw
{
    /// <summary>Closer than this the direction is not told (a sound at the listener's ear sits in the middle).</summary>
    public const float CentreRadius = 0.05f;

    /// <summary>
    /// The pan of a sound, -1 (hard left) to 1 (hard right): the sideways share of the direction from the listener,
    /// measured along the listener's right axis.
    /// </summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        var offset = source - listener;
        var distance = offset.Length();
        if (distance < CentreRadius || !float.IsFinite(distance))
        {
            return 0f;
        }

        var right = listenerRight.LengthSquared() > 1e-12f ? Vector3.Normalize(listenerRight) : Vector3.UnitX;
        return Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
    }

    /// <summary>The left and right gains of a pan (-1 to 1) by the constant-power law.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        var angle = (p + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// The level of a sound at a distance: full within <paramref name="near"/>, then falling as near / distance (the
    /// inverse-distance law of a point source), tapered linearly so it reaches silence at <paramref name="far"/>.
    /// </summary>
    public static float Falloff(float distance, float near, float far)
    {
        if (float.IsNaN(distance))
        {
            return 0f;
        }

        near = Math.Max(near, 1e-3f);
        if (distance <= near)
        {
            return 1f;
        }

        if (distance >= far)
        {
            return 0f;
        }

        return near / distance * ((far - distance) / (far - near));
    }
}
