using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class ObjectPoolTests
{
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
        var pool = new ObjectPool(Shot, ObjectPool.ReplayEffects);
        var shot = pool.Take(engine, new Vector3(1, 2, 3), Quaternion.Identity);
        host.StepFrames(1);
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
        Assert.Equal(-5f, again.Position.X, 1e-4f);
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
        pool.Park(shot, 2f);
        host.StepSeconds(0.25);
        Assert.True(shot.ActiveInTree);
        host.StepSeconds(0.1);
        Assert.False(shot.ActiveInTree);

        pool.Park(shot);
        Assert.Equal(1, pool.ParkedCount);

        // Taken again, the old delays are forgotten.
        pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity);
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
        host.Engine.Destroy(second);
        host.StepFrames(1);

        Assert.Same(first, pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity));
        var made = pool.Take(host.Engine, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(second, made);
        Assert.True(made.IsAlive());
        Assert.Equal(3, pool.MadeCount);
    }
}
