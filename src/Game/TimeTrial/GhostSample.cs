using System.Numerics;

namespace Game.TimeTrial;

/// <summary>Where the hero was at a moment of a run: the run's time in seconds, the position and the facing (yaw, radians).</summary>
public readonly record struct GhostSample(float Time, Vector3 Position, float Yaw);
