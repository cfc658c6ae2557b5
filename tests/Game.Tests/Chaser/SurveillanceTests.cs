/*
 * Checks what the CameraSurvveillance ray hits, with the scene laid out along the Z axis so that
 * distances read as plain numbers. Start builds the scene and returns a Room, which owns the host
 * and counts catches from the log. The tests step the host, then compare that count with the
 * player's MarkedStatic flag, the "PlayerDied" lines or the camera's heading.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Chaser;

public class SurveillanceTests
{
    /// <summary>
    /// The camera's mask includes this layer but not the glass one, and that difference is all that
    /// separates the two kinds of wall.
    /// </summary>
    private const int WallLayer = 3;
    private const int GlassLayer = 4;

    private sealed record Room(HeadlessHost Host, CameraSurvveillance Camera, SceneObject Target, SceneObject Player) : IDisposable
    {
        /// <summary>
        /// Counted from the log on each read, so a test that wants to compare before and after must
        /// save the earlier value.
        /// </summary>
        public int Caught => Host.Log.Count(CameraSurvveillance.CaughtLine);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A camera at the origin aiming down +Z at a target, a player on the Z axis and an optional wall across it.</summary>
    private static Room Start(float playerZ, float rayLength, float? wallZ = null, int wallLayer = WallLayer)
    {
        var host = GameTestHost.Make();
        CameraSurvveillance camera = null!;
        SceneObject target = null!;
        SceneObject player = null!;
        host.StartWith(scene =>
        {
            player = scene.CreateObject("Player");
            player.Tag = CheckPoint.PlayerTag;
            player.Position = new Vector3(0, 0, playerZ);
            // With this radius the ray meets a player at 10 already at 9.5, and one at 25 only at
            // 24.5, beyond a reach of 20.
            player.Add(new SphereCollider { Radius = 0.5f });
            var health = player.Add<Health>();

            // A null wallZ leaves the beam clear; otherwise z holds the wall's centre.
            if (wallZ is { } z)
            {
                var wall = scene.CreateObject("Wall");
                wall.Layer = wallLayer;
                wall.Position = new Vector3(0, 0, z);
                wall.Add(new BoxCollider { Size = new Vector3(4, 4, 0.2f) });
            }

            target = scene.CreateObject("Camera target");
            target.Position = new Vector3(0, 0, 40);
            // The player is given no layer of its own, so the mask needs the default layer as well
            // as the wall's for the ray to find both.
            camera = scene.CreateObject("Camera").Add(new CameraSurvveillance
            {
                target = target,
                distance = rayLength,
                health = health,
                layerMask = Layers.MaskOf(Layers.Default, WallLayer),
            });
        });
        return new Room(host, camera, target, player);
    }

    /// <summary>
    /// The rows are a clear view, a wall in front, glass in front that the mask ignores, a wall
    /// behind the player, and a player out of reach.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, null, WallLayer, true)]
    [InlineData(10f, 20f, 5f, WallLayer, false)]
    [InlineData(10f, 20f, 5f, GlassLayer, true)]
    [InlineData(10f, 20f, 15f, WallLayer, true)]
    [InlineData(25f, 20f, null, WallLayer, false)]
    public void The_camera_catches_the_player_only_as_the_nearest_thing_on_its_ray_within_its_reach(float playerZ, float reach, float? wallZ, int wallLayer, bool caught)
    {
        using var room = Start(playerZ, reach, wallZ, wallLayer);

        room.Host.StepSeconds(0.5);

        Assert.Equal(caught, room.Caught > 0);
        Assert.Equal(caught, room.Player.MarkedStatic);
    }

    [Fact]
    public void One_catch_is_one_death_while_the_beam_stays_on_the_body_and_the_camera_catches_again_after_the_respawn()
    {
        using var room = Start(playerZ: 10, rayLength: 20);

        room.Host.StepSeconds(1);

        Assert.Equal(1, room.Caught);
        Assert.Equal(1, room.Host.Log.Count("PlayerDied"));
        var lines = room.Host.Log.Texts.ToList();
        // The order is the reverse of the dog's: here the death is logged before the catch.
        Assert.True(lines.IndexOf("PlayerDied") < lines.IndexOf(CameraSurvveillance.CaughtLine));

        // Put back alive (as the level manager's respawn does) and still in sight: caught a second time.
        room.Player.MarkedStatic = false;
        room.Host.StepSeconds(1);

        Assert.Equal(2, room.Caught);
        Assert.Equal(2, room.Host.Log.Count("PlayerDied"));
    }

    [Fact]
    public void The_camera_turns_with_its_target_and_a_player_out_of_its_line_of_sight_is_safe()
    {
        using var room = Start(playerZ: 10, rayLength: 20);
        // The beam now runs at 45 degrees and passes about 7 units from the player, far outside
        // its half-unit radius.
        room.Target.Position = new Vector3(30, 0, 30);

        room.Host.StepSeconds(0.5);
        // The count is saved, not expected to be zero, because the camera may have caught the
        // player before it turned.
        var caught = room.Caught;
        room.Host.StepSeconds(0.5);

        Assert.Equal(caught, room.Caught);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), room.Camera.Object.Forward) < 1e-4f);
    }
}
