/*
 * Checks how an orbit camera rig places its object around a target. Most tests build the rig
 * inside the scene callback, where a captured local receives it, then change an axis, the target
 * or an obstacle, step the host, and compare the rig object's position or distance with figures
 * worked out from the rings. The steps matter because the rig is expected to have answered its
 * inputs after a frame has run. The wrap test needs no host, and the look-area test drives the rig
 * through a simulated finger instead of setting the angle itself.
 */
using System.Numerics;
using Platform.Controls;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.UI;

namespace Platform.Tests.Controls;

public class OrbitRigTests
{
    [Fact]
    public void The_rig_orbits_its_target_at_the_angle_and_ring_of_its_axes_and_looks_at_it()
    {
        OrbitRig? rig = null;
        SceneObject? player = null;
        using var host = TestHost.Run(scene =>
        {
            player = scene.CreateObject("Player");
            player.Position = new Vector3(10, 0, 5);
            rig = ControlsFixture.Rig(scene, player);
        });

        // Both axes are set before one frame is stepped, and that frame turns them into a
        // position. A vertical value of 0.5 picks the middle ring, so the expected figures below
        // come from MiddleOrbit.
        rig!.HorizontalAxis.Value = 90;
        rig.VerticalAxis.Value = 0.5f;
        host.StepFrames(1);

        // At 90 degrees the camera sits to the left (−X) of the target, so it looks toward +X.
        var p = rig.Object.Position;
        // The player stands at (10, 0, 5): the radius comes off X alone, the ring height adds to a
        // Y of 0, and Z stays 5.
        Assert.Equal(10 - rig.MiddleOrbit.Radius, p.X, 3);
        Assert.Equal(rig.MiddleOrbit.Height, p.Y, 3);
        Assert.Equal(5, p.Z, 3);
        // The dot product stays below 1 because the camera also looks down from the ring's height;
        // 0.8 allows a tilt of about 37 degrees.
        Assert.True(Vector3.Dot(rig.Object.Forward, Vector3.UnitX) > 0.8f);
    }

    [Fact]
    public void A_target_moved_by_physics_is_followed_at_its_drawn_pose_so_the_camera_glides_at_any_frame_rate()
    {
        OrbitRig? rig = null;
        PhysicsBody? body = null;

        // Frames of 1/60 s over steps of 1/50 s: some frames run no step, some run two.
        using var host = TestHost.Make(frameTime: 1.0 / 60);
        host.StartWith(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Add(new SphereCollider { Radius = 0.3f });
            body = player.Add(new PhysicsBody { UseGravity = false });
            rig = ControlsFixture.Rig(scene, player);
            rig.UsePhysics = false;
        });

