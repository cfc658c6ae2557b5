/*
 * Checks the physics world together with what leans on it: component validation, kinematic
 * pushing, path agents, scene loads and the poses used for drawing. Scenes are built in a headless
 * host and advanced by physics steps, frames or seconds, and expected positions are worked out
 * from speed and step length. Most tests use PhysicsFixture.Run, while those that need a chosen
 * frame time or several scenes build the host through TestHost.Make. The drawing tests use frames
 * of half a physics step, so that the drawn pose falls between two simulated ones.
 */
using System.Numerics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void Bad_values_given_in_an_initialiser_are_refused_once_attached_with_the_object_named()
    {
        // An initialiser sets properties before the component has an object, so a bad value can be
        // reported with the object's name only after Add. The errors go to the log and scene
        // building carries on.
        using var host = PhysicsFixture.Run(scene =>
        {
            var obj = scene.CreateObject("Crate");
            obj.Add(new BoxCollider { Size = new Vector3(-1, 1, 1) });
            obj.Add(new PhysicsBody { Mass = -5 });
        });

        var errors = host.Log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Crate", e, StringComparison.Ordinal));
        // The refused mass of -5 is replaced by 1, so the body remains usable.
        Assert.Equal(1f, host.Engine.Find("Crate")!.Get<PhysicsBody>()!.Mass);
    }

    [Fact]
    public void A_kinematic_body_moved_with_move_to_pushes_a_dynamic_one_and_is_not_pushed()
    {
        PhysicsBody? pusher = null;
        PhysicsBody? crate = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            pusher = PhysicsFixture.Box(scene, "Car", new Vector3(-3, 0.5f, 0), size: new Vector3(1, 1, 2));
            pusher.IsKinematic = true;
            crate = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 0.5f, 0));
        });

        // The target is taken from the current position, so a step must follow each MoveTo for the
        // moves to add up: 100 times 0.05 is 5, from -3 to 2.
        for (var i = 0; i < 100; i++)
        {
            pusher!.MoveTo(pusher.Position + new Vector3(0.05f, 0, 0));
            host.StepPhysics(1);
        }

        Assert.InRange(pusher!.Position.X, 1.99f, 2.01f);
        // An unchanged height shows that neither gravity nor the crate moves the kinematic body.
        Assert.Equal(0.5f, pusher.Position.Y, 1e-4f);
        // The car is 1 long in X, so its front face ends at 2.5; a crate that began at 0 can be
        // past 2.4 only if it was pushed.
        Assert.True(crate!.Object.Position.X > 2.4f, $"crate at {crate.Object.Position}");
    }

    [Fact]
    public void A_path_agent_is_pending_until_its_next_frame_then_arrives_with_exactly_zero_left()
    {
        PathAgent? agent = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            var car = scene.CreateObject("Car");
            agent = car.Add(new PathAgent { Speed = 5, UpdateRotation = false });
        });

        // Setting a destination just queues the path. The following frame resolves it and also
        // moves the agent by 5 * 0.02 = 0.1, which leaves 9.9 of the 10 units.
        agent!.Destination = new Vector3(10, 0, 0);
        Assert.True(agent.PathPending);
        host.StepFrames(1);
        Assert.False(agent.PathPending);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.Equal(10f - (5 * 0.02f), agent.RemainingDistance, 1e-4f);

        host.StepSeconds(1);
        // One frame plus one second at speed 5 gives about 5.1, hence the tolerance of 0.15. The
        // rotation stays at identity because UpdateRotation is off.
        Assert.Equal(5f, agent.Object.Position.X, 0.15f);
        Assert.Equal(Quaternion.Identity, agent.Object.Rotation);

        // With time scaled to 0 a further second must not move the agent; the scale is restored so
        // that the rest of the route can be walked.
        host.Engine.Clock.TimeScale = 0;
        host.StepSeconds(1);
        Assert.Equal(5f, agent.Object.Position.X, 0.15f);
        host.Engine.Clock.TimeScale = 1;

        // Two more seconds allow 10 units for the roughly 4.9 left. Both comparisons are exact, so
        // the agent has to land on the destination and not merely close to it.
        host.StepSeconds(2);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(10, 0, 0), agent.Object.Position);
    }

    [Fact]
    public void A_path_agent_that_turns_faces_where_it_goes()
    {
        PathAgent? agent = null;
        using var host = PhysicsFixture.Run(scene => agent = scene.CreateObject("Dog").Add(new PathAgent { Speed = 2 }));

        agent!.Destination = new Vector3(5, 0, 0);
        // UpdateRotation is left at its default here, and within three frames the object's forward
        // axis must have swung round to +X, the direction of travel.
        host.StepFrames(3);

        Assert.Equal(1f, agent.Object.Forward.X, 1e-4f);
    }

    [Fact]
    public void Loading_another_scene_makes_a_fresh_simulation_and_kept_objects_keep_their_bodies()
    {
        using var host = TestHost.Make(frameTime: 0.02);
        PhysicsBody? kept = null;
        host.WithScenes(
            new SceneDefinition("One", 0, scene =>
            {
                PhysicsFixture.Floor(scene);
                for (var i = 0; i < 5; i++)
                {
                    PhysicsFixture.Box(scene, "Box " + i, new Vector3(i * 2, 0.5f, 0));
                }

                kept = PhysicsFixture.FloatingBall(scene, "Kept", new Vector3(0, 20, 0));
            }),
            new SceneDefinition("Two", 1, scene => PhysicsFixture.Floor(scene)));
        host.Start("One");
        // The ball must be marked before Load, otherwise it would go away with scene One.
        host.Engine.KeepAcrossLoads(kept!.Object);
        kept.Velocity = new Vector3(1, 0, 0);
        // One floor, five boxes and the ball make 7. After the load the new floor and the kept
        // ball make 2.
        Assert.Equal(7, host.World().BodyCount);

        host.Engine.Scenes.Load("Two");
        host.StepPhysics(1);

        Assert.Equal(2, host.World().BodyCount);
        Assert.True(kept.IsInWorld);
        // The velocity has to survive the move into the new simulation, so the body may not simply
        // be recreated at rest.
        Assert.Equal(1f, kept.Velocity.X, 1e-5f);
        Assert.Equal(0, host.Engine.ExceptionCount);
        // The ray starts at y = 10, below the kept ball at 20, so the first thing under it is the
        // new scene's floor.
        Assert.True(Platform.Physics.Physics.RayCast(host.Engine, new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.Object!.Name);
    }

    [Fact]
    public void The_draw_pose_lies_between_the_last_two_steps()
    {
        PhysicsBody? ball = null;
        using var host = TestHost.Make(frameTime: 0.01);
        host.StartWith(scene => ball = PhysicsFixture.FloatingBall(scene, "Ball", Vector3.Zero));
        ball!.Velocity = new Vector3(1, 0, 0);
        host.StepFrames(4);

        var world = host.World();
        Assert.True(world.TryGetDrawPose(ball.Object, out var drawn, out _));
        // At speed 1 a physics step moves the ball 0.02. Halfway between the last two steps is
        // therefore 0.01 behind the simulated position.
        Assert.Equal(ball.Object.Position.X - (0.5f * 0.02f), drawn.X, 1e-4f);
        // An object without a body has no pair of steps to blend, so the call returns false.
        Assert.False(world.TryGetDrawPose(host.Engine.CreateObject("Plain"), out _, out _));
    }

    [Fact]
    public void A_shape_on_a_moving_body_is_drawn_at_the_draw_pose_with_its_size_and_offset()
    {
        PhysicsBody? ball = null;
        ShapeView? view = null;
        using var host = TestHost.Make(frameTime: 0.01);
        host.StartWith(scene =>
        {
            ball = PhysicsFixture.FloatingBall(scene, "Ball", Vector3.Zero);
            view = ball.Object.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(2, 1, 1), Offset = new Vector3(0, 1, 0) });
        });
        ball!.Velocity = new Vector3(1, 0, 0);
        host.StepFrames(5);

        var world = host.World();
        Assert.True(world.TryGetDrawPose(ball.Object, out var drawn, out _));
        var matrix = world.DrawMatrix(view!, out var centre);
        Assert.Equal(drawn + new Vector3(0, 1, 0), centre);
        // The matrix includes the size: local 0.5 on a box 2 wide is 1 unit from the centre, and
        // the offset adds 1 in Y, giving (1, 1, 0) from the drawn pose.
        Assert.Equal(drawn + new Vector3(1, 1, 0), Vector3.Transform(new Vector3(0.5f, 0, 0), matrix));
        // Makes sure the drawn and simulated poses differ here; if they were equal, the checks
        // above would pass without any blending.
        Assert.NotEqual(ball.Object.Position.X, drawn.X);

        // A shape on nothing that moves is drawn where it is.
        var still = host.Engine.CreateObject("Still").Add(new ShapeView { Offset = new Vector3(0, 2, 0) });
        Assert.Equal(still.WorldMatrix, world.DrawMatrix(still, out var stillCentre));
        Assert.Equal(still.WorldCentre, stillCentre);
    }
}
