using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// Swings a surveillance camera's target to and fro between two points, easing at each end, and draws the camera's
/// beam from its lens to the first thing along the line of sight (a crate, a wall, the player), with a glow where
/// it ends, so the player sees where it looks and what it cannot see past. The swing follows game time: it stands
/// still while the game is paused.
/// </summary>
public sealed class StreetCameraSweep : Behaviour
{
    /// <summary>The point the camera faces; moved by this sweep.</summary>
    public SceneObject? target;

    /// <summary>The drawn beam, a unit-long box along its own z, stretched each frame.</summary>
    public SceneObject? beam;

    /// <summary>The glow placed where the beam ends.</summary>
    public SceneObject? glow;

    /// <summary>One end of the swing.</summary>
    public Vector3 from;

    /// <summary>The other end of the swing.</summary>
    public Vector3 to;

    /// <summary>Seconds of a full swing, there and back.</summary>
    public float period = 4f;

    /// <summary>Where in the swing it starts, as a fraction of the period.</summary>
    public float phase;

    /// <summary>How far the drawn beam reaches when nothing is in its way (the camera's ray length).</summary>
    public float reach = 18f;

    private float _time;

    /// <summary>Where the target is between the ends: 0 at <see cref="from"/>, 1 at <see cref="to"/>.</summary>
    public float Fraction => 0.5f - 0.5f * MathF.Cos(MathF.Tau * Cycle);

    /// <summary>Whether the target is on its way from <see cref="from"/> to <see cref="to"/> (false on the way back).</summary>
    public bool Outbound => Cycle % 1f < 0.5f;

    private float Cycle => period > 0 ? _time / period + phase : 0;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame()
    {
        if (period <= 0)
        {
            return;
        }

        _time = (_time + Clock.FrameTime) % period;
        Place();
    }

    private void Place()
    {
        if (target is null)
        {
            return;
        }

        target.Position = Vector3.Lerp(from, to, Fraction);
        var lens = Object.Position;
        var toTarget = target.Position - lens;
        var length = toTarget.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var direction = toTarget / length;
        var end = Physics.RayCast(Engine, lens, direction, out var hit, reach, Layers.DefaultRayMask) ? hit.Point : lens + direction * reach;
        var drawn = Vector3.Distance(lens, end);
        if (glow is not null)
        {
            glow.Position = end;
        }

        if (beam is not null && drawn > 1e-4f)
        {
            beam.Position = lens + direction * (drawn * 0.5f);
            beam.Facing = direction;
            beam.LocalScale = new Vector3(1, 1, drawn);
        }
    }
}
