using Platform.Physics;
using Platform.Scenes;
using Platform.Time;

namespace Game.Scripts;

/// <summary>
/// A stationary gun that aims at its target, turns to face it and, a moment later, checks with a ray whether the
/// target stands in its line of fire, for ever. A hit is only reported in the log: the gun harms nobody.
/// </summary>
public sealed class RobotGun : Behaviour
{
    /// <summary>The log line written when the line of fire meets the player.</summary>
    public const string CaughtLine = "Player got caught";

    private const float MinLength = 0.00001f;

    /// <summary>What the gun aims at.</summary>
    public SceneObject? target;

    /// <summary>Length of the line-of-fire ray.</summary>
    public float distance;

    /// <summary>The current aim: a unit direction, or zero.</summary>
    public Vec3 dir;

    /// <summary>Real seconds from aiming to the line-of-fire check.</summary>
    public float aimAndShootDelay = 1;

    /// <summary>Real seconds from the check to the next aiming.</summary>
    public float shootToAimDelay = 2;

    private Feedback.LevelFeedback? _feedback;

    protected override void OnFirstFrame() => StartRoutine(Aim(), nameof(Aim));

    // The facing only changes at aiming, but the gun may be turned by something else in between: it holds its aim.
    protected override void OnFrame() => Object.Facing = dir;

    private IEnumerator<Wait> Aim()
    {
        dir = target.IsAlive() ? UnitOrZero(target.Position - Object.Position) : Vec3.Zero;
        yield return Wait.RealSeconds(aimAndShootDelay);
        StartRoutine(Fire(), nameof(Fire));
    }

    private IEnumerator<Wait> Fire()
    {
        _feedback ??= Engine.FindFirst<Feedback.LevelFeedback>();
        _feedback?.PlayAt(Content.Sounds.GameSounds.RobotShot, Object.Position, 0.8f);
        _feedback?.SparksAt(Object.Position + (dir * 0.6f), dir, 6);

        // A zero aim casts a ray with no direction, which meets nothing.
        if (Physics.RayCast(Engine, Object.Position, UnitOrZero(dir), out var hit, distance, Layers.DefaultRayMask))
        {
            Log.Info(hit.Object!.Name);
            if (hit.Object.Tag == Bullet.PlayerTag)
            {
                Log.Info(CaughtLine);
            }
        }

        yield return Wait.RealSeconds(shootToAimDelay);
        StartRoutine(Aim(), nameof(Aim));
    }

    private static Vec3 UnitOrZero(Vec3 v)
    {
        var length = v.Length();
        return length > MinLength ? v / length : Vec3.Zero;
    }
}
