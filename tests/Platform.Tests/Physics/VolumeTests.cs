/*
 * Exercises trigger volumes: a box collider flagged as a trigger is set in a headless scene and
 * the enter and exit messages it produces are counted. Zone builds the volume, and PhysicsFixture
 * runs the scene and steps the simulation by hand, so message counts depend on the number of steps
 * and not on real time. Scene callbacks hand their objects out through captured nullable locals,
 * which are read after Run has returned. The private VolumeListener counts messages for the test
 * about disabled behaviours, while the others read lists kept by a PhysicsRecorder.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public class VolumeTests
{
    /// <summary>
    /// Puts the recorder on the same object as the volume, so what it records is the volume's side
    /// of an encounter. With the object left at the origin, the size of 2 covers -1 to 1 on each
    /// axis, and the start positions in the tests rely on that.
    /// </summary>
    private static (PhysicsRecorder Zone, BoxCollider Volume) Zone(Scene scene)
    {
        var zone = scene.CreateObject("Wind");
        var volume = zone.Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTriggerVolume = true });
        return (zone.Add<PhysicsRecorder>(), volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_passing_through_a_volume_enters_once_and_exits_once_and_is_not_slowed(bool threaded)
    {
        PhysicsRecorder? zone = null;
        PhysicsRecorder? ballSide = null;
        PhysicsBody? ball = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            zone = Zone(scene).Zone;
            ball = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(-4, 0, 0), radius: 0.25f);
            ballSide = ball.Object.Add<PhysicsRecorder>();
        });
        // The threshold is compared with the number of bodies, so 0 forces the threaded step for a
        // single ball and int.MaxValue rules it out. The last assertion confirms the chosen path
        // really ran, otherwise both cases could test the same code.
        host.World().ThreadedStepBodyCount = threaded ? 0 : int.MaxValue;
        ball!.Velocity = new Vector3(5, 0, 0);

        // Eighty steps of 0.02 s are 1.6 s; at speed 5 the ball covers 8 units, from -4 to about
        // 4, well past the far face at 1.
        host.StepPhysics(80);
        Assert.True(ball.Object.Position.X > 2.5f);
        Assert.Single(zone!.Entered);
        Assert.Single(zone.Exited);
        Assert.Equal(ball.Object.Get<SphereCollider>(), zone.Entered[0]);
        Assert.Single(ballSide!.Entered);
        // A volume reports enter and exit but no contacts, which together with the unchanged speed
        // shows that it does not push back.
        Assert.Empty(zone.Contacts);
        Assert.Equal(5f, ball.Velocity.X, 1e-5f);
        Assert.Equal(threaded, host.World().LastStepThreaded);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_volume_sends_its_exit_at_once_and_only_once()
    {
        PhysicsRecorder? zone = null;
        PhysicsBody? ball = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            zone = Zone(scene).Zone;
            ball = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(0, 0, 0), radius: 0.25f);
        });
        host.StepPhysics(3);
        Assert.Single(zone!.Entered);

        // The exit has to arrive inside this setter, since the next assertion runs before another
        // step. The ten later steps then check that the simulation does not report the same exit
        // again.
        ball!.Object.Get<SphereCollider>()!.Enabled = false;
        Assert.Single(zone.Exited);
        host.StepPhysics(10);
        Assert.Single(zone.Exited);
        Assert.Single(zone.Entered);
        // The query ignores volumes, so the zone around the origin cannot answer it; a hit would
        // mean the disabled ball was still in the world.
        Assert.False(Platform.Physics.Physics.TestSphere(host.Engine, Vector3.Zero, 0.1f, volumes: VolumeHits.Ignore));
    }

    [Fact]
    public void Destroying_or_deactivating_what_is_inside_sends_the_exit()
    {
        PhysicsRecorder? zone = null;
        PhysicsBody? a = null;
        PhysicsBody? b = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            zone = Zone(scene).Zone;
            a = PhysicsFixture.FloatingBall(scene, "A", new Vector3(0, 0.5f, 0), radius: 0.2f);
            b = PhysicsFixture.FloatingBall(scene, "B", new Vector3(0, -0.5f, 0), radius: 0.2f);
        });
        host.StepPhysics(3);
        Assert.Equal(2, zone!.Entered.Count);

        // Two ways of leaving without moving: one object is switched off, the other destroyed.
        // Exits are counted after one step, then again after five more to catch repeats.
        a!.Object.Active = false;
        host.Engine.Destroy(b!.Object);
        host.StepPhysics(1);

        Assert.Equal(2, zone.Exited.Count);
        host.StepPhysics(5);
        Assert.Equal(2, zone.Exited.Count);
    }

    [Fact]
    public void A_crate_asleep_inside_a_volume_does_not_leave_it_until_it_is_moved_out()
    {
        PhysicsRecorder? zone = null;
        PhysicsBody? crate = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            var (z, volume) = Zone(scene);
            // Raised to y = 1 the volume spans 0 to 2, so the crate is inside both when it starts
            // and when it rests on the floor.
            z.Object.Position = new Vector3(0, 1, 0);
            zone = z;
            crate = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 0.5f, 0), size: new Vector3(0.5f, 0.5f, 0.5f));
        });

        // Five simulated seconds let the crate settle and fall asleep. The overlap must outlast
        // sleep, because a sleeping body that dropped out of overlap tracking would produce a
        // false exit.
        host.StepPhysics(250);
        Assert.True(crate!.IsSleeping);
        Assert.Single(zone!.Entered);
        Assert.Empty(zone.Exited);

        // Writing the position directly on a sleeping body must still be noticed by the
        // simulation, or the exit would never come.
        crate.Object.Position = new Vector3(10, 0.25f, 0);
        host.StepPhysics(3);
        Assert.Single(zone.Exited);
    }

    [Fact]
    public void A_disabled_behaviour_hears_volumes_only_when_it_asked_to()
    {
        VolumeListener? plain = null;
        VolumeListener? keen = null;
        PhysicsBody? ball = null;
        using var host = PhysicsFixture.Run(scene =>
        {
            var zone = Zone(scene).Zone.Object;
            plain = zone.Add(new VolumeListener(whileDisabled: false));
            keen = zone.Add(new VolumeListener(whileDisabled: true));
            ball = PhysicsFixture.FloatingBall(scene, "Ball", new Vector3(-4, 0, 0), radius: 0.25f);
        });
        // Both listeners are disabled before the ball sets off, so the constructor flag is the
        // sole difference between them.
        plain!.Enabled = false;
        keen!.Enabled = false;
        ball!.Velocity = new Vector3(5, 0, 0);
        host.StepPhysics(80);

        Assert.Equal((0, 0), (plain.Enters, plain.Exits));
        Assert.Equal((1, 1), (keen.Enters, keen.Exits));
    }

    private sealed class VolumeListener : Behaviour
    {
        /// <summary>
        /// Set in the constructor, so the choice is in place before the behaviour is attached to an
        /// object.
        /// </summary>
        public VolumeListener(bool whileDisabled) => HearsVolumesWhileDisabled = whileDisabled;

        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected override void OnVolumeEnter(Collider other) => Enters++;

        protected override void OnVolumeExit(Collider other) => Exits++;
    }
}
