using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>What a physics step visits and how it decides pairs: costs that must not grow with the level.</summary>
public class StepCostTests
{
    [Theory]
    // A ball of radius 2 at the origin against a unit box: inside, touching its side, and a corner case where the
    // box lies inside the ball's bounding box but outside the ball itself.
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2.4f, 0f, 0f, true)]
    [InlineData(2f, 2f, 0f, false)]
    [InlineData(3f, 0f, 0f, false)]
    public void A_solid_body_in_a_view_sphere_is_reported_by_the_exact_shapes_and_makes_no_contact(float x, float y, float z, bool inside)
    {
        PhysicsRecorder? zone = null;
        PhysicsBody? crate = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            var view = scene.CreateObject("View");
            view.Add(new SphereCollider { Radius = 2, IsTriggerVolume = true });
            zone = view.Add<PhysicsRecorder>();
            crate = PhysicsFixture.Box(scene, "Crate", new Vector3(x, y, z), gravity: false);
            crate.CanSleep = false;
        });

        host.StepPhysics(5);
        Assert.Equal(inside ? 1 : 0, zone!.Entered.Count);
        Assert.Empty(zone.Contacts);
        Assert.Empty(crate!.Handle!.Rigid.Contacts);
        Assert.Equal(new Vector3(x, y, z), crate.Object.Position);
    }

    [Fact]
    public void Packed_sentries_view_spheres_over_each_others_bodies_make_no_contacts_but_every_overlap_is_heard()
    {
        var zones = new List<PhysicsRecorder>();
        var bodies = new List<PhysicsBody>();
        using var host = PhysicsFixture.Run(scene =>
        {
            for (var i = 0; i < 6; i++)
            {
                var sentry = scene.CreateObject("Sentry " + i);
                sentry.Position = new Vector3(i * 1.5f, 0, 0);
                sentry.Add(new BoxCollider());
                var body = sentry.Add(new PhysicsBody { IsKinematic = true, UseGravity = false, CanSleep = false });
                bodies.Add(body);
                var eye = sentry.CreateChild("Eye " + i);
                eye.Add(new SphereCollider { Radius = 10, IsTriggerVolume = true });
                zones.Add(eye.Add<PhysicsRecorder>());
            }
        });

        host.StepPhysics(3);
        foreach (var body in bodies)
        {
            Assert.Empty(body.Handle!.Rigid.Contacts);
        }

        // Each sentry hears its five neighbours' bodies (its own body is not a pair with its own volume).
        Assert.All(zones, z => Assert.Equal(5, z.Entered.Count));
    }

    [Fact]
    public void A_level_of_many_static_pieces_and_a_few_movers_steps_on_one_thread_and_visits_only_the_movers()
    {
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene, 400);
            for (var i = 0; i < 1000; i++)
            {
                var piece = scene.CreateObject("Wall " + i);
                piece.Position = new Vector3((i % 40 * 4) - 80, 1, (i / 40 * 4) - 50);
                piece.Add(new BoxCollider());
            }

            for (var i = 0; i < 10; i++)
            {
                PhysicsFixture.FloatingBall(scene, "Mover " + i, new Vector3((i * 4) - 78, 5, 60)).Velocity = Vector3.UnitX;
            }
        });
        var world = host.World();
        world.ThreadedStepBodyCount = 10;
        host.StepPhysics(2);
        Assert.True(world.LastStepThreaded, "ten awake movers reach a threshold of ten");
        Assert.Equal(10, world.LastStepVisited);

        world.ThreadedStepBodyCount = 11;
        host.StepPhysics(1);
        Assert.False(world.LastStepThreaded, "a thousand static pieces do not count");
    }

    [Fact]
    public void Sleeping_bodies_are_not_visited_and_one_woken_between_steps_moves_in_the_next_step()
    {
        var crates = new List<PhysicsBody>();
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            for (var i = 0; i < 5; i++)
            {
                crates.Add(PhysicsFixture.Box(scene, "Crate " + i, new Vector3(i * 2, 0.5f, 0)));
            }
        });
        var world = host.World();
        host.StepPhysics(150);
        Assert.All(crates, c => Assert.True(c.IsSleeping));
        Assert.Equal(0, world.LastStepVisited);

        // An impulse wakes the crate at once; the simulation takes it among the awake only in its step, so the step
        // must still visit it: the crate moves in that very step, and the object follows.
        var kicked = crates[2];
        var before = kicked.Object.Position;
        kicked.ApplyForce(new Vector3(0, 0, 3), PushMode.VelocityChange);
        host.StepPhysics(1);
        Assert.True(kicked.Object.Position.Z > before.Z + 0.03f, $"z = {kicked.Object.Position.Z}");
        Assert.Equal(1, world.LastStepVisited);

        // Drawn where it is, not where it slept: the draw pose follows too.
        Assert.True(world.TryGetDrawPose(kicked.Object, out var drawn, out _));
        Assert.True(drawn.Z > before.Z, $"drawn at z = {drawn.Z}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Among_static_pieces_a_step_visits_only_the_movers_and_pushes_drag_and_poses_come_out_the_same_however_it_runs(bool sleeping, bool threaded)
    {
        var ends = PushMoversAmongStaticPieces(sleeping, threaded, world =>
        {
            Assert.Equal(6, world.LastStepVisited);
            Assert.Equal(threaded, world.LastStepThreaded);
        });

        // Every way of stepping lands the movers on the same bits as the plain way (sleeping on, one thread).
        Assert.Equal(PushMoversAmongStaticPieces(sleeping: true, threaded: false, _ => { }), ends);
        Assert.True(ends[0].Z < 39f, $"pushed to z = {ends[0].Z}");
    }

    /// <summary>Six boxes with drag pushed along a floor past 200 static pieces for 30 steps; gives where they end.</summary>
    private static Vector3[] PushMoversAmongStaticPieces(bool sleeping, bool threaded, Action<PhysicsWorld> afterEachStep)
    {
        var movers = new List<PhysicsBody>();
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene, 200);
            for (var i = 0; i < 200; i++)
            {
                var piece = scene.CreateObject("Wall " + i);
                piece.Position = new Vector3((i % 20 * 4) - 40, 1, (i / 20 * 4) - 20);
                piece.Add(new BoxCollider());
            }

            for (var i = 0; i < 6; i++)
            {
                var mover = PhysicsFixture.Box(scene, "Mover " + i, new Vector3((i * 4) - 10, 0.5f, 40));
                mover.Drag = 0.5f;
                mover.CanSleep = false;
                movers.Add(mover);
            }
        });
        var world = host.World();
        world.AllowSleeping = sleeping;
        world.ThreadedStepBodyCount = threaded ? 0 : int.MaxValue;
        for (var step = 0; step < 30; step++)
        {
            foreach (var mover in movers)
            {
                mover.ApplyForce(new Vector3(0, 0, -20), PushMode.Force);
            }

            host.StepPhysics(1);
            afterEachStep(world);
        }

        // Each object sits at its body's pose.
        foreach (var mover in movers)
        {
            Assert.Equal(mover.Position, mover.Object.Position);
            Assert.Equal(mover.Rotation, mover.Object.Rotation);
        }

        return [.. movers.Select(m => m.Object.Position)];
    }

    [Fact]
    public void With_sleeping_off_a_parked_body_is_not_visited_and_is_again_once_taken()
    {
        PhysicsBody? crate = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            crate = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 0.5f, 0));
            PhysicsFixture.Box(scene, "Other", new Vector3(3, 0.5f, 0));
        });
        var world = host.World();
        world.AllowSleeping = false;
        host.StepPhysics(2);
        Assert.Equal(2, world.LastStepVisited);

        world.Park(crate!.Object);
        host.StepPhysics(2);
        Assert.Equal(1, world.LastStepVisited);

        crate.Object.Active = true;
        host.StepPhysics(2);
        Assert.Equal(2, world.LastStepVisited);
    }

    [Fact]
    public void A_force_given_while_a_body_is_held_static_does_not_act_once_it_is_let_go()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.FloatingBall(scene, "Ball", Vector3.Zero));
        body!.Object.MarkedStatic = true;
        body.ApplyForce(new Vector3(100, 0, 0), PushMode.Force);
        host.StepPhysics(2);
        body.Object.MarkedStatic = false;
        host.StepPhysics(5);
        Assert.Equal(0f, body.Object.Position.X, 1e-5f);
    }

    [Fact]
    public void What_a_level_s_first_step_allocates_does_not_grow_with_the_overlaps_it_begins()
    {
        // Trigger volumes, each over a floating crate: all their overlaps begin in the first step. The lists that
        // carry the step's events are sized with the load (grown in the step, eighty cost some 12 KB more than
        // eight); what is left is the simulation library's own set of pairs, about 3.5 KB for eighty.
        var few = FirstStepsBytes(8);
        var many = FirstStepsBytes(80);
        Assert.True(many - few < 5 * 1024, $"8 overlaps: {few} B, 80 overlaps: {many} B");
    }

    private static long FirstStepsBytes(int zones)
    {
        var counters = new List<VolumeCounter>();
        using var host = PhysicsFixture.Run(scene =>
        {
            for (var i = 0; i < zones; i++)
            {
                var zone = scene.CreateObject("Zone " + i);
                zone.Position = new Vector3(i * 5, 0, 0);
                zone.Add(new SphereCollider { Radius = 1.5f, IsTriggerVolume = true });
                counters.Add(zone.Add<VolumeCounter>());
                PhysicsFixture.Box(scene, "Crate " + i, new Vector3(i * 5, 0, 0), gravity: false).CanSleep = false;
            }
        });

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepPhysics(3);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(counters, c => Assert.Equal(1, c.Entered));
        return bytes;
    }

    private sealed class VolumeCounter : Behaviour
    {
        public int Entered;

        protected override void OnVolumeEnter(Collider other) => Entered++;
    }
}
