using Platform.Physics.Simulation;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Bodies of pooled objects wait with them while they are parked: the simulation's body and the collision shapes
/// stay made, out of the world's lists and with their shapes taken out of the simulation, so taking the object
/// again makes nothing. Anything that changed while it was parked (a collider resized, moved within its body, or
/// now under another body) is made afresh as before.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Handles held for parked objects, and the object being parked now (its bodies are held, not removed).
    private readonly List<BodyHandle> _held = [];
    private SceneObject? _holdFor;

    /// <summary>Handles waiting with parked objects.</summary>
    internal int HeldCount => _held.Count;

    /// <summary>Switches an object off and keeps the bodies and shapes of its tree for when it is switched on again.</summary>
    internal void Park(SceneObject obj)
    {
        var outer = _holdFor;
        _holdFor = obj;
        try
        {
            obj.Active = false;
        }
        finally
        {
            _holdFor = outer;
        }
    }

    private bool ShouldHold(BodyHandle handle)
    {
        if (_holdFor is not { } root || handle.IsHeld)
        {
            return false;
        }

        for (var o = handle.Owner; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    private void Hold(Collider collider, BodyHandle handle)
    {
        handle.HoldCollider(collider);
        if (handle.Body is null && handle.Colliders.Count == 0)
        {
            _geometry.Remove(handle.Owner);
            HoldHandle(handle);
        }
    }

    private void Hold(PhysicsBody body, BodyHandle handle)
    {
        body.StoreVelocities(handle.Velocity, handle.AngularVelocity);
        body.Handle = null;
        body.HeldHandle = handle;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(handle.Colliders);
        foreach (var c in _scratchColliders)
        {
            handle.HoldCollider(c);
        }

        HoldHandle(handle);
        foreach (var c in _scratchColliders)
        {
            EndOverlaps(c);
        }

        _scratchColliders.Clear();
    }

    private void HoldHandle(BodyHandle handle)
    {
        Unlist(handle);
        handle.Hold();
        _held.Add(handle);
    }

    /// <summary>A body switched on again takes the handle it was parked with; false when that can no longer be.</summary>
    private bool TakeHeld(PhysicsBody body, BodyHandle handle)
    {
        body.HeldHandle = null;
        if (!handle.IsHeld || handle.Body != body || !_held.Remove(handle))
        {
            Release(handle);
            return false;
        }

        handle.Unhold();
        body.Handle = handle;
        List(handle);

        // Its colliders that are on again come back now; the others when they are.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(handle.Held);
        foreach (var c in _scratchColliders)
        {
            if (c.IsLive && !c.Object.IsBeingDestroyed && c.Handle is null)
            {
                handle.RestoreCollider(c);
            }
        }

        _scratchColliders.Clear();
        return true;
    }

    /// <summary>A collider switched on again goes back to the handle it was parked with; false when it must find another.</summary>
    private bool Restore(Collider collider, BodyHandle handle)
    {
        if (handle.Body is not { } body)
        {
            if (handle.IsHeld && handle.Owner == collider.Object && FindBodyFor(collider.Object) is null && !_geometry.ContainsKey(collider.Object) && _held.Remove(handle))
            {
                handle.Unhold();
                _geometry[collider.Object] = handle;
                List(handle);
            }

            if (!handle.IsHeld && _geometry.TryGetValue(collider.Object, out var geometry) && geometry == handle && FindBodyFor(collider.Object) is null)
            {
                handle.RestoreCollider(collider);
                return true;
            }
        }
        else
        {
            // Switched on before its body (it comes first on the object): the body, about to be on too, takes its handle now.
            if (handle.IsHeld && body.HeldHandle == handle && body.Enabled && body.Object.ActiveInTree && !body.Object.IsBeingDestroyed && FindBodyFor(collider.Object) is null)
            {
                AddBody(body);
            }

            if (collider.Handle == handle)
            {
                return true;
            }

            if (!handle.IsHeld && body.Handle == handle && FindBodyFor(collider.Object) == body)
            {
                handle.RestoreCollider(collider);
                return true;
            }
        }

        Drop(collider, handle);
        return false;
    }

    private void Forget(Collider collider)
    {
        if (_holdFor is null && collider.HeldHandle is { } handle)
        {
            Drop(collider, handle);
        }
    }

    private void Forget(PhysicsBody body)
    {
        if (_holdFor is null && body.HeldHandle is { } handle)
        {
            body.HeldHandle = null;
            Release(handle);
        }
    }

    private void Drop(Collider collider, BodyHandle handle)
    {
        collider.HeldHandle = null;
        collider.HeldShape = null;
        handle.Held.Remove(collider);
        Release(handle);
    }

    /// <summary>A held handle nothing will take again leaves the simulation.</summary>
    private void Release(BodyHandle handle)
    {
        if (handle.IsHeld && handle.Held.Count == 0 && handle.Body?.HeldHandle != handle && _held.Remove(handle))
        {
            _world.Remove(handle.Rigid);
        }
    }

    /// <summary>The scene's simulation is going: what was held for parked objects goes with it.</summary>
    private void ForgetHeld()
    {
        foreach (var handle in _held)
        {
            if (handle.Body is { } body && body.HeldHandle == handle)
            {
                body.HeldHandle = null;
            }
        }

        foreach (var handle in _handles.Concat(_held))
        {
            foreach (var c in handle.Held)
            {
                c.HeldHandle = null;
                c.HeldShape = null;
            }

            handle.Held.Clear();
        }

        _held.Clear();
    }
}
