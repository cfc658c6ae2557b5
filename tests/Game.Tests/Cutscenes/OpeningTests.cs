/*
 * Covers the life of the first level's opening: playing to its end, being skipped, being quit, and
 * not playing at all. CutsceneFixture supplies the scene, and its Cues list records when the
 * opening starts and ends. The rule behind the tests is that the player is placed at a spawn
 * point, and a respawn is spent, only when the opening is over. Settings such as OpeningDelays are
 * therefore made before Start, which runs the level into its first state.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Fixtures;

namespace Game.Tests.Cutscenes;

public class OpeningTests
{
    /// <summary>
    /// Three cards with delays of 4, 3 and 5 seconds change at 4 and 7 seconds and end at 12. The
    /// tests below time their steps by these numbers.
    /// </summary>
    private static CutsceneFixture NewGameInTheFirstLevel() => new()
    {
        DialogueJson = CutsceneFixture.Json([(0, 0, 0), (0, 0, 0), (0, 0, 0)]),
        OpeningDelays = [4f, 3f, 5f],
        Level = { BuildIndex = GameManagerLevel1.FirstLevelBuildIndex },
    };

    [Fact]
    public void An_opening_of_delays_four_three_and_five_ends_after_twelve_seconds_and_places_the_player()
    {
        var fixture = NewGameInTheFirstLevel();
        using var host = fixture.Start();
        var opening = fixture.Opening;
        var level = fixture.Level;

        Assert.True(fixture.Player.canvas!.Enabled);
        Assert.False(fixture.Hud.Enabled);
        Assert.True(opening.backgroundImage!.Active);
        Assert.False(opening.skipActive!.Active);
        Assert.True(opening.skipInActive!.Active);
        Assert.Equal(FirstCutScene.OpeningFontSize, opening.btext!.FontSize);
        Assert.True(opening.audioPlayer!.IsPlaying);
        Assert.Equal(["started"], fixture.Cues);
        Assert.Equal(CutsceneFixture.LineText(0, 0), opening.btext.Text);
        // The player still stands where the fixture left it, not at a spawn point, because placing
        // waits for the end of the opening.
        Assert.Equal(new Vector3(50, 0, 50), level.Player.Object.Position);
        var loaded = level.Manager.remainingRespawns;

        // Each step lands just beyond or just short of a boundary: 4.05 is past the first card,
        // 7.05 past the second, 11.90 still inside the third, and 12.05 past the end.
        host.StepSeconds(4.05);
        Assert.Equal(CutsceneFixture.LineText(0, 1), opening.btext.Text);
        host.StepSeconds(3.0);
        Assert.Equal(CutsceneFixture.LineText(0, 2), opening.btext.Text);
        host.StepSeconds(4.85);
        Assert.True(fixture.Player.canvas.Enabled);
        Assert.Equal(new Vector3(50, 0, 50), level.Player.Object.Position);

        host.StepSeconds(0.15);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), level.Player.Object.Position);
        // Placing the player spends one respawn, and the panel shows one less than the live count.
        // A loaded count of 10 would give 9 live and 8 shown.
        Assert.Equal((loaded - 1, loaded - 2), (level.Manager.remainingRespawns, level.Ui.RespawnsLeftShown));
        Assert.False(fixture.Player.canvas.Enabled);
        Assert.True(fixture.Hud.Enabled);
        Assert.False(opening.backgroundImage.Active);
        Assert.True(opening.skipActive.Active);
        Assert.False(opening.skipInActive.Active);
        Assert.Equal(FirstCutScene.NarrationFontSize, opening.btext.FontSize);
        Assert.False(opening.audioPlayer.IsPlaying);
        Assert.Equal(["started", "ended"], fixture.Cues);
    }

    [Fact]
    public void Quitting_during_the_opening_again_and_again_keeps_the_saved_respawn_count()
    {
        var folder = TestFolders.Make();
        var path = Path.Combine(folder, Game.Content.BuildSettings.SaveFileName);
        new FileHandler(folder, Game.Content.BuildSettings.SaveFileName, new Platform.App.Log()).SaveData(new GameData { remainingRespawns = 7 });
        // Reads through a new FileHandler on each call, so the number comes from the file and not
        // from a running game.
        int Saved() => new FileHandler(folder, Game.Content.BuildSettings.SaveFileName, new Platform.App.Log()).LoadData()!.remainingRespawns;

        for (var quit = 0; quit < 5; quit++)
        {
            // Each round is a new game that shares only the save folder with the last, so a
            // respawn lost per quit would add up: 7 would be down to 2 after five rounds.
            var fixture = NewGameInTheFirstLevel();
            using var host = fixture.Start(folder);
            host.StepSeconds(1);
            Assert.True(fixture.Player.canvas!.Enabled);
            host.Engine.App.Quit();
            host.StepFrames(1);
            Assert.Equal(7, Saved());
        }

        // Once the opening has placed the player, the count saved is the one that loads back to the same live count.
        var played = NewGameInTheFirstLevel();
        using (var host = played.Start(folder))
        {
            played.Story.OpeningSkipButton.Click();
            host.StepFrames(2);
            // Placing the player has spent one of the 7 loaded. Quitting now writes 7 again, one
            // more than the live 6, to make up for the one the next load spends.
            Assert.Equal(6, played.Level.Manager.remainingRespawns);
            host.Engine.App.Quit();
            host.StepFrames(1);
        }

        Assert.Equal(7, Saved());
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Skipping_during_the_second_card_places_the_player_at_once_and_shows_no_more_cards()
    {
        var fixture = NewGameInTheFirstLevel();
        using var host = fixture.Start();
        var opening = fixture.Opening;
        var loaded = fixture.Level.Manager.remainingRespawns;
        // Five seconds falls inside the second card, which shows from 4 to 7 seconds.
        host.StepSeconds(5);
        Assert.Equal(CutsceneFixture.LineText(0, 1), opening.btext!.Text);

        fixture.Story.OpeningSkipButton.Click();

        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), fixture.Level.Player.Object.Position);
        Assert.Equal(FirstCutScene.NarrationFontSize, opening.btext.FontSize);
        Assert.False(fixture.Player.canvas!.Enabled);
        Assert.False(opening.audioPlayer!.IsPlaying);
        Assert.Equal(["started", "ended"], fixture.Cues);

        // The clock runs to 15 seconds, beyond both the third card at 7 and the natural end at 12.
        // Unchanged text, count and cues show that the skipped sequence does not go on and end a
        // second time.
        host.StepSeconds(10);
        Assert.Equal(CutsceneFixture.LineText(0, 1), opening.btext.Text);
        Assert.Equal(loaded - 1, fixture.Level.Manager.remainingRespawns);
        Assert.Equal(["started", "ended"], fixture.Cues);
    }

    [Fact]
    public void A_saved_checkpoint_past_the_start_skips_the_opening()
    {
        var folder = TestFolders.Make();
        new FileHandler(folder, Game.Content.BuildSettings.SaveFileName, new Platform.App.Log()).SaveData(new GameData { checkpointsReached = 2 });
        var fixture = NewGameInTheFirstLevel();
        using var host = fixture.Start(folder);

        Assert.False(fixture.Player.canvas!.Enabled);
        // No cue at all means the opening never started, rather than started and was cut short.
        Assert.Empty(fixture.Cues);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(2), fixture.Level.Player.Object.Position);
    }

    [Fact]
    public void An_opening_with_fewer_delays_than_cards_is_reported_and_play_starts_at_once()
    {
        var fixture = NewGameInTheFirstLevel();
        fixture.OpeningDelays = [4f, 3f];
        using var host = fixture.Start();

        // A card without a delay has no time to end, so the mismatch is logged and the whole
        // opening is passed over; the player is placed as if it had finished.
        Assert.Contains("Opening cutscene skipped: dialogue scene 0 has 3 lines but 2 delays", host.Log.Errors);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), fixture.Level.Player.Object.Position);
        Assert.False(fixture.Player.canvas!.Enabled);
        Assert.True(fixture.Hud.Enabled);
        Assert.Empty(fixture.Cues);
    }

    [Fact]
    public void The_games_opening_cards_each_have_a_delay_of_a_few_seconds()
    {
        var asset = DialogueSO.Game();
        var delays = Game.Content.Scenes.CutsceneCanvasBuilder.OpeningDelays(asset);
        // The counts have to match, or the game's own opening would be passed over as in the test
        // above.
        Assert.Equal(asset.dialogues[0].dialogueData.Count, delays.Count);
        Assert.All(delays, d => Assert.InRange(d, 3f, 6f));
    }
}
