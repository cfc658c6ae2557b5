using Game.Autopilot;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Hosting;

namespace Game.Tests.Playthrough;

/// <summary>The first level played from a new game to its exit by the autopilot, through the on-screen controls only.</summary>
public class AutopilotPlaythroughTests
{
    private static (HeadlessHost Host, LevelAutopilot Pilot) NewGame(LevelAutopilot? pilot = null)
    {
        var host = GameTestHost.Make();
        host.WithScenes([.. BuildSettings.Scenes]);
        pilot ??= LevelAutopilot.ForFirstLevel();
        host.Engine.AddSystem(pilot);
        host.Start(Level1Scene.Name);
        return (host, pilot);
    }

    [Fact]
    public void A_new_game_is_played_to_the_exit_without_skips_and_the_next_level_opens()
    {
        var (host, pilot) = NewGame();
        using var _ = host;
        var opening = host.Engine.FindFirst<FirstCutScene>()!;
        var cards = opening.delayPerDialogue.Count;
        var seen = new HashSet<int>();
        var finished = host.StepUntil(() =>
        {
            if (host.Engine.Scenes.ActiveSceneName == Level1Scene.Name && host.Engine.FindFirst<GameManagerLevel1>() is { } live)
            {
                seen.Add(live.checkPointIndex);
            }

            return pilot.Outcome != AutopilotOutcome.Running;
        }, maxSeconds: 600);

        Assert.True(finished, pilot.Summary);
        Assert.Equal(AutopilotOutcome.ReachedExit, pilot.Outcome);
        Assert.Equal("Level 2", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(Enumerable.Range(0, Level1Course.Stops.Count), seen.Order());
        Assert.StartsWith("autopilot: reached exit in ", pilot.Summary, StringComparison.Ordinal);

        // The opening was watched to its last card, the story scene played, and the dash broke the crate wall.
        Assert.Equal(cards, opening.dialogueIndex);
        Assert.Equal(1, host.Log.Count("Play cutscene"));
        Assert.Contains(Level1CrateWall.BrokenLine, host.Log.Texts);
        Assert.DoesNotContain(GameManagerLevel1.LastCheckpointPrompt, host.Log.Texts);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_route_that_cannot_go_on_is_reported_stuck_with_where_it_stopped()
    {
        IReadOnlyList<IReadOnlyList<RouteStep>> waitForever = [[RouteStep.WaitUntil("wait for nothing", _ => false)]];
        var (host, pilot) = NewGame(new LevelAutopilot(Level1Scene.Name, waitForever) { TimeLimitSeconds = 40 });
        using var _ = host;

        Assert.True(host.StepUntil(() => pilot.Outcome != AutopilotOutcome.Running, maxSeconds: 60));

        Assert.Equal(AutopilotOutcome.Stuck, pilot.Outcome);
        Assert.Contains("wait for nothing", pilot.StuckReason, StringComparison.Ordinal);
        Assert.StartsWith("autopilot: stuck after ", pilot.Summary, StringComparison.Ordinal);
        Assert.Equal(Level1Scene.Name, host.Engine.Scenes.ActiveSceneName);
    }
}
