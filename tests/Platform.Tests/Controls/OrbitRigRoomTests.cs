/*
 * Runs the orbit camera rig in small scenes and checks where it ends up and what it fades. Room
 * builds a floor, a player, the test's own obstacles and the rig, then returns them with the host,
 * which the caller disposes. Colliders are what stops the camera, while shape views are what can
 * fade, so tests add one or the other to look at each behaviour alone. Most tests step about a
 * second before checking, because rising, sinking and fading take time. The last test leaves
 * physics out and looks at recentring behind a running player.
 */
using System.Numerics;
using Platform.Controls;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Controls;

/// <summary>The rig against real walls: its minimum distance, rising instead of closing in, and the fades.</summary>
public class OrbitRigRoomTests
{
    /// <summary>
    /// The size is the full extent round the centre, so a face lies half a size away from it.
    /// Without drawn the block has a collider but no shape: it stops the camera and has nothing to
    /// fade.
    /// </summary>
    private static SceneObject Block(Scene scene, string name, Vector3 centre, Vector3 size, bool drawn = false)
    {
        var block = scene.CreateObject(name);
        block.Position = centre;
        block.MarkedStatic = true;
        block.Add(new BoxCollider { Size = size });
        if (drawn)
        {
            block.Add(new ShapeView { Shape = ShapeKind.Box, Size = size });
        }

        return block;
    }

