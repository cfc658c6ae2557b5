namespace Platform.Physics.Simulation;

/// <summary>A collider overlapping a trigger volume.</summary>
internal readonly record struct VolumePair(Collider Trigger, Collider Other);
