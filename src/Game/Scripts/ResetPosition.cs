using System.Numerics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Remembers where a movable piece started and puts it back there, at rest.</summary>
public sealed class ResetPosition : Behaviour
{
    private Vector3 initialPosition;
    private Quaternion initialRotation;

    // connects to the piece's physics body (Platform.Physics.PhysicsBody, as rigid) when physics lands.

    /// <summary>The recorded position.</summary>
    public Vector3 InitialPosition => initialPosition;

    /// <summary>The recorded rotation.</summary>
    public Quaternion InitialRotation => initialRotation;

    protected override void OnCreate()
    {
        initialPosition = Object.Position;
        initialRotation = Object.Rotation;
    }

    /// <summary>Stops the piece and sets its rotation, then its position, back to the recorded values.</summary>
    public void ResetTransform()
    {
        // connects to rigid.Velocity = Vector3.Zero and rigid.AngularVelocity = Vector3.Zero when physics lands.
        Object.Rotation = initialRotation;
        Object.Position = initialPosition;
    }
}
