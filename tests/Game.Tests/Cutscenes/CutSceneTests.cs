/*
 * Exercises the CutScenes player on a real cutscene canvas: timing of lines, portraits and name
 * labels, skipping, and what the end of a scene does to checkpoints, saves, music and the boss.
 * Each test gives CutsceneFixture a dialogue asset, starts the level, and then either calls
 * PlayScene directly or lets a checkpoint trigger it. Time advances only when the test steps the
 * host, so delays are checked just before and just after they run out. Fields such as index and
 * dialogueDelay must be set before the scene starts, as they decide its timing and its ending.
 */
using Game.Content.Pictures;
using Game.Scripts;
using Game.Tests.Fixtures;

namespace Game.Tests.Cutscenes;

public class CutSceneTests
{
    /// <summary>
    /// Each tuple is speaker, left portrait, right portrait. Speaker 1 talks on the left and 2 on
    /// the right, while 0 is narration on the black card.
    /// </summary>
    private static readonly (int, int, int)[] ThreeSpeakerLines = [(1, 0, 0), (2, 0, 1), (1, 1, 1)];

    [Fact]
    public void A_three_line_scene_with_a_two_second_delay_ends_after_six_seconds_even_while_paused()
    {
        // The single narration line fills scene 0, so the three lines are scene 1, and a player
        // that ignored the scene number would show the wrong text.
        var fixture = new CutsceneFixture { DialogueJson = CutsceneFixture.Json([(0, 0, 0)], ThreeSpeakerLines) };
        using var host = fixture.Start();
        var player = fixture.Player;
        player.dialogueDelay = 2f;
        // The checkpoint that the scene's end will set. The second argument of PlayScene, 2, is
        // the info shown at that moment.
        player.index = 3;
        // With game time frozen, the lines can only advance on unscaled time.
        host.Engine.Clock.TimeScale = 0f;

        player.PlayScene(1, 2);

        Assert.True(player.canvas!.Enabled);
        Assert.False(fixture.Hud.Enabled);
        Assert.True(host.Log.Contains("Play cutscene"));
        Assert.Equal(["started"], fixture.Cues);
        Assert.Equal(CutsceneFixture.LineText(1, 0), player.text!.Text);

        host.StepSeconds(2.05);
        Assert.Equal(CutsceneFixture.LineText(1, 1), player.text.Text);
        // 2.05 + 3.85 = 5.90 seconds, just short of 3 lines × 2 seconds, so the last line must
        // still be up and the checkpoint unchanged. The next 0.15 takes it to 6.05 and over the
        // end.
        host.StepSeconds(3.85);
        Assert.Equal(CutsceneFixture.LineText(1, 2), player.text.Text);
        Assert.True(player.canvas.Enabled);
        Assert.Equal(0, fixture.Level.Manager.checkPointIndex);

        host.StepSeconds(0.15);
        Assert.False(player.canvas.Enabled);
        Assert.True(fixture.Hud.Enabled);
        Assert.Equal(3, fixture.Level.Manager.checkPointIndex);
        Assert.Equal(2, fixture.Level.Ui.InfoShown[^1]);
        Assert.Equal(["started", "ended"], fixture.Cues);
        // A routine still running here could end the scene a second time.
        Assert.Equal(0, player.RunningRoutineCount);
    }

    [Fact]
    public void Narration_speaker_narration_shows_the_black_card_hides_and_empties_it_then_shows_it_again()
    {
        var fixture = new CutsceneFixture { DialogueJson = CutsceneFixture.Json([(0, 0, 0), (1, 0, 0), (0, 0, 0)]) };
        using var host = fixture.Start();
        var player = fixture.Player;
        player.dialogueDelay = 1f;

        player.PlayScene(0, GameManagerLevel1.BannerInfo);
        Assert.True(player.blackScreen!.Active);
        Assert.Equal(CutsceneFixture.LineText(0, 0), player.btext!.Text);

        host.StepSeconds(1.05);
        Assert.False(player.blackScreen.Active);
        // The card's text is emptied as well as hidden, so old narration can't flash up when the
        // card is shown again.
        Assert.Equal("", player.btext.Text);
        Assert.Equal(CutsceneFixture.LineText(0, 1), player.text!.Text);
        Assert.True(player.leftCharacterImages[0].Enabled);
        Assert.True(CutScenes.NameLabel(player.leftCharacterImages[0])!.Enabled);
        Assert.False(CutScenes.NameLabel(player.rightCharacterImages[0])!.Enabled);
        Assert.Same(StoryPictures.LeftDialogueBox, player.dialogueBoxUI!.Picture);

        host.StepSeconds(1.0);
        Assert.True(player.blackScreen.Active);
        Assert.Equal(CutsceneFixture.LineText(0, 2), player.btext.Text);
    }

