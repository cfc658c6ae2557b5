using System.Numerics;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// Swings a surveillance camera's target to and fro between two points, easing at each end, and stretches the
/// camera's drawn beam from its lens to the target, so the player sees where it looks. The swing follows game time:
/// it stands still while the game is paused.
/// </summary>
public sealed class StreetCameraSweep : Behaviour
{
    /// <summary>The point the camera faces; moved by this sweep.</summary>
    public SceneObject? target;

    /// <summary>The drawn beam, a unit-long box along its own z, stretched to the target each frame.</summary>
    public SceneObject? beam;

    /// <summary>One end of the swing.</summary>
    public Vector3 from;

    /// <summary>The other end of the swing.</summary>
    public Vector3 to;

    /// <summary>Seconds of a full swing, there and back.</summary>
    public float period = 4f;

    /// <summary>Where in the swing it starts, as a fraction of the period.</summary>
    public float phase;

    private float _time;

    protected override void OnFrame()
    {
        if (target is null || period <= 0)
        {
            return;
        }

        _time = (_time + Clock.FrameTime) % period;
        var t = 0.5f - 0.5f * MathF.Cos(MathF.Tau * (_time / period + phase));
        target.Position = Vector3.Lerp(from, to, t);

        if (beam is null)
        {
            return;
        }

        var lens = Object.Position;
        var toTarget = target.Position - lens;
        var length = toTarget.Length();
        if (length < 1e-4f)
        {
            return;
        }

        beam.Position = lens + toTarget * 0.5f;
        beam.Facing = toTarget / length;
        beam.LocalScale = new Vector3(1, 1, length);
    }
}
