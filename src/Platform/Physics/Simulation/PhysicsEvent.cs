namespace Platform.Physics.Simulation;

/// <summary>What a queued callback is.</summary>
internal enum PhysicsEventKind
{
    Contact,
    VolumeEnter,
    VolumeExit,
}

/// <summary>A callback waiting to be sent to the behaviours of both objects, after the step, on the main thread.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Contact ForA, Contact ForB);
