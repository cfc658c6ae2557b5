/*
 * Checks where RaccoonFollow puts its object and which way it turns it. Each test builds a small
 * scene, steps frames and reads the raccoon's pose afterwards. The pose draws on two sources: the
 * position comes from the followed object plus a fixed offset, the facing from the movement
 * script's rotationOnYAxis. One test sets both by hand, one drives a real player through stick
 * input, and one leaves the follower without a player.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Fixtures;
using Game.Tests.Player;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.Companions;

public class RaccoonFollowTests
{
    private static readonly Vector3 Offset = new(0.8f, -0.5f, -0.6f);

    // Heading in degrees and the forward it gives (0 along +z, 90 along +x).
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(90, 1, 0)]
    [InlineData(-90, -1, 0)]
    [InlineData(180, 0, -1)]
    [InlineData(45, 0.7071f, 0.7071f)]
    public void Raccoon_sits_at_the_offset_and_takes_the_heading_upright(float heading, float forwardX, float forwardZ)
    {
        using var host = GameTestHost.Make();
        SceneObject pivot = null!;
        SceneObject raccoon = null!;
        PlayerMovement movement = null!;
        host.StartWith(scene =>
        {
            var player = scene.CreateObject("Player");
            movement = player.Add<PlayerMovement>();
            pivot = scene.CreateObject("Orientation", player);
            raccoon = scene.CreateObject("Raccoon");
            raccoon.Add(new RaccoonFollow { player = pivot, offset = Offset, playerMovement = movement });
        });

        // The pivot itself is turned and the raccoon tilted: neither the offset nor the old tilt may survive.
        pivot.Parent!.Position = new Vector3(3, 1, 7);
        pivot.EulerAngles = new Vector3(0, 130, 0);
        raccoon.EulerAngles = new Vector3(30, 10, 20);
        movement.rotationOnYAxis = heading;
        host.StepFrames(1);

        // Expects (3.8, 0.5, 6.4) for every heading: the offset is added along the world axes, so
        // the pivot's 130 degree turn doesn't swing it round the player.
        AssertNear(new Vector3(3, 1, 7) + Offset, raccoon.Position);
        AssertNear(new Vector3(forwardX, 0, forwardZ), raccoon.Forward);
        AssertNear(Vector3.UnitY, raccoon.Up);
    }

    [Fact]
    public void Raccoon_faces_where_the_player_last_steered_while_the_player_is_pushed_elsewhere()
    {
        SceneObject raccoon = null!;
        using var world = PlayerWorld.Start(scene =>
        {
            raccoon = RaccoonTemplate.Build(scene);
        });
        RaccoonTemplate.FollowPlayer(raccoon, world.Player);

        world.Stick(1, 0);
        world.Seconds(0.3);
        world.Stick(0, 0);
        world.Seconds(0.2);
        // Stick right for 0.3 s leaves the last steered heading at +x. The push then runs along -z
        // with the stick released, so a facing taken from velocity would show up as a wrong
        // forward.
        world.Body.Velocity = new Vector3(0, 0, -6);
        world.Frames(10);

        // Guards the test itself: had the push died out within the ten frames, the facing check
        // below would prove nothing.
        Assert.True(world.Body.Velocity.Z < -1, $"still pushed back: {world.Body.Velocity}");
        Assert.True(raccoon.Forward.X > 0.99f, $"forward {raccoon.Forward}");
        AssertNear(world.Player.Position + RaccoonTemplate.PlayerOffset, raccoon.Position);
    }

    [Fact]
    public void Raccoon_without_a_player_stays_put()
    {
        using var host = GameTestHost.Make();
        SceneObject raccoon = null!;
        host.StartWith(scene =>
        {
            raccoon = scene.CreateObject("Raccoon");
            raccoon.Position = new Vector3(1, 2, 3);
            raccoon.Add(new RaccoonFollow { offset = Offset });
        });
        host.StepFrames(5);
        Assert.Equal(new Vector3(1, 2, 3), raccoon.Position);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>
    /// Compares by distance because rotations and the 0.7071 inputs carry rounding error.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
