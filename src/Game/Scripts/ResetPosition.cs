using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Remembers where a movable piece started and puts it back there, at rest.</summary>
public sealed class ResetPosition : Behaviour
{
    private Vector3 initialPosition;
    private Quaternion initialRotation;

    private PhysicsBody? rigid;

    /// <summary>The recorded position.</summary>
    public Vector3 InitialPosition => initialPosition;

    /// <summary>The recorded rotation.</summary>
    public Quaternion InitialRotation => initialRotation;

    protected override void OnCreate()
    {
        initialPosition = Object.Position;
        initialRotation = Object.Rotation;
        rigid = Object.Get<PhysicsBody>();
    }

    /// <summary>Stops the piece and sets its rotation, then its position, back to the recorded values.</summary>
    public void ResetTransform()
    {
        if (rigid is not null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }

        Object.Rotation = initialRotation;
        Object.Position = initialPosition;
    }
}