    private static (OrbitRig Rig, SceneObject Player, Platform.Hosting.HeadlessHost Host) Room(Action<Scene> walls, float yaw = 0)
    {
        OrbitRig? rig = null;
        SceneObject? player = null;
        var host = TestHost.Run(scene =>
        {
            // One unit thick and centred at -0.5, so its top lies at y = 0.
            Block(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            player = scene.CreateObject("Player");
            // A capsule of height 1 centred at 0.5 stands exactly on the floor.
            player.Position = new Vector3(0, 0.5f, 0);
            player.Add(new CapsuleCollider { Radius = 0.3f, Height = 1f });
            player.Add(new ShapeView { Shape = ShapeKind.Capsule, Size = new Vector3(0.6f, 0.5f, 0.6f) });
            // The obstacles are in place before the rig exists, and the yaw is set before the
            // first step, so the camera has no earlier open view to return from.
            walls(scene);
            rig = ControlsFixture.Rig(scene, player);
            rig.HorizontalAxis.Value = yaw;
        });
        return (rig!, player!, host);
    }

    public static TheoryData<string, float> Walls => new()
    {
        // A wall right behind the player: the camera at yaw 0 sits toward −Z.
        { "wall behind", 0 },
        // A corner behind and to the left: the camera looks into it at yaw 45 (it sits toward −X, −Z).
        { "corner", 45 },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Against_a_wall_or_in_a_corner_the_camera_keeps_its_distance_by_rising_and_the_player_stays_fully_shown(string room, float yaw)
    {
        var (rig, player, scope) = Room(scene =>
        {
            // The face toward the player is at z = -1.1 + 0.2 = -0.9, the number used in the check
            // on the camera's depth.
            Block(scene, "Wall Behind", new Vector3(0, 3, -1.1f), new Vector3(20, 6, 0.4f));
            if (room == "corner")
            {
                // Its near face is at x = 1.1 - 0.2 = 0.9.
                Block(scene, "Wall Left", new Vector3(1.1f, 3, 0), new Vector3(0.4f, 6, 20));
            }
        }, yaw);
        using var host = scope;
        host.StepSeconds(1);

        // The rig's distances are measured from this point, not from the player's origin.
        var look = player.Position + rig.LookOffset;
        var camera = rig.Object.Position;
        Assert.True(Vector3.Distance(camera, look) >= rig.MinDistance - 0.02f, $"{room}: the camera is {Vector3.Distance(camera, look):F2} from the player");
        // The camera's centre has to stay one camera radius in front of the wall's face, with 0.05
        // allowed for settling.
        Assert.True(camera.Z > -0.9f + rig.CameraRadius - 0.05f, $"{room}: the camera went into the wall behind, at {camera}");
        if (room == "corner")
        {
            Assert.True(camera.X < 0.9f - rig.CameraRadius + 0.05f, $"{room}: the camera went into the left wall, at {camera}");
        }

        Assert.True(rig.CurrentRise > 10, $"{room}: rose only {rig.CurrentRise:F1} degrees");
        Assert.True(camera.Y > look.Y + 1f, $"{room}: the camera does not look down on the player from {camera}");
        // The first value is what the rig wants for the player, the second what the player's shape
        // really shows. Both are checked, so a fade that is left over on the shape would be found.
        Assert.Equal(1f, rig.TargetOpacity, 3);
        Assert.Equal(1f, player.Get<ShapeView>()!.Opacity, 3);
    }

    [Fact]
    public void In_the_open_the_camera_stays_on_its_ring_and_sinks_back_once_a_wall_is_gone()
    {
        SceneObject? wall = null;
        var (rig, _, scope) = Room(scene => wall = Block(scene, "Wall Behind", new Vector3(0, 3, -1.1f), new Vector3(20, 6, 0.4f)));
        using var host = scope;
        host.StepSeconds(1);
        Assert.True(rig.CurrentRise > 10);

        // With the wall gone, the rise has to run back to 0 by itself, which gets two seconds.
        host.Engine.Destroy(wall!);
        host.StepSeconds(2);
        Assert.Equal(0, rig.CurrentRise, 3);
        // At rest the real distance equals that of the unobstructed position the rig aims for, so
        // nothing of the earlier pull-in remains.
        Assert.Equal(Vector3.Distance(rig.DesiredPosition(), rig.Follow!.Position + rig.LookOffset), rig.CurrentDistance, 2);
    }

    [Fact]
    public void Boxed_in_under_a_low_ceiling_the_camera_comes_closer_only_as_a_last_resort_and_the_player_fades()
    {
        var (rig, player, scope) = Room(scene =>
        {
            Block(scene, "Wall Behind", new Vector3(0, 3, -1.1f), new Vector3(20, 6, 0.4f));
            // The underside is at 2.0 - 0.2 = 1.8, low enough to stop the rise that would
            // otherwise keep the camera at its distance from the wall behind.
            Block(scene, "Ceiling", new Vector3(0, 2.0f, 0), new Vector3(20, 0.4f, 20));
        });
        using var host = scope;
        host.StepSeconds(1);

        // MinDistance may be given up when there is no way to rise, but ClosestDistance still
        // holds.
        Assert.True(rig.CurrentDistance < rig.MinDistance, rig.CurrentDistance.ToString());
        Assert.True(rig.CurrentDistance >= rig.ClosestDistance - 0.01f);
        Assert.True(rig.Object.Position.Y < 1.8f - rig.CameraRadius + 0.05f, $"the camera went into the ceiling, at {rig.Object.Position}");
        // Strictly between hidden and full: the player fades because the camera is close, yet
        // remains visible.
        Assert.InRange(player.Get<ShapeView>()!.Opacity, 0.1f, 0.9f);
    }

    [Fact]
    public void A_shape_between_camera_and_player_fades_while_in_the_way_and_comes_back_after_and_nothing_else_fades()
    {
        SceneObject? post = null;
        SceneObject? signPost = null;
        SceneObject? aside = null;
        var (rig, player, scope) = Room(scene =>
        {
            // A sign without a collider (the camera's sweep passes it): its board right on the line of sight, its
            // post below it; and a tree off to the side.
            var sign = scene.CreateObject("Sign");
            // The sign's top object has no shape of its own. It ties the board and the post
            // together as one thing to fade.
            sign.Position = new Vector3(0, 0, -2f);
            post = scene.CreateObject("Sign Board", sign);
            // The board reaches from y = 1.2 to 2.0 across the line of sight. The post is centred
            // at 0.3, well below it.
            post.LocalPosition = new Vector3(0, 1.6f, 0);
            post.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(1.2f, 0.8f, 0.1f) });
            signPost = scene.CreateObject("Sign Post", sign);
            signPost.LocalPosition = new Vector3(0, 0.3f, 0);
            signPost.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(0.1f, 0.6f, 0.1f) });
            aside = scene.CreateObject("Tree");
            aside.Position = new Vector3(4, 1.5f, -2f);
            aside.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(0.5f, 3f, 0.5f) });
        });
        using var host = scope;
        var postView = post!.Get<ShapeView>()!;
        host.StepSeconds(1);

        Assert.Equal(rig.Occluders.FadedOpacity, postView.Opacity, 3);

        // The post below the line of sight fades with its board: the sign fades as one.
        Assert.Equal(rig.Occluders.FadedOpacity, signPost!.Get<ShapeView>()!.Opacity, 3);
        Assert.Equal(1f, aside!.Get<ShapeView>()!.Opacity, 3);
        Assert.Equal(1f, player.Get<ShapeView>()!.Opacity, 3);
        Assert.DoesNotContain(rig.Occluders.Faded, v => v.Object.Name == "Floor");

        // A quarter turn of the camera takes the post out of the way: it comes back smoothly, not at once.
        rig.HorizontalAxis.Value = 90;
        // Two frames are enough for the fade to start back and too few for it to finish.
        host.StepFrames(2);
        Assert.InRange(postView.Opacity, rig.Occluders.FadedOpacity + 0.01f, 0.99f);
        host.StepSeconds(1);
        Assert.Equal(1f, postView.Opacity, 3);
        // A shape leaves the list once it is back at full opacity.
        Assert.Empty(rig.Occluders.Faded);
    }

    [Fact]
    public void A_part_carried_far_from_its_top_object_by_a_scaled_parent_fades_when_it_is_in_the_way()
    {
        // A van's door: the van's own origin is far behind the camera, a scaled body carries the door onto the line of
        // sight. Judging the part by a ball round the van must count the body's scale and the offsets on the way.
        SceneObject? door = null;
        var (rig, _, scope) = Room(scene =>
        {
            var van = scene.CreateObject("Van");
            // The door's world position is the van's plus 4 times its local one: height 4 × 0.4 =
            // 1.6 and depth -22 + 4 × 5 = -2. Its size grows the same way to 1.2 × 0.8 × 0.1, the
            // same as the sign's board in the test above.
            van.Position = new Vector3(0, 0, -22f);
            var body = scene.CreateObject("Van Body", van);
            body.LocalScale = new Vector3(4f);
            door = scene.CreateObject("Van Door", body);
            door.LocalPosition = new Vector3(0, 0.4f, 5f);
            door.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.3f, 0.2f, 0.025f) });
        });
        using var host = scope;
        host.StepSeconds(1);

        // Confirms the worked-out position first, so a failed fade below can't be blamed on a
        // misplaced door.
        Assert.Equal(new Vector3(0, 1.6f, -2f), door!.Position);
        Assert.Equal(rig.Occluders.FadedOpacity, door.Get<ShapeView>()!.Opacity, 3);
    }

    [Fact]
    public void Static_scenery_moved_into_the_line_of_sight_by_code_fades_there()
    {
        SceneObject? board = null;
        var (rig, _, scope) = Room(scene =>
        {
            board = scene.CreateObject("Board");
            board.Position = new Vector3(6f, 1.6f, -2f);
            // Marked static and yet moved later: the mark must not make the rig keep using the
            // place where the board started.
            board.MarkedStatic = true;
            board.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(1.2f, 0.8f, 0.1f) });
        });
        using var host = scope;
        host.StepSeconds(0.5);
        // Six units to the side it is out of the way, so the later fade has to come from the move.
        Assert.Equal(1f, board!.Get<ShapeView>()!.Opacity, 3);

        board.Position = new Vector3(0, 1.6f, -2f);
        host.StepSeconds(1);
        Assert.Equal(rig.Occluders.FadedOpacity, board.Get<ShapeView>()!.Opacity, 3);
    }

    [Fact]
    public void A_part_of_a_car_driven_along_a_far_lane_fades_while_it_crosses_the_line_of_sight_and_comes_back_after()
    {
        // The lane's start is far off and scaled up; the car is moved every frame, its origin low under the road, and
        // a tall turned body carries the door up onto the line of sight. The door is judged by a ball round the car,
        // which must count the lane's scale on the way to the car as well as the body's.
        SceneObject? car = null;
        SceneObject? door = null;
        var (rig, _, scope) = Room(scene =>
        {
            var lane = scene.CreateObject("Lane Start");
            lane.Position = new Vector3(-30f, 0, -2f);
            lane.LocalScale = new Vector3(4f);
            lane.MarkedStatic = true;
            car = scene.CreateObject("Car", lane);
            var body = scene.CreateObject("Body", car);
            body.LocalEulerAngles = new Vector3(0, 90, 0);
            body.LocalScale = new Vector3(1.5f);
            door = scene.CreateObject("Door", body);
            // The scales on the way down multiply to 4 × 1.5 = 6, so this offset becomes 4.6 in
            // the world. With the car at y = -3 the door is at 1.6, on the line of sight. Turning
            // the body about the vertical axis leaves that height alone.
            door.LocalPosition = new Vector3(0, 4.6f / 6f, 0);
            door.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.05f, 0.05f, 0.05f) });
        });
        using var host = scope;
        var view = door!.Get<ShapeView>()!;
        // Moves the car evenly and steps one frame after each move. The loop includes the last
        // index, so it ends exactly at toX. The time must cover at least one frame, because the
        // frame count is also the divisor.
        void Drive(float fromX, float toX, double seconds)
        {
            var frames = (int)(seconds / host.FrameTime);
            for (var i = 0; i <= frames; i++)
            {
                car!.Position = new Vector3(fromX + ((toX - fromX) * i / frames), -3f, -2f);
                host.StepFrames(1);
            }
        }

        // Held in place by being set every frame: nothing here reads the door's own pose.
        Drive(-20f, 0f, 1);
        // Same start and end: the car is set to the same place every frame for half a second,
        // which gives the fade time to finish.
        Drive(0f, 0f, 0.5);
        Assert.Equal(rig.Occluders.FadedOpacity, view.Opacity, 3);
        // Read after the opacity check on purpose, so that asking for the door's position can't
        // have helped the rig to find it.
        Assert.Equal(new Vector3(0, 1.6f, -2f), door.Position, new Vector3Comparer(0.02f));

        // Forty units a second, after which the car stands still at x = 20 while the door comes
        // back.
        Drive(0f, 20f, 0.5);
        host.StepSeconds(1);
        Assert.Equal(1f, view.Opacity, 3);
        Assert.Empty(rig.Occluders.Faded);
    }

    [Fact]
    public void Static_scenery_in_the_way_that_is_destroyed_or_built_later_is_followed()
    {
        SceneObject? first = null;
        var (rig, _, scope) = Room(scene =>
        {
            first = scene.CreateObject("First Board");
            first.Position = new Vector3(0, 1.6f, -2f);
            first.MarkedStatic = true;
            first.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(1.2f, 0.8f, 0.1f) });
        });
        using var host = scope;
        host.StepSeconds(1);
        Assert.Equal(rig.Occluders.FadedOpacity, first!.Get<ShapeView>()!.Opacity, 3);

        host.Engine.Destroy(first);
        host.StepSeconds(0.5);
        // A destroyed shape has to leave the list too, or the rig would go on holding an object
        // that is gone.
        Assert.Empty(rig.Occluders.Faded);

        // Created after the scene has been running, so the rig has to notice static scenery that
        // was not there at the start.
        var second = host.Engine.ActiveScene!.CreateObject("Second Board");
        second.Position = new Vector3(0, 1.6f, -2.2f);
        second.MarkedStatic = true;
        second.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(1.2f, 0.8f, 0.1f) });
        host.StepSeconds(1);
        Assert.Equal(rig.Occluders.FadedOpacity, second.Get<ShapeView>()!.Opacity, 3);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance has no hash that fits it except a constant one: two equal
        /// values must have the same hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Headings are in degrees from +Z, the way the camera looks at yaw 0. Within 20 degrees the
    /// player runs roughly away from the camera. At 90 it runs across the view and at 180 toward
    /// the camera, and neither may turn it.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(-20f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void After_a_while_without_look_input_the_camera_swings_behind_a_player_running_roughly_away_from_it(float heading, bool swings)
    {
        OrbitRig? rig = null;
        SceneObject? player = null;
        using var host = TestHost.Run(scene =>
        {
            player = scene.CreateObject("Player");
            rig = ControlsFixture.Rig(scene, player);
            // No sweeps against walls, so the yaw changes through look input and recentring alone.
            rig.UsePhysics = false;
        });
        // Four units a second along the heading: 20 degrees gives about (1.37, 0, 3.76).
        var run = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f)) * 4f;
        void Run(double seconds)
        {
            // The player is moved before each frame by that frame's share, so the rig sees steady
            // running.
            for (var t = 0.0; t < seconds; t += host.FrameTime)
            {
                player!.Position += run * (float)host.FrameTime;
                host.StepFrames(1);
            }
        }

        // Looking around holds the camera where the player put it.
        rig!.HorizontalAxis.InputAxisValue = 0.0001f;
        Run(4);
        Assert.Equal(0, rig.HorizontalAxis.Value, 1);

        rig.HorizontalAxis.InputAxisValue = 0;
        // Stops half a second short of the delay, so the camera must not have moved yet.
        Run(rig.RecentreDelay - 0.5);
        Assert.Equal(0, rig.HorizontalAxis.Value, 1);
        // The first half second uses up the delay, and the other 3.5 are for the swing.
        Run(4);
        if (swings)
        {
            // Compares by the shortest way round, so a yaw of 340 would match a heading of -20.
            Assert.True(MathF.Abs(Angles.DeltaAngle(rig.HorizontalAxis.Value, heading)) < 3f, rig.HorizontalAxis.Value.ToString());
        }
        else
        {
            Assert.Equal(0, rig.HorizontalAxis.Value, 1);
        }

        // Switched off, the camera stays put.
        rig.Recentre = false;
        // Taken as it stands, since the swung cases are near the heading and the others near 0.
        var before = rig.HorizontalAxis.Value;
        Run(4);
        Assert.Equal(before, rig.HorizontalAxis.Value, 3);
    }
}
