/*
 * Attaches a FrameProfile to the engine, steps a known number of frames and checks the rows it
 * gathers. A row with an empty Part stands for a whole step of the game loop, and a row with a
 * name stands for one behaviour type or system inside that step. The empty callbacks of Ticker and
 * Animator give those rows something to count, so call counts can be predicted while times are
 * compared only with each other.
 */
using Platform.Scenes;
using Platform.Time;

namespace Platform.Tests.Core;

public class FrameProfileTests
{
    /// <summary>
    /// Does nothing in three moments of the loop, which gives it a row under Frame, FixedSteps and
    /// AfterFrame.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        protected override void OnFrame()
        {
        }

        protected override void OnPhysicsStep()
        {
        }

        protected override void OnAfterFrame()
        {
        }
    }

    private sealed class Animator : EngineSystem
    {
        public override void OnAnimate()
        {
        }
    }

    [Fact]
    public void A_profiled_frame_times_every_step_and_names_each_behaviour_type_and_system_under_its_step()
    {
        using var host = TestHost.Run(scene =>
        {
            scene.CreateObject("a").Add<Ticker>();
            scene.CreateObject("b").Add<Ticker>();
        });
        host.Engine.AddSystem(new Animator());
        // These frames run before the profile is attached, so creation and first frames stay out
        // of the counts.
        host.StepFrames(2);

        var profile = new FrameProfile();
        host.Engine.Profile = profile;
        var steps = 0;
        for (var i = 0; i < 10; i++)
        {
            host.StepFrames(1);
            // The number of fixed steps can differ from frame to frame, so the total is gathered
            // here for the count expected below.
            steps += host.Loop.StepsLastFrame;
        }

        Assert.Equal(10, profile.Frames);
        var figures = profile.Figures();
        string[] wanted =
        [
            GameLoop.Steps.SceneLoad, GameLoop.Steps.FirstFrames, GameLoop.Steps.Input, GameLoop.Steps.FixedSteps, GameLoop.Steps.Frame,
            GameLoop.Steps.Routines, GameLoop.Steps.Animate, GameLoop.Steps.AfterFrame, GameLoop.Steps.Draw, GameLoop.Steps.Destruction,
        ];
        // Compares sequences, so the step rows must also come in the order of the list.
        Assert.Equal(wanted, figures.Where(f => f.Part.Length == 0).Select(f => f.Step));
        // A step row counts once per frame even when the step had nothing to do, and FixedSteps
        // counts frames here rather than physics steps.
        Assert.All(figures.Where(f => f.Part.Length == 0), f => Assert.Equal(10, f.Calls));

        // Two behaviours of one type are one part; the physics moment comes once per fixed step.
        Assert.Equal(20, Part(GameLoop.Steps.Frame, nameof(Ticker)).Calls);
        Assert.Equal(20, Part(GameLoop.Steps.AfterFrame, nameof(Ticker)).Calls);
        Assert.Equal(2 * steps, Part(GameLoop.Steps.FixedSteps, nameof(Ticker)).Calls);
        Assert.Equal(10, Part(GameLoop.Steps.Animate, nameof(Animator)).Calls);

        // A part is inside its step's time; the frame's time is the sum of the steps.
        foreach (var part in figures.Where(f => f.Part.Length > 0))
        {
            Assert.True(part.Milliseconds <= figures.Single(f => f.Step == part.Step && f.Part.Length == 0).Milliseconds, part.ToString());
        }

        // An empty name adds up the step rows. Adding the part rows as well would count their time
        // twice.
        Assert.Equal(figures.Where(f => f.Part.Length == 0).Sum(f => f.Milliseconds), profile.Milliseconds(""), 9);
        Assert.Equal(Part(GameLoop.Steps.Frame, nameof(Ticker)).Milliseconds + Part(GameLoop.Steps.FixedSteps, nameof(Ticker)).Milliseconds + Part(GameLoop.Steps.AfterFrame, nameof(Ticker)).Milliseconds, profile.Milliseconds(nameof(Ticker)), 9);

        // Fails when the row is missing and also when two rows share the same step and part.
        FrameProfile.Figure Part(string step, string part) => Assert.Single(figures, f => f.Step == step && f.Part == part);
    }

    [Fact]
    public void Frames_after_the_profile_is_taken_away_add_nothing_and_clearing_forgets_all()
    {
        using var host = TestHost.Run(scene => scene.CreateObject("a").Add<Ticker>());
        var profile = new FrameProfile();
        host.Engine.Profile = profile;
        host.StepFrames(3);
        host.Engine.Profile = null;
        // Taken after the profile is detached; three more frames must leave an equal list, times
        // included.
        var before = profile.Figures();
        host.StepFrames(3);

        Assert.Equal(3, profile.Frames);
        Assert.Equal(before, profile.Figures());

        profile.Clear();
        Assert.Equal(0, profile.Frames);
        Assert.Empty(profile.Figures());
    }
}
