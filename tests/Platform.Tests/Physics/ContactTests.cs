/*
 * Checks what bodies do when they touch: the contact each side is told about, the mixing of
 * materials, layers, riding on a moved object and compound shapes. PhysicsFixture supplies a floor
 * with its top at y = 0, and PhysicsRecorder keeps the callbacks until the steps are done.
 * Expected values come from free fall at 9.81 m/s², with ranges wide enough for steps of 0.02 s.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_box_dropped_three_metres_raises_one_contact_with_an_impulse_near_its_momentum()
    {
        PhysicsBody? box = null;
        PhysicsRecorder? boxSide = null;
        PhysicsRecorder? floorSide = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            floorSide = PhysicsFixture.Floor(scene).Add<PhysicsRecorder>();
            // Half the box is 0.5, so a centre at 3.5 leaves a drop of 3 m.
            box = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 3.5f, 0), mass: 2);
            boxSide = box.Object.Add<PhysicsRecorder>();
        });

        host.StepPhysics(150);

        // The fall takes about 40 of the 150 steps; lying on the floor for the rest must not raise
        // a second contact.
        var contact = Assert.Single(boxSide!.Contacts);
        // About 7.67 m/s, so mass 2 brings a momentum of about 15.3 and the impulse may lie
        // between 13.8 and 16.9.
        var impact = MathF.Sqrt(2 * 9.81f * 3);
        Assert.Equal("Floor", contact.Other.Name);
        Assert.InRange(contact.Impulse.Y, 0.9f * 2 * impact, 1.1f * 2 * impact);
        // The normal points from the other object towards the one being told: up for the box, down
        // for the floor.
        Assert.Equal(1f, contact.Normal.Y, 1e-3f);
        Assert.InRange(contact.RelativeVelocity.Y, -impact - 0.3f, -impact + 0.3f);
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);

        var other = Assert.Single(floorSide!.Contacts);
        Assert.Equal("Crate", other.Other.Name);
        // Both sides hear of one and the same impulse with opposite sign, so this is compared
        // exactly.
        Assert.Equal(-contact.Impulse, other.Impulse);
        Assert.Equal(-1f, other.Normal.Y, 1e-3f);
        Assert.True(box!.Object.Position.Y is > 0.45f and < 0.52f, $"rests at {box.Object.Position.Y}");
    }

    [Fact]
    public void Friction_and_bounciness_of_a_contact_are_the_average_of_the_two_materials()
    {
        PhysicsBody? ball = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            // Bounciness 0 here and 1 on the ball average to 0.5. Taking the larger would send the
            // ball back to about 2 m and taking the smaller would stop it, and the range below
            // excludes both.
            PhysicsFixture.Floor(scene).Get<BoxCollider>()!.Material = new SurfaceMaterial(0.5f, 0f);
            var obj = scene.CreateObject("Ball");
            obj.Position = new Vector3(0, 2.5f, 0);
            obj.Add(new SphereCollider { Radius = 0.5f, Material = new SurfaceMaterial(0.5f, 1f) });
            ball = obj.Add(new PhysicsBody { Mass = 1 });
        });

        // Falls 2 m, bounces with restitution 0.5: back up to about a quarter of the height.
        var peak = 0f;
        var bounced = false;
        for (var i = 0; i < 150; i++)
        {
            host.StepPhysics(1);
            // Upward speed marks the bounce; without this the starting height of 2 m would count
            // as the peak.
            bounced |= ball!.Velocity.Y > 0.5f;
            if (bounced)
            {
                peak = MathF.Max(peak, ball.Object.Position.Y - 0.5f);
            }
        }

        Assert.True(bounced);
        Assert.InRange(peak, 0.35f, 0.7f);
    }

    [Fact]
    public void A_contact_callback_may_destroy_both_objects_and_disable_colliders()
    {
        PhysicsRecorder? recorder = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            var box = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 1.5f, 0));
            recorder = box.Object.Add<PhysicsRecorder>();
        });
        recorder!.OnContactDo = c =>
        {
            // Both changes happen while the contact is still being delivered, so the step must
            // cope with losing either side.
            c.Other.Get<BoxCollider>()!.Enabled = false;
            recorder.Engine.Destroy(recorder.Object);
        };

        host.StepPhysics(60);

        Assert.Single(recorder.Contacts);
        Assert.True(recorder.Object.IsDestroyed);
        Assert.Equal(0, host.Engine.ExceptionCount);
        // The floor counts no longer because its only collider is off, and the crate because it is
        // destroyed.
        Assert.Equal(0, host.World().BodyCount);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        PhysicsBody? box = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene).Layer = 3;
            box = PhysicsFixture.Box(scene, "Ghost", new Vector3(0, 1, 0));
            box.Object.Layer = 5;
        });
        host.World().SetLayersCollide(3, 5, false);

        host.StepPhysics(50);

        // One second of free fall ends near y = −4, while a box stopped by the floor would rest at
        // 0.5.
        Assert.True(box!.Object.Position.Y < -1, $"y = {box.Object.Position.Y}");
    }

    [Fact]
    public void A_player_standing_on_a_lift_moved_from_code_rides_with_it()
    {
        PhysicsBody? rider = null;
        Platform.Scenes.SceneObject? lift = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            lift = scene.CreateObject("Lift");
            lift.Add(new BoxCollider { Size = new Vector3(4, 0.5f, 4), Material = new SurfaceMaterial(1, 0) });
            // The lift's top is at 0.25, so a centre at 0.75 puts the player right on it.
            rider = PhysicsFixture.Box(scene, "Player", new Vector3(0, 0.75f, 0));
            rider.Object.Get<BoxCollider>()!.Material = new SurfaceMaterial(1, 0);
        });
        host.StepPhysics(30);
        var start = rider!.Object.Position;

        for (var i = 0; i < 100; i++)
        {
            // This amounts to 1 m/s across and 0.5 m/s up. The lift has a collider but no
            // PhysicsBody, and friction has to carry the rider along.
            lift!.Position += new Vector3(0.02f, 0.01f, 0);
            host.StepPhysics(1);
        }

        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), lift!.Position) < 1e-4f);
        // The lower bound leaves room for the rider to slip a little while it gathers speed.
        Assert.InRange(rider.Object.Position.X - start.X, 1.8f, 2.1f);
        Assert.InRange(rider.Object.Position.Y - start.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Colliders_on_an_object_and_its_children_make_one_compound_body()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            var root = scene.CreateObject("Dumbbell");
            root.Position = new Vector3(0, 3, 0);
            root.Add(new BoxCollider { Size = new Vector3(2, 0.2f, 0.2f) });
            var left = root.CreateChild("Left");
            left.LocalPosition = new Vector3(-1, 0, 0);
            left.Add(new SphereCollider { Radius = 0.4f });
            var right = root.CreateChild("Right");
            right.LocalPosition = new Vector3(1, 0, 0);
            right.Add(new SphereCollider { Radius = 0.4f });
            // The body goes on last, when the colliders of the root and both children are in
            // place.
            body = root.Add(new PhysicsBody { Mass = 3 });
        });

        host.StepPhysics(150);

        // The floor and the dumbbell: the three colliders must not count one by one.
        Assert.Equal(2, host.World().BodyCount);
        // It rests on the end spheres of radius 0.4; the bar alone would lie at 0.1.
        Assert.InRange(body!.Object.Position.Y, 0.35f, 0.45f);
        Assert.InRange(body.Object.FindChild("Left")!.Position.Y, 0.35f, 0.45f);
    }
}
