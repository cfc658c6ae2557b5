using System.Numerics;
using Jitter2.Dynamics;

namespace Platform.Physics.Simulation;

/// <summary>A contact that began during a step: the pair, and what was known before the solver ran.</summary>
internal struct BegunContact
{
    public Arbiter Arbiter;
    public Collider First;
    public Collider Second;

    /// <summary>Velocity of the second body minus the first's at the contact point, before the step's solve.</summary>
    public Vector3 RelativeVelocity;
    public bool Ended;
}
