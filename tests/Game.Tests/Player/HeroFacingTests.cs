using Game.Content.Templates;

namespace Game.Tests.Player;

public class HeroFacingTests
{
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 180f)]
    public void The_hero_turns_to_face_the_way_it_runs_whatever_way_the_camera_looks(float x, float y, float heading)
    {
        using var world = PlayerWorld.Start();
        var facing = world.Player.FindChild(PlayerTemplate.OrientationName + "/" + PlayerTemplate.FacingName)!;
        world.Stick(x, y);
        world.Seconds(1);

        // The camera stays put while the hero runs off sideways, so the heading drifts a little from the stick's.
        var runHeading = world.Movement.rotationOnYAxis;
        Assert.InRange(Math.Abs(Platform.Scenes.Angles.DeltaAngle(heading, runHeading)), 0f, 15f);
        Assert.Equal(Platform.Scenes.Angles.Wrap(runHeading), facing.Get<HeroFacing>()!.Yaw, 1);
        Assert.Equal(Platform.Scenes.Angles.Wrap(runHeading), facing.EulerAngles.Y, 1);

        // Letting go keeps the last heading.
        world.Stick(0, 0);
        world.Seconds(0.5);
        Assert.Equal(Platform.Scenes.Angles.Wrap(world.Movement.rotationOnYAxis), facing.EulerAngles.Y, 1);
    }
}
