using Platform.Physics;
using Platform.Scenes;
using Platform.Time;

namespace Game.Scripts;

/// <summary>
/// An obstacle that kills the player on touch. A moving one is pushed along its direction, and on a real-time
/// cycle is parked far above the level and brought back to where it started, for as long as it exists.
/// </summary>
public sealed partial class Obstacle : Behaviour
{
    /// <summary>Where a moving obstacle waits between its runs.</summary>
    public static readonly Vec3 ParkingPoint = new(0, 1000, 0);

    /// <summary>The current phase of the obstacle's cycle.</summary>
    public ObstacleType type;

    /// <summary>Strength of the push while moving.</summary>
    public float forwardForce;

    /// <summary>The obstacle's own physics body, taken on its first frame.</summary>
    public PhysicsBody? objectRigidbody;

    /// <summary>Real seconds a moving obstacle stays in play before it is parked.</summary>
    public float SecondsTillDestruction;

    /// <summary>Real seconds it stays parked before it comes back.</summary>
    public float timeLeftForNextObstacle;

    /// <summary>Where the obstacle stood on its first frame; it comes back here.</summary>
    public Vec3 initialPosition;

    /// <summary>Direction of the push, in world axes.</summary>
    public Vec3 direction = new(0, 0, -1);

    protected override void OnFirstFrame()
    {
        initialPosition = Object.Position;
        objectRigidbody = Object.Get<PhysicsBody>();
        if (type == ObstacleType.Moving)
        {
            StartRoutine(DestroyTimer());
        }
    }

    protected override void OnFrame()
    {
        if (type == ObstacleType.Moving && objectRigidbody is not null)
        {
            objectRigidbody.ApplyForce(direction * forwardForce * Clock.FrameTime, PushMode.Force);
        }
    }

    protected override void OnContact(Contact contact) => KillOnCollision.KillIfPlayer(contact.Other);

    protected override void OnVolumeEnter(Collider other) => KillOnCollision.KillIfPlayer(other.Object);

    private IEnumerator<Wait> DestroyTimer()
    {
        yield return Wait.RealSeconds(SecondsTillDestruction);
        Object.Position = ParkingPoint;
        type = ObstacleType.Stationary;
        StartRoutine(RespawnTimer());
    }

    private IEnumerator<Wait> RespawnTimer()
    {
        yield return Wait.RealSeconds(timeLeftForNextObstacle);
        if (objectRigidbody is not null)
        {
            objectRigidbody.Velocity = Vec3.Zero;
            objectRigidbody.AngularVelocity = Vec3.Zero;
        }

        Object.Position = initialPosition;
        type = ObstacleType.Moving;
        StartRoutine(DestroyTimer());
    }
}
