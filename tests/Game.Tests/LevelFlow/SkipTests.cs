/*
 * Checks that a skip moves the player one checkpoint ahead through a relocation, so it costs a
 * respawn as well as a skip. SkipsThroughAds grants the skips, SkipCheckpoint spends them, and the
 * button and its text follow the number left. At the last checkpoint a skip costs nothing and only
 * prompts.
 */
using Game.Scripts;
using Game.Tests.Fixtures;

namespace Game.Tests.LevelFlow;

public class SkipTests
{
    [Fact]
    public void Skipping_from_the_second_to_last_reaches_the_last_and_skipping_again_only_prompts()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.Manager.SkipsThroughAds();
        level.Manager.SkipsThroughAds();
        level.Manager.ChangeCheckPoint(3);
        level.CheckPoints[4].infoChekPoint = 2;
        var count = level.Manager.remainingRespawns;

        level.Manager.SkipCheckpoint();

        Assert.Equal(4, level.Manager.checkPointIndex);
        Assert.Equal(1, level.Manager.noOfSkipsLeft);
        Assert.Equal("1", level.Ui.SkipText);
        // Two skips were granted and one is used, and the relocation takes one respawn from the
        // count read before it.
        Assert.Equal(count - 1, level.Manager.remainingRespawns);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(4), level.Player.Object.Position);
        Assert.Equal(2, level.Ui.InfoShown[^1]);

        level.Manager.SkipCheckpoint();

        Assert.Equal([GameManagerLevel1.LastCheckpointPrompt], level.Ui.Prompts);
        // Pins the wording itself, which the comparison with the constant above would let change.
        Assert.Equal("This is the last checkpoint", level.Ui.Prompts[0]);
        Assert.Equal((4, 1, count - 1), (level.Manager.checkPointIndex, level.Manager.noOfSkipsLeft, level.Manager.remainingRespawns));
        Assert.True(level.Ui.SkipButtonShown);
    }

    [Fact]
    public void Using_the_last_skip_hides_the_button_and_shows_zero()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.Manager.SkipsThroughAds();
        Assert.True(level.Ui.SkipButtonShown);

        level.Manager.SkipCheckpoint();

        Assert.False(level.Ui.SkipButtonShown);
        Assert.Equal("0", level.Ui.SkipText);
        Assert.Equal(1, level.Manager.checkPointIndex);
    }

    [Fact]
    public void A_skip_with_one_respawn_left_is_spent_and_the_relocation_restarts_the_level()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.Manager.SkipsThroughAds();
        level.Manager.ChangeCheckPoint(2);
        // With one respawn left the relocation becomes a restart, so the player lands at 0, not at
        // 3, and the skip is not given back.
        level.Manager.remainingRespawns = 1;

        level.Manager.SkipCheckpoint();

        Assert.Equal(0, level.Manager.noOfSkipsLeft);
        Assert.Equal((0, 10), (level.Manager.checkPointIndex, level.Manager.remainingRespawns));
        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), level.Player.Object.Position);
    }
}
