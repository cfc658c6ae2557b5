using System.Numerics;
using Game.Tests.Fixtures;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.Companions;

public class RaccoonFollowBallTests
{
    private static readonly Vector3 Offset = new(0.6f, -0.3f, 0);

    /// <summary>A ball moved by hand (no physics) and a raccoon facing +z that follows it.</summary>
    private sealed class Scene : IDisposable
    {
        public Scene(double frameTime = HeadlessHost.DefaultFrameTime, float rotationSpeed = 5, bool withBall = true)
        {
            Host = GameTestHost.Make();
            Host.FrameTime = frameTime;
            Host.StartWith(scene =>
            {
                if (withBall)
                {
                    Ball = scene.CreateObject("GlassBall");
                    Ball.Position = new Vector3(0, 0.5f, 0);
                }

                Raccoon = scene.CreateObject("Raccoon");
                Follow = Raccoon.Add(new RaccoonFollowBall { glassBall = Ball, positionOffset = Offset, rotationSpeed = rotationSpeed });
            });
        }

        public HeadlessHost Host { get; }

        public SceneObject Ball { get; private set; } = null!;

        public SceneObject Raccoon { get; private set; } = null!;

        public RaccoonFollowBall Follow { get; private set; } = null!;

        public float Heading => Raccoon.EulerAngles.Y;

        /// <summary>Moves the ball by a step, then runs one frame.</summary>
        public void Roll(Vector3 step)
        {
            Ball.Position += step;
            Host.StepFrames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void At_thirty_frames_a_second_each_frame_closes_a_sixth_of_the_turn()
    {
        using var world = new Scene(frameTime: 1.0 / 30.0);
        var remaining = 90f;
        for (var i = 0; i < 5; i++)
        {
            world.Roll(new Vector3(0.1f, 0, 0));
            remaining *= 5f / 6f;
            Assert.Equal(90f - remaining, world.Heading, 2);
        }

        RaccoonFollowTests.AssertNear(world.Ball.Position + Offset, world.Raccoon.Position);
        Assert.Equal(0f, world.Raccoon.EulerAngles.X, 3);
        Assert.Equal(0f, world.Raccoon.EulerAngles.Z, 3);
    }

    // frame time × rotationSpeed of 1 or more snaps the raccoon to the heading at once.
    [Theory]
    [InlineData(0.2, 5)]
    [InlineData(1.0 / 60.0, 60)]
    [InlineData(1.0 / 60.0, 500)]
    public void A_full_share_or_more_snaps_to_the_heading(double frameTime, float rotationSpeed)
    {
        using var world = new Scene(frameTime, rotationSpeed);
        world.Roll(new Vector3(-0.3f, 0, -0.3f));
        Assert.Equal(225f, world.Heading, 2);
    }

    // A step of 0.01 or less does not turn the raccoon, so at high frame rates a slow roll leaves it as it was.
    [Theory]
    [InlineData(0.009f, false)]
    [InlineData(0.0099f, false)]
    [InlineData(0.0101f, true)]
    [InlineData(0.05f, true)]
    public void Only_steps_longer_than_a_hundredth_turn_the_raccoon(float step, bool turns)
    {
        using var world = new Scene();
        for (var i = 0; i < 30; i++)
        {
            world.Roll(new Vector3(step, 0, 0));
        }

        if (turns)
        {
            Assert.InRange(world.Heading, 80f, 90.01f);
        }
        else
        {
            Assert.Equal(0f, world.Heading, 3);
        }

        RaccoonFollowTests.AssertNear(world.Ball.Position + Offset, world.Raccoon.Position);
    }

    [Fact]
    public void Height_counts_toward_the_step_but_not_the_heading()
    {
        using var world = new Scene(frameTime: 0.2);
        // Far less than a hundredth sideways, but the drop makes the step long enough: the heading is the sideways part.
        world.Roll(new Vector3(0.004f, -0.5f, 0));
        Assert.Equal(90f, world.Heading, 2);
        Assert.Equal(0f, world.Raccoon.EulerAngles.X, 3);
    }

    [Fact]
    public void A_ball_that_only_falls_leaves_the_heading_as_it_was()
    {
        using var world = new Scene(frameTime: 0.2);
        world.Roll(new Vector3(1, 0, 0));
        world.Roll(new Vector3(0, -1, 0));
        Assert.Equal(90f, world.Heading, 2);
    }

    [Fact]
    public void Paused_game_freezes_the_turn_but_not_the_following()
    {
        using var world = new Scene();
        world.Host.Engine.Clock.TimeScale = 0;
        for (var i = 0; i < 20; i++)
        {
            world.Roll(new Vector3(0.1f, 0, 0));
        }

        Assert.Equal(0f, world.Heading, 3);
        RaccoonFollowTests.AssertNear(world.Ball.Position + Offset, world.Raccoon.Position);

        // Play resumes: the step is measured from the last frame, not from where the pause began.
        world.Host.Engine.Clock.TimeScale = 1;
        world.Roll(new Vector3(0, 0, 0.02f));
        Assert.InRange(world.Heading, 0f, 1f);
    }

    [Fact]
    public void Missing_ball_writes_the_error_every_frame_and_moves_nothing()
    {
        using var world = new Scene(withBall: false);
        world.Raccoon.Position = new Vector3(4, 0, 4);
        world.Host.StepFrames(9);

        // The first frame ran inside the start: ten frames in all.
        Assert.Equal(10, world.Host.Log.Count(RaccoonFollowBall.MissingBallLine));
        Assert.Contains(RaccoonFollowBall.MissingBallLine, world.Host.Log.Errors);
        Assert.Equal(new Vector3(4, 0, 4), world.Raccoon.Position);
    }

    [Fact]
    public void Destroyed_ball_counts_as_missing()
    {
        using var world = new Scene();
        world.Host.Engine.Destroy(world.Ball);
        world.Host.StepFrames(3);
        Assert.True(world.Host.Log.Count(RaccoonFollowBall.MissingBallLine) >= 2);
    }
}
