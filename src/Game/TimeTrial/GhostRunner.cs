using System.Numerics;
using Platform.Scenes;

namespace Game.TimeTrial;

/// <summary>
/// The best run's hero, drawn see-through, following the path the best run took: at each moment of the attempt it
/// stands where the best run stood at the same time on the clock, facing the way it was going.
/// </summary>
public sealed class GhostRunner : Component
{
    private int _index;

    /// <summary>The best run's path.</summary>
    public IReadOnlyList<GhostSample> Path { get; set; } = [];

    /// <summary>Puts the ghost where the path was at a time of the run (at its end after the path ends).</summary>
    public void ShowAt(double time)
    {
        if (Path.Count == 0)
        {
            Object.Active = false;
            return;
        }

        var t = (float)time;
        if (_index > 0 && Path[_index].Time > t)
        {
            _index = 0;
        }

        while (_index + 1 < Path.Count && Path[_index + 1].Time <= t)
        {
            _index++;
        }

        var a = Path[_index];
        var b = _index + 1 < Path.Count ? Path[_index + 1] : a;
        var span = b.Time - a.Time;
        var k = span > 0 ? Math.Clamp((t - a.Time) / span, 0f, 1f) : 0f;
        Object.Position = Vector3.Lerp(a.Position, b.Position, k);
        Object.Rotation = Quaternion.CreateFromYawPitchRoll(LerpAngle(a.Yaw, b.Yaw, k), 0, 0);
    }

    private static float LerpAngle(float from, float to, float k)
    {
        var delta = MathF.IEEERemainder(to - from, MathF.Tau);
        return from + delta * k;
    }
}
