/*
 * Compares how a body answers pushes, torques, explosions, drag, locks and refused values with
 * numbers worked out by hand. Each test builds its own scene through PhysicsFixture.Run, whose
 * callback fills captured locals such as body, so those can be used only after Run returns. A
 * frame lasts 0.02 s and runs one physics step, so StepPhysics(50) is one second of simulated
 * time. The balls float without gravity, which leaves the push under test as the only cause of
 * motion.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Force is divided by the mass, so 2 on mass 4 gives 0.5 m/s after one second; Acceleration
    /// leaves the mass out and gives 2 either way.
    /// </summary>
    [Theory]
    [InlineData(PushMode.Force, 1f, 2f)]
    [InlineData(PushMode.Force, 4f, 0.5f)]
    [InlineData(PushMode.Acceleration, 1f, 2f)]
    [InlineData(PushMode.Acceleration, 4f, 2f)]
    public void A_continuous_push_every_step_for_one_second_gives_the_expected_speed(PushMode mode, float mass, float expected)
    {
        PhysicsBody? body = null;
        SteadyPush? push = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            body = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(0, 10, 0), mass);
            push = body.Object.Add(new SteadyPush { Push = new Vector3(2, 0, 0), Mode = mode });
        });
        // Later checks use differences from these values, so a step taken while the host started
        // does not upset them.
        var start = push!.Steps;
        var v0 = body!.Velocity.X;
        var x0 = body.Position.X;

        host.StepPhysics(50);

        // The count comes first, so a missed or doubled push shows up as that and not as a wrong
        // speed. With expected 2, each step adds 0.04 m/s and the distance is 0.04 · 0.02 · 1275 =
        // 1.02 m, which the tolerance tells apart from the 1 m of continuous motion.
        Assert.Equal(50, push.Steps - start);
        Assert.Equal(expected, body.Velocity.X - v0, 1e-4f);
        // Each push acts in the step it was given in: x = v0·t + a·dt²·(1 + 2 + ... + 50).
        Assert.Equal((v0 * 1f) + (expected / 50f * 0.02f * (50 * 51 / 2)), body.Position.X - x0, 1e-3f);
    }

    [Theory]
    [InlineData(PushMode.Impulse, 1f, 2f)]
    [InlineData(PushMode.Impulse, 4f, 0.5f)]
    [InlineData(PushMode.VelocityChange, 1f, 2f)]
    [InlineData(PushMode.VelocityChange, 4f, 2f)]
    public void An_instant_push_changes_the_velocity_at_once_and_the_body_coasts_for_one_second(PushMode mode, float mass, float expected)
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(0, 10, 0), mass));
        var x0 = body!.Position.X;

        body.ApplyForce(new Vector3(2, 0, 0), mode);
        // Read before any step has run: an instant push must not wait for the simulation.
        Assert.Equal(expected, body.Velocity.X, 1e-6f);
        host.StepPhysics(50);

        // Without gravity or drag the speed holds, and over one second the distance in metres
        // equals the speed in metres per second.
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
        Assert.Equal(expected, body.Position.X - x0, 1e-4f);
    }

    [Fact]
    public void A_force_given_once_acts_in_the_next_step_only()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(0, 10, 0), 4));

        // No mode is given, and the result is that of a continuous force: both calls add up to 80,
        // nothing shows until the step, and then 80 / 4 · 0.02 = 0.4 m/s.
        body!.ApplyForce(new Vector3(40, 0, 0));
        body.ApplyForce(new Vector3(40, 0, 0));
        Assert.Equal(0f, body.Velocity.X);
        host.StepPhysics(1);
        Assert.Equal(80f / 4f * 0.02f, body.Velocity.X, 1e-6f);
        // Ten more steps with no new force must leave 0.4 unchanged; a force that was kept would
        // add another 0.4 in each of them.
        host.StepPhysics(10);
        Assert.Equal(0.4f, body.Velocity.X, 1e-6f);
    }

    [Fact]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_step_each_step()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            body = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(0, 10, 0));
            body.Drag = 0.5f;
        });
        // Set once the host is running, so exactly 200 steps of drag act on it.
        body!.Velocity = new Vector3(10, 0, 0);

        host.StepPhysics(200);

        // Each step divides by 1.01, which leaves about 1.367 of the 10 m/s. Smooth exponential
        // decay would leave about 1.353, well outside the tolerance, so this pins down the formula
        // itself.
        var expected = 10 * MathF.Pow(1f / (1f + (0.5f * 0.02f)), 200);
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Torque_turns_by_the_inverse_inertia_and_local_torque_follows_the_body_axes()
    {
        PhysicsBody? a = null;
        PhysicsBody? b = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            a = PhysicsFixture.FloatingBall(scene, "A", new Vector3(-5, 10, 0), mass: 2);
            b = PhysicsFixture.FloatingBall(scene, "B", new Vector3(5, 10, 0), mass: 2);
            b.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        });

        a!.ApplyTorque(new Vector3(0, 1, 0), PushMode.Impulse);
        // VelocityChange leaves the inertia out, so the turning speed is 1 and only its axis is in
        // question.
        b!.ApplyLocalTorque(new Vector3(0, 1, 0), PushMode.VelocityChange);

        // A solid ball of radius 0.5 and mass 2 has inertia 0.4 · 2 · 0.25 = 0.2.
        Assert.Equal(5f, a.AngularVelocity.Y, 1e-3f);
        // Local up of a body turned a quarter about Z is world −X.
        Assert.Equal(-1f, b.AngularVelocity.X, 1e-5f);
        // A torque wrongly taken in world axes would show up here as 1.
        Assert.Equal(0f, b.AngularVelocity.Y, 1e-5f);
    }

    /// <summary>
    /// Speed is 10 · (1 − distance / 7), so 3.5 m gives 5. Distance runs to the centre of the ball:
    /// at 7 m its near side is still within the radius, yet it is not pushed.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(3.5f, 5f, true)]
    [InlineData(7f, 0f, false)]
    [InlineData(9f, 0f, false)]
    public void An_explosion_falls_off_linearly_to_nothing_at_its_radius(float distance, float expectedSpeed, bool pushed)
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(distance, 10, 0)));

        var did = body!.ApplyExplosion(10f, new Vector3(0, 10, 0), 7f, 0f, PushMode.Impulse);

        Assert.Equal(pushed, did);
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 1e-4f);
        // At distance 0 there is no direction away from the explosion, so only the speed is
        // checked there.
        if (distance > 0 && pushed)
        {
            Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
        }
    }

    [Fact]
    public void An_upwards_modifier_lifts_what_the_explosion_pushes()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(2, 10, 0)));

        body!.ApplyExplosion(10f, new Vector3(0, 10, 0), 7f, 1f, PushMode.VelocityChange);

        // The strength still uses the real distance of 2, giving about 7.14. Only the direction
        // changes, as if the explosion sat 1 m lower: (2, 1, 0) normalised, so about 6.39 along X
        // and 3.19 along Y.
        var strength = 10f * (1f - (2f / 7f));
        var direction = Vector3.Normalize(new Vector3(2, 1, 0));
        Assert.Equal(strength * direction.X, body.Velocity.X, 1e-4f);
        Assert.Equal(strength * direction.Y, body.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void A_capsule_with_rotation_locked_stays_upright_when_hit_from_the_side()
    {
        PhysicsBody? capsule = null;
        PhysicsBody? bullet = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            var player = scene.CreateObject("Player");
            player.Position = new Vector3(0, 1, 0);
            player.Add(new CapsuleCollider { Radius = 0.4f, Height = 2 });
            capsule = player.Add(new PhysicsBody { Mass = 70, Locks = BodyLocks.Rotation });
            // The crate flies at y = 1.7, well above the capsule's centre at y = 1, so the hit
            // would tip the capsule over if its rotation were free.
            bullet = PhysicsFixture.Box(scene, "Crate", new Vector3(-3, 1.7f, 0), mass: 50, size: new Vector3(0.5f, 0.5f, 0.5f), gravity: false);
        });
        bullet!.Velocity = new Vector3(20, 0, 0);

        host.StepPhysics(150);

        Assert.True(capsule!.Object.Up.Y > 0.99999f, $"up is {capsule.Object.Up}");
        Assert.True(capsule.Object.Position.X > 0.5f, "the hit pushed the capsule along");
        // Exactly zero, with no tolerance: a locked rotation may not gather even a little spin.
        Assert.Equal(Vector3.Zero, capsule.AngularVelocity);
    }

    [Fact]
    public void Setting_the_position_from_code_moves_the_body_at_once()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            body = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 0.5f, 0));
        });
        // Two seconds let the crate come to rest first, so the move has to work on a body that may
        // be asleep.
        host.StepPhysics(100);

        body!.Object.Position = new Vector3(10, 5, 3);
        Assert.Equal(new Vector3(10, 5, 3), body.Position);
        host.StepPhysics(1);

        Assert.Equal(10f, body.Object.Position.X, 1e-4f);
        // One step of gravity from rest drops it about 0.004 m. Staying at 5 would mean it no
        // longer falls.
        Assert.True(body.Object.Position.Y < 5f && body.Object.Position.Y > 4.9f, $"y = {body.Object.Position.Y}");
    }

    [Fact]
    public void A_body_marked_static_stays_where_it_is_until_the_mark_is_cleared()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.Box(scene, "Player", new Vector3(0, 10, 0)));
        host.StepPhysics(10);

        body!.Object.MarkedStatic = true;
        var held = body.Object.Position;
        // Neither this push nor gravity may move a held body, hence the exact comparison below.
        body.ApplyForce(new Vector3(0, 0, 100), PushMode.VelocityChange);
        host.StepPhysics(50);
        Assert.Equal(held, body.Object.Position);

        body.Object.MarkedStatic = false;
        host.StepPhysics(10);
        // Ten steps of falling from rest cover about 0.2 m, so the margin of 0.01 is easily passed
        // once the body is free.
        Assert.True(body.Object.Position.Y < held.Y - 0.01f);
    }

    [Theory]
    [InlineData(float.NaN, 0, 0)]
    [InlineData(0, float.PositiveInfinity, 0)]
    public void A_non_finite_force_is_refused_with_one_error_naming_the_object(float x, float y, float z)
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(0, 10, 0)));
        var errors = host.Log.Errors.Count();

        body!.ApplyForce(new Vector3(x, y, z), PushMode.Impulse);
        body.ApplyForce(new Vector3(x, y, z));
        // Gives a bad value that slipped through time to spread into the velocity and the
        // position.
        host.StepPhysics(5);

        var lines = host.Log.Errors.Skip(errors).ToList();
        // One line for each of the two refused calls, and none from the steps after them.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("Ball", l, StringComparison.Ordinal));
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(SceneObjectIsFinite(body.Object.Position));
    }

    [Fact]
    public void Bad_mass_sizes_and_velocities_are_refused_and_the_old_values_kept()
    {
        PhysicsBody? body = null;
        using var host = PhysicsFixture.Run(scene => body = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 10, 0), mass: 3));
        var errors = host.Log.Errors.Count();

        // Four bad assignments, four errors. A size is refused when just one of its sides is zero.
        body!.Mass = 0;
        body.Mass = -2;
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.Object.Get<BoxCollider>()!.Size = new Vector3(1, 0, 1);

        Assert.Equal(4, host.Log.Errors.Count() - errors);
        Assert.Equal(3f, body.Mass);
        Assert.Equal(Vector3.One, body.Object.Get<BoxCollider>()!.Size);
        host.StepPhysics(5);
        Assert.True(SceneObjectIsFinite(body.Object.Position));
    }

    [Fact]
    public void Two_identical_runs_give_bit_identical_poses()
    {
        // A static local function captures nothing, so the two runs share no bodies and no host.
        static List<(Vector3, Quaternion)> RunOnce()
        {
            var bodies = new List<PhysicsBody>();
            using var host = PhysicsFixture.Run(scene =>
            {
                PhysicsFixture.Floor(scene);
                for (var i = 0; i < 30; i++)
                {
                    // Integer division picks the row: box 7 sits at x = 1.4, y = 2.1, z = 0.3.
                    // Columns are 0.7 apart for boxes 1 wide, so neighbours start out overlapping
                    // and the solver has plenty of contacts to order.
                    var b = PhysicsFixture.Box(scene, "Box " + i, new Vector3((i % 5) * 0.7f, 1 + (i / 5 * 1.1f), (i % 3) * 0.3f), mass: 1 + (i % 3));
                    b.Object.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0, i * 0.05f);
                    bodies.Add(b);
                }
            });
            bodies[0].ApplyExplosion(300, new Vector3(1, 0, 0), 10, 1, PushMode.Impulse);
            host.StepPhysics(200);
            // ToList reads the poses now, before the host is disposed on return.
            return bodies.Select(b => (b.Object.Position, b.Object.Rotation)).ToList();
        }

        var first = RunOnce();
        var second = RunOnce();
        // No tolerance: a small difference in one box is enough to fail.
        Assert.Equal(first, second);
    }

    private static bool SceneObjectIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