    [Theory]
    [InlineData(1, 2, 0, true)]
    [InlineData(2, 1, 2, false)]
    public void A_speaker_line_hides_the_previous_portraits_and_shows_the_new_ones_with_only_the_speakers_name(int speaker, int left, int right, bool leftSpeaks)
    {
        // The opening line shows left portrait 0 and right portrait 1, and both rows then pick a
        // different pair. In the first row that is left 2 and right 0, with the left one speaking.
        var fixture = new CutsceneFixture { DialogueJson = CutsceneFixture.Json([(1, 0, 1), (speaker, left, right)]) };
        using var host = fixture.Start();
        var player = fixture.Player;
        player.dialogueDelay = 1f;
        player.PlayScene(0, GameManagerLevel1.BannerInfo);
        host.StepSeconds(1.05);

        var shownLeft = player.leftCharacterImages[left];
        var shownRight = player.rightCharacterImages[right];
        Assert.Equal((left, right), (player.leftCharacterActiveIndex, player.rightCharacterActiveIndex));
        Assert.True(shownLeft.Enabled);
        Assert.True(shownRight.Enabled);
        Assert.Equal(leftSpeaks, CutScenes.NameLabel(shownLeft)!.Enabled);
        Assert.Equal(!leftSpeaks, CutScenes.NameLabel(shownRight)!.Enabled);
        Assert.Same(leftSpeaks ? StoryPictures.LeftDialogueBox : StoryPictures.RightDialogueBox, player.dialogueBoxUI!.Picture);
        // Counts over both sides: exactly two enabled means the first line's pair was switched
        // off, whichever indices the row uses.
        var enabled = player.leftCharacterImages.Concat(player.rightCharacterImages).Count(i => i.Enabled);
        Assert.Equal(2, enabled);
        if (left != 0)
        {
            Assert.False(player.leftCharacterImages[0].Enabled);
            Assert.False(CutScenes.NameLabel(player.leftCharacterImages[0])!.Enabled);
        }
    }

    [Fact]
    public void A_speaker_line_with_another_speaker_value_shows_both_portraits_with_no_name_and_keeps_the_box()
    {
        // The first line leaves out leftCharacterIndex, which reads as 0; the label check below
        // relies on that.
        var fixture = new CutsceneFixture { DialogueJson = """{ "dialogues": [ { "dialogueData": [ { "activeLeft": 2, "rightCharacterIndex": 1 }, { "activeLeft": 1 } ] } ] }""" };
        using var host = fixture.Start();
        var player = fixture.Player;

        player.PlayScene(0, GameManagerLevel1.BannerInfo);
        // 7 is neither left nor right speaker, so the box and the name labels stay as the first
        // line set them: right box, right name on, left name off.
        player.ChangeDialogueBoxAndTitleText(7);

        Assert.Same(StoryPictures.RightDialogueBox, player.dialogueBoxUI!.Picture);
        Assert.True(CutScenes.NameLabel(player.rightCharacterImages[1])!.Enabled);
        Assert.False(CutScenes.NameLabel(player.leftCharacterImages[0])!.Enabled);
    }