        body!.Velocity = new Vector3(3, 0, 0);
        // Ten frames let the body and the rig get under way, so the start of the motion is not
        // measured.
        host.StepFrames(10);
        var moves = new List<float>();
        var steps = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            var before = rig!.Object.Position.X;
            host.StepFrames(1);
            moves.Add(rig.Object.Position.X - before);
            steps.Add(host.Loop.StepsLastFrame);
        }

        // Proves that the sample held a frame without a physics step; without one, the range check
        // below would not show that the camera glides between steps.
        Assert.Contains(0, steps);
        // At 3 units a second, a frame of 1/60 s should move the camera 0.05. Following the
        // stepped pose would give 0 in a frame without a step, which falls outside the range.
        Assert.All(moves, m => Assert.InRange(m, 0.04f, 0.06f));
    }

    /// <summary>
    /// Values wrap by whole turns into a range that includes −180 but not 180: 270 − 360 = −90, and
    /// 540 − 360 = 180, which is reported as −180.
    /// </summary>
    [Theory]
    [InlineData(-90, -90)]
    [InlineData(270, -90)]
    [InlineData(540, -180)]
    public void The_horizontal_axis_wraps(float set, float expected)
    {
        // No host or frame is involved, so the wrap has to happen in the axis value itself.
        var rig = new OrbitRig();
        rig.HorizontalAxis.Value = set;
        Assert.Equal(expected, rig.HorizontalAxis.Value, 3);
    }

    [Fact]
    public void The_look_area_pattern_turns_the_camera_while_the_finger_is_down_and_stops_it_the_frame_it_lifts()
    {
        OrbitRig? rig = null;
        using var ui = new UiFixture(f =>
        {
            f.Recorded("Look", 0, 0, 1280, 720);
            rig = ControlsFixture.Rig(f.Scene, f.Scene.CreateObject("Player"));
        });

        rig!.HorizontalAxis.InputAxisName = "Mouse X";
        // The drag runs from x = 100 to x = 820, which is 720 pixels and equals the height of the
        // 1280 × 720 look area.
        ui.Input.Press(new Vector2(100, 300)).MoveTo(new Vector2(820, 300), 10);
        var turned = rig.HorizontalAxis.Value;
        // One screen height of drag at 110 degrees a second per unit turns the camera 110 degrees.
        Assert.Equal(OrbitRig.DefaultHorizontalSpeed, turned, 1);

        // Finger up: name cleared and input zeroed, as the look area does.
        rig.HorizontalAxis.InputAxisName = "";
        rig.HorizontalAxis.InputAxisValue = 0;
        // The five frames after the lift would show any turn left over; the angle must still match
        // the one read while the finger was down.
        ui.Input.Release().Wait(5);
        Assert.Equal(turned, rig.HorizontalAxis.Value, 3);
    }

    [Fact]
    public void A_wall_between_target_and_camera_pulls_it_in_at_once_and_it_eases_back_out_when_clear()
    {
        OrbitRig? rig = null;
        var probe = new WallProbe();
        using var host = TestHost.Run(scene =>
        {
            rig = ControlsFixture.Rig(scene, scene.CreateObject("Player"));
            // The probe takes the place of a scene query, so the test sets the wall's distance
            // directly and needs no collider.
            rig.ObstacleProbe = probe;
        });
        host.StepFrames(1);
        // The unobstructed distance is the reference for the rest of the test. It must exceed 3,
        // so that a wall at 1.5 really shortens it.
        var full = rig!.CurrentDistance;
        Assert.True(full > 3);

        probe.WallAt = 1.5f;
        host.StepFrames(1);
        // One frame is enough to arrive exactly at the wall's distance, so pulling in is not
        // eased.
        Assert.Equal(1.5f, rig.CurrentDistance, 3);

        probe.WallAt = null;
        host.StepFrames(1);
        // After one clear frame the distance lies strictly between 1.5 and the full value: it has
        // begun to grow but has not jumped. Two more seconds must complete the return.
        Assert.True(rig.CurrentDistance > 1.5f && rig.CurrentDistance < full, rig.CurrentDistance.ToString());
        host.StepSeconds(2);
        Assert.Equal(full, rig.CurrentDistance, 3);
    }

    [Fact]
    public void SnapTo_moves_the_rig_at_once_and_the_orbit_carries_on_from_there()
    {
        OrbitRig? rig = null;
        using var host = TestHost.Run(scene => rig = ControlsFixture.Rig(scene, scene.CreateObject("Player")));
        host.StepFrames(1);

        var rotation = rig!.Object.Rotation;
        rig.SnapTo(new Vector3(4, 2.5f, 0), rotation);
        // Read before another frame is stepped, so SnapTo itself must have moved the object.
        Assert.Equal(new Vector3(4, 2.5f, 0), rig.Object.Position);
        // The axes are worked back from the new position. The camera is on the +X side, the
        // opposite of the first test's 90 degrees, hence −90; a height of 2.5 maps to the middle
        // ring at 0.5.
        Assert.Equal(-90, rig.HorizontalAxis.Value, 3);
        Assert.Equal(0.5f, rig.VerticalAxis.Value, 3);

        host.StepFrames(1);
        // The next frame places the camera from the recovered axes, so X must equal the middle
        // ring's radius and Z stays 0.
        Assert.Equal(rig.MiddleOrbit.Radius, rig.Object.Position.X, 3);
        Assert.Equal(0, rig.Object.Position.Z, 3);
    }

    [Fact]
    public void The_live_view_is_the_enabled_camera_with_the_highest_priority_and_the_rig_priority_is_its_cameras()
    {
        OrbitRig? rig = null;
        Camera? fixedView = null;
        using var host = TestHost.Run(scene =>
        {
            rig = ControlsFixture.Rig(scene, scene.CreateObject("Player"));
            fixedView = scene.CreateObject("Top Down").Add(new Camera { Priority = 11 });
        });

        // Setting the rig's priority must reach the camera on its object. At 10 it loses to the
        // fixed view's 11, and at 12 it wins.
        rig!.Priority = 10;
        Assert.Equal(10, rig.CameraOnObject!.Priority);
        Assert.Same(fixedView, Camera.FindLive(host.Engine));

        rig.Priority = 12;
        Assert.True(rig.IsLiveView);

        // The rig's camera still has the higher priority, 12 against 11, but a disabled camera is
        // left out of the choice.
        rig.CameraOnObject.Enabled = false;
        Assert.Same(fixedView, Camera.FindLive(host.Engine));
    }

    [Fact]
    public void A_real_wall_between_the_player_and_the_camera_keeps_the_camera_on_the_players_side()
    {
        OrbitRig? rig = null;
        using var host = TestHost.Run(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Add(new Platform.Physics.SphereCollider { Radius = 0.5f });
            rig = ControlsFixture.Rig(scene, player);
            // A wall 1.5 units behind the player (the camera sits behind, at −Z, with the axes at 0).
            var wall = scene.CreateObject("Wall");
            // The box is 0.2 thick and centred on z = −1.5, so its face towards the player is at
            // −1.4, the limit checked below. It reaches from −3 to 7 in height.
            wall.Position = new Vector3(0, 2, -1.5f);
            wall.Add(new Platform.Physics.BoxCollider { Size = new Vector3(20, 10, 0.2f) });
        });
        host.StepFrames(2);

        Assert.True(rig!.Object.Position.Z > -1.4f, rig.Object.Position.ToString());
        // Not pulled onto the player (its own collider does not block): the camera rose to keep its distance.
        Assert.True(rig.CurrentDistance >= rig.MinDistance - 0.01f, rig.CurrentDistance.ToString());
        // A positive rise confirms that the distance was kept by going up, not by passing through
        // the wall.
        Assert.True(rig.CurrentRise > 0);
    }
}
