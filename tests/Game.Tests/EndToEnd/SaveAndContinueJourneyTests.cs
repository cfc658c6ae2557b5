/*
 * Plays the first level to checkpoint 1 with one death, leaves by different ways out, and checks
 * both the save file and the level that opens afterwards. The tests share one starting state and,
 * where the level is continued, one set of closing checks, so their numbers must agree. The
 * respawn count is the subtle one: 8 in play is written as 9, and loading the level takes one off,
 * giving 8 again. The save is read only after the menu has loaded or the quit was requested, since
 * leaving is what writes it.
 */
using System.Numerics;
using System.Text.Json;
using Game.Content.Scenes;
using Platform.Input;

namespace Game.Tests.EndToEnd;

/// <summary>Leaving a level for the menu saves where the player was; continue brings them back there, in this run or the next.</summary>
public class SaveAndContinueJourneyTests
{
    /// <summary>
    /// Reads the file anew on each call, so an element obtained earlier does not show later saves.
    /// The element reads from its JsonDocument, so disposing the document here would break the
    /// callers.
    /// </summary>
    private static JsonElement Save(GameSession s) => JsonDocument.Parse(File.ReadAllText(s.SavePath)).RootElement;

    /// <summary>A new game played to checkpoint 1 with one death on the way.</summary>
    private static GameSession AtCheckpointOneAfterADeath()
    {
        // The caller owns the returned session and must dispose it.
        var s = DeathAndPauseJourneyTests.Playing();
        DeathAndPauseJourneyTests.RunInto(s, Key.W);
        s.Tap("Die Panel/Respawn Button");
        Assert.Equal(1, s.Manager.checkPointIndex);
        Assert.Equal(8, s.Manager.remainingRespawns);
        return s;
    }

    private static void AssertBackAtCheckpointOne(GameSession s)
    {
        Assert.Equal(Level1Scene.Name, s.SceneName);
        // The opening plays only from the first checkpoint, so its absence shows that the level
        // did not start over.
        Assert.False(s.IsShown("Skip Opening"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(1, s.Manager.checkPointIndex);
        Assert.Equal(8, s.Manager.remainingRespawns);
        // Half a unit of slack lets the player settle on the ground after being placed at the
        // spawn point.
        Assert.True(Vector3.Distance(s.Manager.SpawnPointAt(1)!.Position, s.Player.Position) < 0.5f, $"the player is at {s.Player.Position}");
        Assert.Equal(1f, s.TimeScale);
    }

    [Theory]
    [InlineData("Pause Panel/Menu Button")]
    [InlineData("Die Panel/Menu Button")]
    public void The_menu_button_saves_the_checkpoint_and_continue_opens_it_again(string menuButton)
    {
        using var s = AtCheckpointOneAfterADeath();
        if (menuButton.StartsWith("Pause", StringComparison.Ordinal))
        {
            s.Tap("HUD/Pause Button");
        }
        else
        {
            DeathAndPauseJourneyTests.RunInto(s, Key.W);
            s.Tap("Die Panel/Respawn Button");
            // The extra respawn above used one up. Putting the count back to 8 before the last
            // death lets both ways out share the expected 9 in the save and 8 after continue.
            s.Manager.remainingRespawns = 8;
            DeathAndPauseJourneyTests.RunInto(s, Key.W);
        }

        // Leaving asks first; Stay keeps the level, the confirm button leaves.
        s.Tap(menuButton);
        Assert.True(s.IsShown("Confirm Panel"));
        s.Tap("Confirm Panel/Stay Button");
        Assert.False(s.IsShown("Confirm Panel"));
        Assert.Equal(Level1Scene.Name, s.SceneName);
        // Tapping the same button again also shows that Stay left its panel open.
        s.Tap(menuButton).Tap("Confirm Panel/Confirm Button").WaitForScene(MainMenuScene.Name);
        Assert.Equal(1f, s.TimeScale);
        var save = Save(s);
        Assert.Equal(Level1Scene.BuildIndex, save.GetProperty("currentLevel").GetInt32());
        Assert.Equal(1, save.GetProperty("checkpointsReached").GetInt32());
        // One more than the 8 in play, because continuing costs a respawn: 9 is loaded and becomes
        // 8, as the closing checks expect.
        Assert.Equal(9, save.GetProperty("remainingRespawns").GetInt32());

        s.Tap("Home Panel/Continue").WaitForScene(Level1Scene.Name);
        AssertBackAtCheckpointOne(s);
        s.AssertClean();
    }

    [Fact]
    public void Quitting_the_game_from_the_pause_panel_saves_and_the_next_run_continues_there()
    {
        var data = TestFolders.Make();
        using (var s = AtCheckpointOneAfterADeath())
        {
            // With any earlier save removed, the copy below throws unless quitting itself wrote a
            // new file.
            File.Delete(s.SavePath);
            s.Tap("HUD/Pause Button").Tap("Pause Panel/Quit Button").Tap("Confirm Panel/Confirm Button");
            Assert.True(s.Engine.App.QuitRequested);
            // The first session was not started on this folder, so the save is carried over by
            // hand, under the file name the game looks for.
            File.Copy(s.SavePath, Path.Combine(data, Game.Content.BuildSettings.SaveFileName));
            Assert.Equal(1, Save(s).GetProperty("checkpointsReached").GetInt32());
        }

        using var next = GameSession.Launch(dataFolder: data);
        // A launch without a scene name starts at the splash, so the wait has to cover its fades.
        next.WaitForScene(MainMenuScene.Name, 8);
        next.Tap("Home Panel/Continue").WaitForScene(Level1Scene.Name);
        AssertBackAtCheckpointOne(next);
        next.AssertClean();
    }

    [Fact]
    public void New_game_after_progress_opens_the_first_level_where_the_save_left_off()
    {
        // New game opens the first level and leaves the save as it is: the level loads it as continue would.
        using var s = AtCheckpointOneAfterADeath();
        s.Tap("HUD/Pause Button").Tap("Pause Panel/Menu Button").Tap("Confirm Panel/Confirm Button").WaitForScene(MainMenuScene.Name);
        // Taken before New Game is tapped, so the comparison below is with the progress saved on
        // leaving, which a reset to checkpoint 0 would not match.
        var saved = Save(s).GetProperty("checkpointsReached").GetInt32();

        s.Tap("Home Panel/New Game").WaitForScene(Level1Scene.Name);
        Assert.False(s.IsShown("Skip Opening"));
        Assert.Equal(saved, s.Manager.checkPointIndex);
        s.AssertClean();
    }
}