    [Fact]
    public void Skipping_the_first_line_of_a_scene_reached_by_a_checkpoint_skip_respawns_at_the_new_checkpoint_and_shows_no_more()
    {
        var fixture = new CutsceneFixture { DialogueJson = CutsceneFixture.Json([(0, 0, 0)], ThreeSpeakerLines) };
        using var host = fixture.Start();
        var level = fixture.Level;
        var player = fixture.Player;
        // Turns checkpoint 2 into a story checkpoint that plays scene 1 and shows info 1, then
        // starts the level from checkpoint 1, so that a skip leads straight into the scene.
        level.CheckPoints[2].isCutSceneTrigger = true;
        level.CheckPoints[2].cutSceneIndex = 1;
        level.CheckPoints[2].infoChekPoint = 1;
        level.Manager.ChangeCheckPoint(1);
        level.Manager.SkipsThroughAds();
        // Read after the setup calls, so that the difference measured later comes from the
        // checkpoint skip alone.
        var respawns = level.Manager.remainingRespawns;
        var before = level.Player.Object.Position;

        level.Manager.SkipCheckpoint();

        Assert.True(player.isCutSceneTriggeredFromSkip);
        Assert.Equal(2, player.index);
        Assert.True(player.canvas!.Enabled);
        // While the scene plays, the skip is only pending: the checkpoint, the player's position
        // and the respawn count change when the scene ends, not when it starts.
        Assert.Equal(1, level.Manager.checkPointIndex);
        Assert.Equal(before, level.Player.Object.Position);
        Assert.True(fixture.Audio.cutSceneMusicAudioSource!.IsPlaying);
        Assert.False(fixture.Audio.backgroundAudioSource!.IsPlaying);

        // Ends the scene on its first line. Because it was reached by a checkpoint skip, this also
        // completes that skip: the checkpoint moves to 2, the player is placed at its spawn point
        // and one respawn is spent.
        player.Skip();

        Assert.Equal(2, level.Manager.checkPointIndex);
        Assert.Equal(1, level.Ui.InfoShown[^1]);
        Assert.False(player.canvas.Enabled);
        Assert.True(fixture.Hud.Enabled);
        Assert.Equal(["started", "ended"], fixture.Cues);
        Assert.True(fixture.Audio.cutSceneMusicAudioSource.IsPaused);
        Assert.True(fixture.Audio.backgroundAudioSource.IsPlaying);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(2), level.Player.Object.Position);
        Assert.Equal(respawns - 1, level.Manager.remainingRespawns);
        Assert.False(player.isCutSceneTriggeredFromSkip);
        Assert.False(player.canPlay);

