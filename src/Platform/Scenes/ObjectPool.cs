using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Scenes;

/// <summary>
/// Keeps objects made from a template for use again, so what a level spawns over and over (bullets, muzzle
/// flashes) is made once: <see cref="Take"/> places a parked object (or makes one when none is parked) and
/// switches it on; <see cref="Park(SceneObject)"/> switches it off and keeps it, at once or after a delay. A taken object's
/// bodies start at rest; <paramref name="reset"/> readies the rest of a reused one (a particle burst played again, say).
/// Objects destroyed meanwhile (their scene unloaded) are dropped, never handed out.
/// </summary>
public sealed class ObjectPool(ObjectTemplate template, Action<SceneObject>? reset = null)
{
    private readonly Stack<SceneObject> _parked = new();

    /// <summary>The template new objects are made from.</summary>
    public ObjectTemplate Template { get; } = template;

    /// <summary>Objects parked and ready to be taken.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>Objects made so far (taken for the first time).</summary>
    public int MadeCount { get; private set; }

    /// <summary>Places an object from the pool (made when none is parked in that scene) and switches it on.</summary>
    public SceneObject Take(Engine engine, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? engine.ActiveScene ?? engine.Kept;
        while (_parked.TryPop(out var obj))
        {
            if (!obj.IsAlive() || obj.Scene != scene)
            {
                continue;
            }

            if (obj.Parent != parent)
            {
                obj.SetParent(parent, keepWorldPose: false);
            }

            obj.Position = position;
            obj.Rotation = rotation;
            var marker = obj.Get<PooledObject>()!;
            marker.Taken();
            obj.Active = true;
            StopBodies(obj);
            reset?.Invoke(obj);
            return obj;
        }

        return Make(engine, position, rotation, parent);
    }

    /// <summary>
    /// Makes objects ahead, under <paramref name="parent"/>, until the pool has made <paramref name="total"/>: done
    /// while a level loads, the takes in play then make nothing. They are parked at once, or, given a list, left on
    /// and added to it for the caller to park together later in the load: the engine's lists grow to hold them all
    /// at once then, not in play. Returns the last object made (or null).
    /// </summary>
    public SceneObject? Warm(Engine engine, int total, SceneObject? parent = null, List<SceneObject>? parkLater = null) =>
        Warm(engine, total, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent, parkLater);

    /// <summary>Makes objects ahead at a place (see the other overload), under a parent or at the top of the scene.</summary>
    public SceneObject? Warm(Engine engine, int total, Vector3 position, Quaternion rotation, SceneObject? parent = null, List<SceneObject>? parkLater = null)
    {
        SceneObject? made = null;
        while (MadeCount < total)
        {
            made = Make(engine, position, rotation, parent);
            if (parkLater is null)
            {
                Park(made);
            }
            else
            {
                parkLater.Add(made);
            }
        }

        return made;
    }

    private SceneObject Make(Engine engine, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var made = engine.Spawn(Template, position, rotation, parent);
        made.Add(new PooledObject(this));
        MadeCount++;
        return made;
    }

    /// <summary>Switches an object of this pool off and keeps it for the next <see cref="Take"/>.</summary>
    public void Park(SceneObject obj)
    {
        if (!obj.IsAlive() || obj.Get<PooledObject>() is not { } marker || marker.Pool != this || marker.IsParked)
        {
            return;
        }

        marker.Parked();

        // Its bodies and shapes wait with it, so taking it again makes no new ones.
        if (obj.Engine.FindSystem<PhysicsWorld>() is { } physics)
        {
            physics.Park(obj);
        }
        else
        {
            obj.Active = false;
        }

        _parked.Push(obj);
    }

    /// <summary>Parks an object after some seconds (game time, or real time); an earlier park asked for wins.</summary>
    public void Park(SceneObject obj, float seconds, bool realTime = false)
    {
        if (obj.IsAlive() && obj.Get<PooledObject>() is { } marker && marker.Pool == this)
        {
            marker.ParkAfter(seconds, realTime);
        }
    }

    /// <summary>A reset for pooled effects: every particle effect in the object's tree starts its burst again.</summary>
    public static void ReplayEffects(SceneObject obj)
    {
        if (obj.Get<ParticleEffect>() is { } effect)
        {
            effect.Stop(clear: true);
            effect.Play();
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ReplayEffects(children[i]);
        }
    }

    private static void StopBodies(SceneObject obj)
    {
        // A body switched off keeps the velocity it had, to have it again when switched on: a reused object starts still.
        if (obj.Get<PhysicsBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            StopBodies(children[i]);
        }
    }
}

/// <summary>Marks an object that belongs to an <see cref="ObjectPool"/> and parks it when its time is up.</summary>
public sealed class PooledObject : Behaviour
{
    private double _parkAt = double.PositiveInfinity;
    private double _parkAtReal = double.PositiveInfinity;

    internal PooledObject(ObjectPool pool) => Pool = pool;

    /// <summary>The pool the object belongs to.</summary>
    public ObjectPool Pool { get; }

    /// <summary>True while the object is parked (switched off, waiting to be taken).</summary>
    public bool IsParked { get; private set; }

    /// <summary>Counts the times the object was taken again after being parked (each is a new life).</summary>
    public int Reuses { get; private set; }

    /// <summary>Parks the object after some seconds (game time, or real time); an earlier park asked for wins.</summary>
    public void ParkAfter(float seconds, bool realTime = false)
    {
        if (realTime)
        {
            _parkAtReal = Math.Min(_parkAtReal, Clock.RealTime + seconds);
        }
        else
        {
            _parkAt = Math.Min(_parkAt, Clock.GameTime + seconds);
        }
    }

    /// <summary>Parks the object now.</summary>
    public void Park() => Pool.Park(Object);

    internal void Taken()
    {
        Reuses++;
        IsParked = false;
        _parkAt = _parkAtReal = double.PositiveInfinity;
    }

    internal void Parked()
    {
        IsParked = true;
        _parkAt = _parkAtReal = double.PositiveInfinity;
    }

    protected override void OnFrame()
    {
        if (Clock.GameTime >= _parkAt || Clock.RealTime >= _parkAtReal)
        {
            Park();
        }
    }
}
