/*
 * Turns what the simulation reports during a step into callbacks on behaviours. While the step
 * runs, OnBeginCollide and OnEndCollide note new contacts in _begun. After it, GatherContacts and
 * GatherOverlaps turn those notes and the filter's trigger overlaps into queued events, and
 * Dispatch sends them, so behaviours hear of a step only once it is complete. A collider that
 * leaves between steps goes through EndOverlaps, which sends its exits at once unless a dispatch
 * is already running.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Physics.Simulation;
using Platform.Scenes;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds only the contacts of the current step: it is cleared before the step and again once
    /// GatherContacts has read it.
    /// </summary>
    private readonly List<BegunContact> _begun = [];
    private readonly List<PhysicsEvent> _events = [];
    /// <summary>
    /// Each list has a set with the same pairs: the list gives the events a fixed order, the set
    /// answers whether a pair is present. GatherOverlaps swaps before and now at its end, so both
    /// are reused.
    /// </summary>
    private List<VolumePair> _overlapsBefore = [];
    private List<VolumePair> _overlapsNow = [];
    private HashSet<VolumePair> _overlapSetBefore = [];
    private HashSet<VolumePair> _overlapSetNow = [];
    /// <summary>
    /// True while Dispatch runs, so a callback that removes a collider only adds to the queue
    /// instead of starting a second dispatch.
    /// </summary>
    private bool _dispatching;
    /// <summary>
    /// Set while a scene unloads: pairs are still forgotten, but no event is queued or sent.
    /// </summary>
    private bool _suppressEvents;

    /// <inheritdoc />
    public override void OnSceneLoaded(Scene scene) => ReserveForContacts();

    /// <summary>
    /// A level's first steps begin its resting contacts and trigger overlaps all at once: the lists that carry them
    /// are made big enough for that (two for each shape in the world) with the load, rather than grown then.
    /// </summary>
    private void ReserveForContacts()
    {
        // 10 shapes give the minimum of 64, 100 shapes give 200.
        var room = Math.Max(64, 2 * _shapeColliders.Count);
        _events.EnsureCapacity(room);
        _begun.EnsureCapacity(room);
        _overlapsBefore.EnsureCapacity(room);
        _overlapsNow.EnsureCapacity(room);
        _overlapSetBefore.EnsureCapacity(room);
        _overlapSetNow.EnsureCapacity(room);
        _filter.Overlaps.EnsureCapacity(room);
    }

    private void OnBeginCollide(RigidBody source, Arbiter arbiter)
    {
        // Both bodies raise the event: take it once.
        if (arbiter.Body1 != source)
        {
            return;
        }

        // A reference into the simulation's own contact data: the friction, restitution and bias
        // written below reach the solver without being stored back.
        ref var data = ref arbiter.Handle.Data;
        // A shape that stands for no collider leaves the contact with the surface it had, and
        // nothing is reported.
        if (!_shapeColliders.TryGetValue(data.Key.Key1, out var first) || !_shapeColliders.TryGetValue(data.Key.Key2, out var second))
        {
            return;
        }

        // The pair's surface is the average of the two materials, set as the contact starts.
        data.Friction = (first.Material.Friction + second.Material.Friction) * 0.5f;
        // Bounciness 1 against 0 gives 0.5.
        data.Restitution = (first.Material.Bounciness + second.Material.Bounciness) * 0.5f;

        // The first points were made with no bounce (every body has restitution 0): give them the pair's now.
        if (data.Restitution > 0)
        {
            // The mask tells which of the four slots hold a point; AddBounce leaves the others
            // alone.
            AddBounce(arbiter, ref data.Contact0, (data.UsageMask & ContactData.MaskContact0) != 0, data.Restitution);
            AddBounce(arbiter, ref data.Contact1, (data.UsageMask & ContactData.MaskContact1) != 0, data.Restitution);
            AddBounce(arbiter, ref data.Contact2, (data.UsageMask & ContactData.MaskContact2) != 0, data.Restitution);
            AddBounce(arbiter, ref data.Contact3, (data.UsageMask & ContactData.MaskContact3) != 0, data.Restitution);
        }

        // Contact points are kept relative to the first body's position. Without a point in slot
        // 0, the middle between the bodies stands in.
        var point = (data.UsageMask & ContactData.MaskContact0) != 0
            ? arbiter.Body1.Position + data.Contact0.RelativePosition1
            : (arbiter.Body1.Position + arbiter.Body2.Position) * 0.5f;
        // The relative velocity is taken now because GatherContacts runs after the step, when the
        // solver has already changed the velocities. It is the second body's as seen from the
        // first: falling at 5 onto a still floor gives (0, -5, 0).
        _begun.Add(new BegunContact
        {
            Arbiter = arbiter,
            First = first,
            Second = second,
            RelativeVelocity = PointVelocity(arbiter.Body2, point) - PointVelocity(arbiter.Body1, point),
        });
    }

    private static void AddBounce(Arbiter arbiter, ref ContactData.Contact contact, bool used, float restitution)
    {
        if (!used)
        {
            return;
        }

        // The solver's bias for a new contact is restitution times the approach speed along the normal.
        var point = arbiter.Body1.Position + contact.RelativePosition1;
        // The normal points towards the second body, so closing in gives a negative dot product,
        // and the minus makes it a positive speed. Falling at 4 onto a floor with normal up gives
        // 4; with restitution 0.5 the bias becomes at least 2.
        var approach = -JVector.Dot(PointVelocity(arbiter.Body2, point) - PointVelocity(arbiter.Body1, point), contact.Normal);
        // Bodies that are parting or sliding get no bounce, and a larger bias already present is
        // kept.
        if (approach > 0)
        {
            contact.Bias = MathF.Max(contact.Bias, restitution * approach);
        }
    }

    private void OnEndCollide(RigidBody source, Arbiter arbiter)
    {
        if (arbiter.Body1 != source)
        {
            return;
        }

        // The entry is marked, not removed: a contact that begins and ends within one step is
        // still reported, but its arbiter's data is no longer read.
        for (var i = 0; i < _begun.Count; i++)
        {
            if (_begun[i].Arbiter == arbiter)
            {
                var b = _begun[i];
                b.Ended = true;
                _begun[i] = b;
            }
        }
    }

    /// <summary>
    /// The body's own velocity plus what its spin adds at the point: turning at 2 radians per
    /// second about Y, a point 1 unit along X gets (0, 0, -2) from the spin.
    /// </summary>
    private static Vector3 PointVelocity(RigidBody body, JVector point) =>
        body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);

    /// <summary>After the step: the impulses of the contacts that began in it are known now.</summary>
    private void GatherContacts()
    {
        for (var i = 0; i < _begun.Count; i++)
        {
            var begun = _begun[i];
            // A collider that has no handle by now is out of the world, so its contact is dropped
            // for both sides.
            if (begun.First.Handle is null || begun.Second.Handle is null)
            {
                continue;
            }

            var count = 0;
            Vector3 p0 = default, p1 = default, p2 = default, p3 = default;
            // An ended contact keeps these values: normal up and no impulse.
            var normal = Vector3.UnitY;
            var impulse = 0f;
            if (!begun.Ended)
            {
                ref var data = ref begun.Arbiter.Handle.Data;
                Vector3 origin = begun.Arbiter.Body1.Position;
                var mask = data.UsageMask;
                ReadPoint(ref data.Contact0, (mask & ContactData.MaskContact0) != 0, origin, ref count, ref p0, ref p1, ref p2, ref p3, ref normal, ref impulse);
                ReadPoint(ref data.Contact1, (mask & ContactData.MaskContact1) != 0, origin, ref count, ref p0, ref p1, ref p2, ref p3, ref normal, ref impulse);
                ReadPoint(ref data.Contact2, (mask & ContactData.MaskContact2) != 0, origin, ref count, ref p0, ref p1, ref p2, ref p3, ref normal, ref impulse);
                ReadPoint(ref data.Contact3, (mask & ContactData.MaskContact3) != 0, origin, ref count, ref p0, ref p1, ref p2, ref p3, ref normal, ref impulse);
            }

            // Receivers get at least one point: with none read, it is the middle between the two
            // objects.
            if (count == 0)
            {
                p0 = (begun.First.Object.Position + begun.Second.Object.Position) * 0.5f;
                count = 1;
            }

            // The normal pushes the second body along +normal.
            var forSecond = new Contact(begun.Second, begun.First, normal, normal * impulse, begun.RelativeVelocity, count, p0, p1, p2, p3);
            // The first collider gets the mirrored view with the same points: an impulse of (0, 3,
            // 0) on the second is (0, -3, 0) on the first.
            var forFirst = new Contact(begun.First, begun.Second, -normal, -normal * impulse, -begun.RelativeVelocity, count, p0, p1, p2, p3);
            Queue(new PhysicsEvent(PhysicsEventKind.Contact, begun.First, begun.Second, forFirst, forSecond));
        }

        _begun.Clear();
    }

    /// <summary>
    /// Packs the used slots together: with slots 0 and 2 in use, the points land in p0 and p1 and
    /// count ends at 2.
    /// </summary>
    private static void ReadPoint(ref ContactData.Contact contact, bool used, Vector3 origin, ref int count,
        ref Vector3 p0, ref Vector3 p1, ref Vector3 p2, ref Vector3 p3, ref Vector3 normal, ref float impulse)
    {
        if (!used)
        {
            return;
        }

        var point = origin + (Vector3)contact.RelativePosition1;
        switch (count)
        {
            // The contact has one normal, that of the first used point.
            case 0:
                p0 = point;
                normal = contact.Normal;
                break;
            case 1:
                p1 = point;
                break;
            case 2:
                p2 = point;
                break;
            default:
                p3 = point;
                break;
        }

        // The impulse is the sum over the points: 1.5 and 0.5 give 2.
        impulse += contact.Impulse;
        count++;
    }

    /// <summary>After the step: compare this step's trigger overlaps with the last step's and queue enters and exits.</summary>
    private void GatherOverlaps()
    {
        var raw = _filter.Overlaps;
        if (raw.Count > 1)
        {
            // Sorting makes the order of the events independent of the order in which the pairs
            // were found.
            CollectionsMarshal.AsSpan(raw).Sort(PairOrder.Comparison);
        }

        _overlapsNow.Clear();
        _overlapSetNow.Clear();
        foreach (var pair in raw)
        {
            // Add comes last, so only pairs still in the world enter the set, and it returns false
            // for a pair found twice, which keeps the list free of duplicates.
            if (pair.Trigger.Handle is not null && pair.Other.Handle is not null && _overlapSetNow.Add(pair))
            {
                _overlapsNow.Add(pair);
            }
        }

        raw.Clear();
        // EndOverlaps has already taken out the pairs of colliders that left, which is why the
        // handles are read here without a null check.
        foreach (var pair in _overlapsBefore)
        {
            if (_overlapSetNow.Contains(pair))
            {
                continue;
            }

            // Pairs whose bodies both sleep are not tested again: they still overlap.
            if (!pair.Trigger.Handle!.Rigid.IsActive && !pair.Other.Handle!.Rigid.IsActive)
            {
                // Carried over in both collections, so the pair is known next step and waking up
                // does not send a second enter.
                _overlapSetNow.Add(pair);
                _overlapsNow.Add(pair);
                continue;
            }

            Queue(new PhysicsEvent(PhysicsEventKind.VolumeExit, pair.Trigger, pair.Other, default, default));
        }

        // Enters are queued after the exits of the same step.
        foreach (var pair in _overlapsNow)
        {
            if (!_overlapSetBefore.Contains(pair))
            {
                Queue(new PhysicsEvent(PhysicsEventKind.VolumeEnter, pair.Trigger, pair.Other, default, default));
            }
        }

        (_overlapsBefore, _overlapsNow) = (_overlapsNow, _overlapsBefore);
        (_overlapSetBefore, _overlapSetNow) = (_overlapSetNow, _overlapSetBefore);
    }

    /// <summary>A collider left the world: every overlap it had ends now, with its exit.</summary>
    private void EndOverlaps(Collider collider)
    {
        // Backwards, because RemoveAt shifts the entries behind the removed one.
        for (var i = _overlapsBefore.Count - 1; i >= 0; i--)
        {
            var pair = _overlapsBefore[i];
            if (pair.Trigger != collider && pair.Other != collider)
            {
                continue;
            }

            _overlapsBefore.RemoveAt(i);
            _overlapSetBefore.Remove(pair);
            if (!_suppressEvents)
            {
                Queue(new PhysicsEvent(PhysicsEventKind.VolumeExit, pair.Trigger, pair.Other, default, default));
            }
        }

        // Outside a dispatch the exits go out before this returns; inside one, the running loop
        // reaches them.
        if (!_dispatching && !_suppressEvents && _events.Count > 0)
        {
            Dispatch();
        }
    }

    /// <summary>
    /// Forgets every pair without sending exits, unlike EndOverlaps; used when the scene's
    /// simulation is thrown away.
    /// </summary>
    private void ClearOverlaps()
    {
        _overlapsBefore.Clear();
        _overlapsNow.Clear();
        _overlapSetBefore.Clear();
        _overlapSetNow.Clear();
        _filter.Overlaps.Clear();
    }

    private void Queue(PhysicsEvent e)
    {
        if (!_suppressEvents)
        {
            _events.Add(e);
        }
    }

    /// <summary>Sends queued callbacks; callbacks may destroy, move or disable things, which may queue more.</summary>
    private void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }

        _dispatching = true;
        try
        {
            // Count is read again each turn, so events queued by callbacks are sent in this same
            // pass, after those already waiting.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.Contact:
                        SendContact(e.A, e.ForA);
                        SendContact(e.B, e.ForB);
                        break;
                    case PhysicsEventKind.VolumeEnter:
                        SendVolume(e.A, e.B, enter: true);
                        SendVolume(e.B, e.A, enter: true);
                        break;
                    default:
                        SendVolume(e.A, e.B, enter: false);
                        SendVolume(e.B, e.A, enter: false);
                        break;
                }
            }
        }
        finally
        {
            // Even when an exception escapes, the queue is emptied and the flag reset; otherwise
            // later dispatches would return at once.
            _events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>
    /// Tells the collider's own object first, then the object that owns its body, so a body hears
    /// the contacts of colliders on its children.
    /// </summary>
    private void SendContact(Collider receiver, Contact contact)
    {
        var obj = receiver.Object;
        SendContactTo(obj, contact);
        // An earlier callback may have taken the collider out of the world; the owner is then
        // looked for among the object and its ancestors.
        var owner = receiver.Handle?.Owner ?? BodyOwnerOf(obj);
        if (owner is not null && owner != obj)
        {
            SendContactTo(owner, contact);
        }
    }

    private void SendContactTo(SceneObject obj, Contact contact)
    {
        // An earlier callback for the same event may have destroyed the object.
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked right before each call, since the previous behaviour may have switched this
            // one off.
            if (components[i] is Behaviour { IsLive: true } b)
            {
                // Caught per behaviour, so one that throws does not keep the event from the rest.
                try
                {
                    b.InvokeOnContact(contact);
                }
                catch (Exception ex)
                {
                    Engine.ReportException(b, "OnContact", ex);
                }
            }
        }
    }

    /// <summary>
    /// Takes the same route as SendContact: own object, then body owner if that is another object.
    /// </summary>
    private void SendVolume(Collider receiver, Collider other, bool enter)
    {
        var obj = receiver.Object;
        SendVolumeTo(obj, other, enter);
        var owner = receiver.Handle?.Owner ?? BodyOwnerOf(obj);
        if (owner is not null && owner != obj)
        {
            SendVolumeTo(owner, other, enter);
        }
    }

    private void SendVolumeTo(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Volume events go by HearsVolumes, where contacts go by IsLive.
            if (components[i] is Behaviour { HearsVolumes: true } b)
            {
                try
                {
                    if (enter)
                    {
                        b.InvokeOnVolumeEnter(other);
                    }
                    else
                    {
                        b.InvokeOnVolumeExit(other);
                    }
                }
                catch (Exception ex)
                {
                    Engine.ReportException(b, enter ? "OnVolumeEnter" : "OnVolumeExit", ex);
                }
            }
        }
    }

    /// <summary>
    /// Null when neither the object nor an ancestor has a body in the world.
    /// </summary>
    private static SceneObject? BodyOwnerOf(SceneObject obj) => FindBodyFor(obj)?.Object;
}