        // Waits long after the skip. A line timer that survived it would change the text, raise a
        // second "ended" cue or move the player again.
        host.StepSeconds(12);
        Assert.Equal(CutsceneFixture.LineText(1, 0), player.text!.Text);
        Assert.Equal(["started", "ended"], fixture.Cues);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(2), level.Player.Object.Position);
    }

    [Fact]
    public void Reaching_a_story_checkpoint_plays_its_scene_and_the_end_moves_the_checkpoint_without_moving_the_player()
    {
        var fixture = new CutsceneFixture { DialogueJson = CutsceneFixture.Json([(0, 0, 0)], ThreeSpeakerLines) };
        using var host = fixture.Start();
        var level = fixture.Level;
        level.CheckPoints[1].isCutSceneTrigger = true;
        level.CheckPoints[1].cutSceneIndex = 1;
        fixture.Player.dialogueDelay = 1f;
        var respawns = level.Manager.remainingRespawns;

        level.EnterCheckPoint(1);
        Assert.True(fixture.Player.canvas!.Enabled);
        Assert.Equal(0, level.Manager.checkPointIndex);

        // Three lines of one second each, plus a margin of 0.1.
        host.StepSeconds(3.1);
        Assert.Equal(1, level.Manager.checkPointIndex);
        // Unlike a checkpoint skip, walking into the checkpoint costs no respawn.
        Assert.Equal(respawns, level.Manager.remainingRespawns);
        Assert.False(fixture.Player.canvas.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_final_scene_ending_by_itself_writes_a_fresh_save_before_the_menu_loads_and_a_skip_does_not(bool skip)
    {
        var folder = TestFolders.Make();
        var fixture = new CutsceneFixture { DialogueJson = CutsceneFixture.Json([(1, 0, 0), (0, 0, 0)]), WithSaveWitness = true };
        using var host = fixture.Start(folder);
        var player = fixture.Player;
        player.dialogueDelay = 1f;
        // Saves progress that differs from a new game, checkpoint 3 and two skips left, so a fresh
        // record can be told from the old one.
        fixture.Level.Manager.ChangeCheckPoint(3);
        fixture.Level.Manager.noOfSkipsLeft = 2;
        GameDataPersist.instance!.SaveGame();
        var path = GameDataPersist.instance.SavePath!;
        var before = File.ReadAllText(path);
        // The save above has already logged the witness line, which would make the later check for
        // its absence fail.
        host.Log.Clear();

        player.PlayScene(0, GameManagerLevel1.BannerInfo);
        // Set once the scene is running; the flag matters when the scene ends.
        player.isFinalCutScene = true;
        if (skip)
        {
            host.StepSeconds(0.5);
            player.Skip();
        }
        else
        {
            host.StepSeconds(2.05);
        }

        // Copies the log at the moment the scene ends, before further frames load the menu and add
        // lines.
        var lines = host.Log.Texts.ToList();
        Assert.Contains(CutsceneFixture.MainMenu, lines);

        // The story is over: the savers do not write the finished level into the new game's record.
        Assert.DoesNotContain(SaveWitness.Line, lines);
        if (skip)
        {
            Assert.Equal(before, File.ReadAllText(path));
        }
        else
        {
            var saved = new FileHandler(Path.GetDirectoryName(path)!, Path.GetFileName(path), new Platform.App.Log()).LoadData()!;
            // A new game's values: level 1, checkpoint 0, ten respawns and no skips, in place of
            // the 3 and 2 saved above.
            Assert.Equal((1, 0, 10, 0), (saved.currentLevel, saved.checkpointsReached, saved.remainingRespawns, saved.noOfSkipsLeft));

            // Going to the background before the menu opens keeps the fresh record too.
            host.Engine.App.SetPaused(true);
            Assert.Equal(saved.checkpointsReached, new FileHandler(Path.GetDirectoryName(path)!, Path.GetFileName(path), new Platform.App.Log()).LoadData()!.checkpointsReached);
            Assert.DoesNotContain(SaveWitness.Line, host.Log.Texts);
        }

        // The menu is requested at the end of the scene but becomes active only after further
        // frames, so this steps for up to two seconds.
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == CutsceneFixture.MainMenu, 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_before_the_boss_fight_wakes_the_boss_when_it_ends_or_is_skipped(bool skip)
    {
        var fixture = new CutsceneFixture { DialogueJson = CutsceneFixture.Json([(2, 0, 1)]), WithLastLevel = true };
        using var host = fixture.Start();
        var player = fixture.Player;
        player.dialogueDelay = 1f;
        // The index marks this scene as the one before the boss fight, and the ending looks at it
        // to decide whether to wake the boss.
        player.index = CutScenes.LastBossSequenceIndex;

        player.PlayScene(0, GameManagerLevel1.BannerInfo);
        Assert.Equal(0, fixture.LastLevel!.Wakes);
        if (skip)
        {
            player.Skip();
        }
        else
        {
            host.StepSeconds(1.05);
        }

        // Exactly one wake on either path: the timed ending and the skip must not both fire.
        Assert.Equal(1, fixture.LastLevel.Wakes);
        Assert.False(player.canvas!.Enabled);
    }

    [Theory]
    [InlineData("""{ "dialogues": [ { "dialogueData": [ { "activeLeft": 0 } ] }, { "dialogueData": [ { "activeLeft": 1 }, { "activeLeft": 2, "rightCharacterIndex": 3 } ] } ] }""", "Cutscene 1 skipped: dialogue scene 1 line 1 names a portrait that does not exist")]
    [InlineData("""{ "dialogues": [ { "dialogueData": [ { "activeLeft": 0 } ] }, { "dialogueData": [] } ] }""", "Cutscene 1 skipped: dialogue scene 1 has no lines")]
    [InlineData("""{ "dialogues": [ { "dialogueData": [ { "activeLeft": 0 } ] } ] }""", "Cutscene 1 skipped: dialogue scene 1 does not exist")]
    public void A_story_checkpoint_whose_scene_is_broken_reports_scene_and_line_and_counts_as_skipped(string json, string error)
    {
        var fixture = new CutsceneFixture { DialogueJson = json };
        using var host = fixture.Start();
        var level = fixture.Level;
        level.CheckPoints[1].isCutSceneTrigger = true;
        level.CheckPoints[1].cutSceneIndex = 1;

        level.EnterCheckPoint(1);
        host.StepFrames(2);

        Assert.Contains(error, host.Log.Errors);
        // The checkpoint still advances, so a broken scene can't block the level.
        Assert.Equal(1, level.Manager.checkPointIndex);
        Assert.False(fixture.Player.canvas!.Enabled);
        Assert.True(fixture.Hud.Enabled);
        // No cue at all means the scene was rejected before it started, even in the row where its
        // first line is valid.
        Assert.Empty(fixture.Cues);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_games_dialogue_plays_every_scene_on_the_built_canvas()
    {
        // Without a DialogueJson the fixture keeps the game's own dialogue, so this checks the
        // shipped lines against the portraits on the built canvas.
        var fixture = new CutsceneFixture();
        using var host = fixture.Start();
        var player = fixture.Player;
        player.dialogueDelay = 0.5f;
        for (var scene = 0; scene < player.dialogueData!.dialogues.Count; scene++)
        {
            player.PlayScene(scene, GameManagerLevel1.BannerInfo);
            // Half a second per line plus a margin: a scene of four lines gets 2.1 seconds. Each
            // scene has to close before the next one starts on the same player.
            host.StepSeconds((0.5 * player.dialogueData.dialogues[scene].dialogueData.Count) + 0.1);
            Assert.False(player.canvas!.Enabled);
        }

        Assert.Empty(host.Log.Errors);
        Assert.DoesNotContain("left is null", host.Log.Texts);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
