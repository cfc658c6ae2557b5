/*
 * Takes objects from an ObjectPool, parks them and takes them again, checking what is reused and
 * what is reset. A parked object leaves drawing, physics queries and the body count, but the
 * physics world holds on to its body, which HeldCount shows, so that a later take need not build a
 * new one. The two templates cover an object with a physics body and one with a collider alone.
 * Destroying a parked object or loading another scene must release what was held.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class ObjectPoolTests
{
    /// <summary>
    /// Gravity and sleeping are off, so a shot moves only by the velocity it is given. The child's
    /// burst is over after a fraction of a second, which lets a test tell a replayed effect from
    /// one still running.
    /// </summary>
    private static readonly ObjectTemplate Shot = new("Shot", scene =>
    {
        var obj = scene.CreateObject("Shot");
        obj.Add(new SphereCollider { Radius = 0.1f });
        obj.Add(new PhysicsBody { UseGravity = false, CanSleep = false });
        obj.Add(new ShapeView { Shape = ShapeKind.Sphere });
        var spark = scene.CreateObject("Spark", obj);
        spark.Add(new ParticleEffect { BurstCount = 5, PlayOnStart = true, Duration = 0.1f, Lifetime = 0.2f });
        return obj;
    });

    [Fact]
    public void A_parked_object_is_out_of_play_and_taken_again_at_its_new_place_at_rest()
    {
        using var host = TestHost.Run(_ => { });
        var engine = host.Engine;
        // The second argument is the reset run when an object is taken; it restarts the child's
        // burst. Tests that don't look at effects leave it out.
        var pool = new ObjectPool(Shot, ObjectPool.ReplayEffects);
        var shot = pool.Take(engine, new Vector3(1, 2, 3), Quaternion.Identity);
        host.StepFrames(1);
        // Gives the shot a speed and a new position, so that the reset has something to undo when
        // it is taken again.
        shot.Get<PhysicsBody>()!.Velocity = new Vector3(20, 0, 0);
        host.StepFrames(10);
        var render = engine.GetSystem<RenderSystem>();
        var physics = engine.GetSystem<PhysicsWorld>();
        Assert.Single(render.Views);

        pool.Park(shot);
        Assert.False(shot.ActiveInTree);
        Assert.Empty(render.Views);
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(1, pool.ParkedCount);

        var again = pool.Take(engine, new Vector3(-5, 0, 0), Quaternion.Identity);
        Assert.Same(shot, again);
        Assert.True(again.ActiveInTree);
        Assert.Equal(new Vector3(-5, 0, 0), again.Position);
        Assert.Equal(Vector3.Zero, again.Get<PhysicsBody>()!.Velocity);
        Assert.True(again.Children[0].Get<ParticleEffect>()!.IsPlaying, "the reset played the burst again");
        host.StepFrames(5);
        // Five frames later it has not moved, so the old velocity is gone from the simulation too,
        // not just from the property.
        Assert.Equal(-5f, again.Position.X, 1e-4f);
        // Two takes but one object made: the second take reused the parked one.
        Assert.Equal(1, pool.MadeCount);
    }

    [Fact]
    public void A_delayed_park_keeps_the_earliest_time_and_a_second_park_changes_nothing()
    {
        using var host = TestHost.Run(_ => { });
        var pool = new ObjectPool(Shot);
        var shot = pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity);
        pool.Park(shot, 1f);
        pool.Park(shot, 0.3f);
        // Of the delays 1, 0.3 and 2, the shortest wins whether it is asked for before or after a
        // longer one: still active at 0.25 s, parked by 0.35 s.
        pool.Park(shot, 2f);
        host.StepSeconds(0.25);
        Assert.True(shot.ActiveInTree);
        host.StepSeconds(0.1);
        Assert.False(shot.ActiveInTree);

        // Parking it again must not list it twice, or two takes could receive the same object.
        pool.Park(shot);
        Assert.Equal(1, pool.ParkedCount);

        // Taken again, the old delays are forgotten.
        pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity);
        // Three seconds go past the longest old delay, so a forgotten timer would have parked the
        // object by now.
        host.StepSeconds(3);
        Assert.True(shot.ActiveInTree);
    }

    [Fact]
    public void Objects_destroyed_while_parked_are_never_handed_out()
    {
        using var host = TestHost.Run(_ => { });
        var pool = new ObjectPool(Shot);
        var first = pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity);
        var second = pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity);
        pool.Park(first);
        pool.Park(second);
        // The object parked last is destroyed, and the step lets that complete while the pool may
        // still list it.
        host.Engine.Destroy(second);
        host.StepFrames(1);

        Assert.Same(first, pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity));
        // Nothing usable is parked any more, so a third object is built, which gives the MadeCount
        // of 3 below.
        var made = pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(second, made);
        Assert.True(made.IsAlive());
        Assert.Equal(3, pool.MadeCount);
    }

    // A block of street geometry with no body of its own, moved from code like a car.
    private static readonly ObjectTemplate Block = new("Block", scene =>
    {
        var obj = scene.CreateObject("Block");
        obj.Add(new BoxCollider { Size = new Vector3(2, 1, 4) });
        return obj;
    });

    /// <summary>
    /// "body" uses the shot with its PhysicsBody and "geometry" the block with just a collider, so
    /// both ways of being in the world are covered.
    /// </summary>
    [Theory]
    [InlineData("body")]
    [InlineData("geometry")]
    public void A_taken_object_keeps_the_simulation_body_and_shape_it_was_parked_with_and_takes_allocate_nothing(string kind)
    {
        using var host = TestHost.Run(_ => { });
        var engine = host.Engine;
        var physics = engine.GetSystem<PhysicsWorld>();
        var pool = new ObjectPool(kind == "body" ? Shot : Block);
        var obj = pool.Take(engine, new Vector3(0, 5, 0), Quaternion.Identity);
        var collider = obj.Get<Collider>()!;
        host.StepFrames(2);
        // The simulation body and the shape are remembered here, to be compared by reference after
        // the last take.
        var rigid = collider.Handle!.Rigid;
        var shape = collider.Shape;

        // Two rounds first: lists the pool and the world keep grow to their size once.
        for (var round = 0; round < 2; round++)
        {
            pool.Park(obj);
            Assert.False(collider.IsInWorld);
            Assert.Equal(0, physics.BodyCount);
            // The body has left the world's count and is held instead; taking the object moves it
            // back.
            Assert.Equal(1, physics.HeldCount);
            Assert.False(Platform.Physics.Physics.RayCast(engine, new Vector3(0, 5, -10), Vector3.UnitZ, 20).Hit, "a parked shape is out of the queries");
            pool.Take(engine, new Vector3(0, 5, 0), Quaternion.Identity);
        }

        pool.Park(obj);
        // Started after Park, so the measurement covers the take alone. The checks come after the
        // second reading, so their own allocations don't count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = pool.Take(engine, new Vector3(3, 5, 0), Quaternion.Identity);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(obj, again);
        Assert.Equal(0, bytes);
        Assert.Same(rigid, collider.Handle!.Rigid);
        Assert.Same(shape, collider.Shape);
        Assert.Equal(1, physics.BodyCount);
        Assert.Equal(0, physics.HeldCount);
        host.StepFrames(2);
        // The ray runs along Z at x = 3, so a hit shows that the reused body was moved to the new
        // place and can be found by queries again.
        var hit = Platform.Physics.Physics.RayCast(engine, new Vector3(3, 5, -10), Vector3.UnitZ, 20);
        Assert.True(hit.Hit);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(3f, again.Position.X, 1e-4f);
    }

    [Fact]
    public void A_collider_resized_while_parked_comes_back_at_its_new_size()
    {
        using var host = TestHost.Run(_ => { });
        var engine = host.Engine;
        var pool = new ObjectPool(Block);
        var obj = pool.Take(engine, Vector3.Zero, Quaternion.Identity);
        var box = obj.Get<BoxCollider>()!;
        var shape = box.Shape;
        pool.Park(obj);
        // Changed while the collider is out of the world, so the new size has to be picked up when
        // the object is taken.
        box.Size = new Vector3(2, 1, 12);
        pool.Take(engine, Vector3.Zero, Quaternion.Identity);
        host.StepFrames(1);

        // The remembered shape would have the old size, so reusing it is allowed only while the
        // size is unchanged.
        Assert.NotSame(shape, box.Shape);
        // The ray passes at z = 5. Half the new depth of 12 reaches 6, while half the old depth of
        // 4 reached only 2 and would be missed.
        Assert.True(Platform.Physics.Physics.RayCast(engine, new Vector3(-5, 0, 5), Vector3.UnitX, 10).Hit, "the box reaches to z = 6 now");
    }

    [Fact]
    public void A_parked_object_destroyed_lets_its_held_body_go_and_an_unloaded_scene_takes_the_rest()
    {
        using var host = TestHost.Run(_ => { });
        var engine = host.Engine;
        var physics = engine.GetSystem<PhysicsWorld>();
        var pool = new ObjectPool(Shot);
        var first = pool.Take(engine, Vector3.Zero, Quaternion.Identity);
        var second = pool.Take(engine, Vector3.One, Quaternion.Identity);
        pool.Park(first);
        pool.Park(second);
        Assert.Equal(2, physics.HeldCount);

        // Destroying one of the two parked objects must release its held body and leave the other,
        // so the count goes from 2 to 1.
        engine.Destroy(first);
        host.StepFrames(1);
        Assert.Equal(1, physics.HeldCount);

        // Starting a second scene on the same host unloads the first, and the body still held for
        // the parked object goes with it.
        host.StartWith(_ => { }, "Next scene");
        Assert.Equal(0, physics.HeldCount);
        Assert.Equal(0, physics.BodyCount);
    }
}
