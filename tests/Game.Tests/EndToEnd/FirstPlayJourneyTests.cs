/*
 * Plays the first level headless through taps, drags and keys, checking what is on screen and the
 * state of the level manager and player. Each test owns a fresh GameSession: all but the last
 * reach the level through NewGame, while the last writes a save and uses the menu's continue
 * button. The level opens on story cards, so a test that needs to walk, drag or use a power taps
 * the opening's skip button first. Waits count real seconds, so they still run out while the
 * game's time scale is zero. Every test ends with AssertClean, which fails on a thrown exception
 * or a logged error.
 */
using System.Numerics;
using Game.Content.Pictures;
using Game.Content.Scenes;
using Game.Scripts;
using Platform.Controls;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.EndToEnd;

/// <summary>A new game: the opening cards, the first steps with the joystick and the keys, the camera, a power, a checkpoint and a story scene.</summary>
public class FirstPlayJourneyTests
{
    /// <summary>
    /// Passes no data folder, so Launch makes a new temporary one and no earlier test's save can
    /// affect the run. It returns just after the level's first frames, with the opening cards still
    /// up.
    /// </summary>
    private static GameSession NewGame()
    {
        var s = GameSession.Launch(MainMenuScene.Name);
        s.Tap("Home Panel/New Game").WaitForScene(Level1Scene.Name);
        return s;
    }

    private static OrbitRig Rig(GameSession s) => s.Engine.Find(LevelKit.CameraRigName)!.Get<OrbitRig>()!;

    /// <summary>
    /// Looks the label up anew on each call and fails the test unless exactly one is live, so call
    /// it only while the narration is on screen.
    /// </summary>
    private static Label Narration(GameSession s) => s.Live("Cutscene Canvas/Narration Text").Get<Label>()!;

    [Fact]
    public void The_opening_cards_play_one_after_another_and_then_play_starts_at_the_first_checkpoint()
    {
        using var s = NewGame();
        Assert.True(s.IsShown("Skip Opening"));
        Assert.False(s.IsShown("Pause Button"));
        var cards = new List<string> { Narration(s).Text };
        Assert.NotEqual("", cards[0]);

        // The skip button is tested first because Narration would fail the test once the opening
        // has gone. If the opening ended after a single card, the wait would succeed here and the
        // next line would fail.
        s.WaitFor(() => !s.IsShown("Skip Opening") || Narration(s).Text != cards[^1], 8, "the second card");
        cards.Add(Narration(s).Text);
        Assert.NotEqual(cards[0], cards[1]);

        s.WaitFor(() => s.IsShown("Pause Button"), 60, "play starting after the last card");
        Assert.False(s.IsShown("Skip Opening"));
        Assert.False(s.IsShown("Opening Background"));
        Assert.Equal(0, s.Manager.checkPointIndex);
        // Height is zeroed before comparing, so only x and z must match the origin, and they must
        // match exactly.
        Assert.Equal(Vector3.Zero, s.Player.Position with { Y = 0 });
        Assert.Equal(1f, s.TimeScale);
        s.AssertClean();
    }

    [Fact]
    public void The_pause_panel_over_the_opening_shows_the_respawns_play_starts_with()
    {
        using var s = NewGame();
        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("Pause Panel"));
        var during = s.Live("Pause Panel/Card/Respawns Left").Get<Label>()!.Text;
        Assert.Matches(@"^Respawns left: \d+$", during);

        // The panel has to close before the tap, since Tap fails when something else covers the
        // middle of the button.
        s.Input.PressKey(Key.Escape);
        s.Tap("Skip Opening");
        // The panel is closed by now, so the label is found only with includeHidden. Its text must
        // equal what was shown during the opening, so starting play may not change the count.
        Assert.Equal(during, s.Live("Pause Panel/Card/Respawns Left", includeHidden: true).Get<Label>()!.Text);
        s.AssertClean();
    }

    [Fact]
    public void An_info_page_closes_with_the_back_key_and_play_goes_on()
    {
        using var s = NewGame();
        s.Tap("Skip Opening");
        s.Input.HoldKey(Key.W);
        s.WaitFor(() => s.IsShown("Info Page 0/Got It Button"), 10, "the first info page");
        s.Input.ReleaseKey(Key.W);
        Assert.Equal(0f, s.TimeScale);

        // The same key opens the pause panel when no page is up, so the checks below make sure one
        // press closes the page without also pausing.
        s.Input.PressKey(Key.Escape);
        Assert.False(s.IsShown("Info Panel"));
        Assert.False(s.IsShown("Pause Panel"));
        Assert.Equal(1f, s.TimeScale);
        s.AssertClean();
    }

    [Fact]
    public void The_opening_skip_button_starts_play_at_once_and_the_joystick_and_the_keys_both_walk_forward()
    {
        using var s = NewGame();
        s.Tap("Skip Opening");
        Assert.False(s.IsShown("Skip Opening"));
        Assert.True(s.IsShown("Joystick"));
        s.Wait(0.5);
        var start = s.Player.Position;

        // A finger on the joystick pushed up runs forward, and stops when lifted.
        var stick = s.Reachable("HUD/Joystick");
        // Screen y grows downwards, so subtracting 90 from it pushes the stick up.
        s.Input.Press(stick).MoveTo(stick - new Vector2(0, 90), 6).Wait(60);
        Assert.True(s.Player.Position.Z > start.Z + 2, $"the joystick moved the player from {start} to {s.Player.Position}");
        s.Input.Release();
        // The player glides on after the stick is released. This second lets the glide end, and
        // the next half second measures any remaining drift.
        s.Wait(1);
        var stopped = s.Player.Position;
        s.Wait(0.5);
        Assert.True(Vector3.Distance(stopped, s.Player.Position) < 0.2f, "the player stops once the joystick is let go");

        // Walking forward can bring up an info page, which stops time and would keep W from moving
        // the player. The position is read again afterwards so that the W walk is measured on its
        // own.
        DeathAndPauseJourneyTests.CloseInfoPage(s);
        stopped = s.Player.Position;
        s.Input.HoldKey(Key.W, 40).ReleaseKey(Key.W);
        Assert.True(s.Player.Position.Z > stopped.Z + 1, "W walks forward");
        s.AssertClean();
    }

    [Fact]
    public void Dragging_on_the_screen_turns_the_camera_and_it_stops_when_the_finger_lifts()
    {
        using var s = NewGame();
        s.Tap("Skip Opening").Wait(0.5);
        var rig = Rig(s);
        var before = rig.HorizontalAxis.Value;

        // Drags 260 units to the right from the middle of the 1280-wide screen, at a height clear
        // of the HUD buttons used elsewhere.
        s.Input.Press(new Vector2(640, 300)).MoveTo(new Vector2(900, 300), 20);
        var turned = rig.HorizontalAxis.Value;
        Assert.True(MathF.Abs(turned - before) > 10, $"the camera turned from {before} to {turned}");
        s.Input.Release();
        s.Wait(0.5);
        // Compared to one decimal place. The session switches the camera's swing-back off, so the
        // angle should hold after the finger lifts.
        Assert.Equal(turned, rig.HorizontalAxis.Value, 1);
        s.AssertClean();
    }

    [Fact]
    public void A_power_picked_by_sliding_from_the_switch_button_is_used_by_the_power_button_which_fades_until_it_recharges()
    {
        using var s = NewGame();
        s.Tap("Skip Opening").Wait(0.5);
        var controller = s.Player.Get<SuperPowerController>()!;
        // Keeps the component itself, so its picture and opacity can be read without another
        // lookup by name.
        var powerButton = s.Live("HUD/Power Button").Get<Image>()!;

        // A tap on the switch button is not a pick: only a slide opens the panel.
        s.Tap("HUD/Switch Button");
        Assert.False(s.IsShown("Power Panel"));

        s.Input.Press(s.Reachable("HUD/Switch Button")).MoveTo(s.RectOf("HUD/Switch Button").Center - new Vector2(0, 40), 4);
        Assert.True(s.IsShown("Power Panel"));
        Assert.False(s.IsShown("HUD/Power Button"));
        // The finger is still down from the press above. The entry can be looked up only now that
        // the slide has opened the panel, and lifting over it makes the pick.
        s.Input.MoveTo(s.Reachable("Power Panel/Speed Entry"), 6).Release();
        Assert.False(s.IsShown("Power Panel"));
        Assert.Equal(SuperPowerController.Speed, controller.superPowerIndex);
        Assert.Same(LevelIcons.Speed, powerButton.Picture);
        Assert.Equal(HUDUI.ReadyOpacity, powerButton.Opacity);

        var speed = s.Player.Get<PlayerMovement>()!.movementSpeed;
        s.Tap("HUD/Power Button");
        Assert.True(s.Player.Get<PlayerMovement>()!.movementSpeed > speed, "the boost is on");
        Assert.Equal(HUDUI.NotReadyOpacity, powerButton.Opacity);

        // Stops half a second before the boost and cooldown times, added together, run out, so the
        // button must still be faded. The further second ends half a second past that sum, when
        // the power must be ready.
        s.Wait(LevelServicesBuilder.SpeedBoostSeconds + LevelServicesBuilder.SpeedCooldownSeconds - 0.5);
        Assert.Equal(HUDUI.NotReadyOpacity, powerButton.Opacity);
        s.Wait(1);
        Assert.True(controller.CanUsePower());
        Assert.Equal(HUDUI.ReadyOpacity, powerButton.Opacity);
        s.AssertClean();
    }

    [Fact]
    public void Walking_onto_the_next_checkpoint_shows_the_banner_for_a_while_and_moves_the_checkpoint()
    {
        using var s = NewGame();
        s.Tap("Skip Opening").Wait(0.5);

        s.Input.HoldKey(Key.W);
        s.WaitFor(() => s.Manager.checkPointIndex == 1, 10, "reaching checkpoint 1");
        s.Input.ReleaseKey(Key.W);

        // The first checkpoint explains the controls on an info page; closing it shows the banner.
        DeathAndPauseJourneyTests.CloseInfoPage(s);
        Assert.True(s.IsShown("Checkpoint Banner"));
        s.Wait(UIManagerLevel1.CheckpointBannerSeconds + 0.2);
        Assert.False(s.IsShown("Checkpoint Banner"));
        s.AssertClean();
    }

    [Fact]
    public void A_skip_onto_the_story_checkpoint_plays_its_scene_with_portraits_and_a_speaker_box_and_its_skip_button_puts_the_player_there()
    {
        var data = TestFolders.Make();
        // Saves one checkpoint short of the story scene with a single skip left, so one tap on the
        // skip button lands on the scene's checkpoint.
        new FileHandler(data, Game.Content.BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level1Scene.BuildIndex, checkpointsReached = CutsceneCanvasBuilder.FirstLevelStoryCheckpoint - 1, remainingRespawns = 10, noOfSkipsLeft = 1 });
        using var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level1Scene.Name);
        Assert.Equal(CutsceneCanvasBuilder.FirstLevelStoryCheckpoint - 1, s.Manager.checkPointIndex);
        Assert.Equal("1", s.Live("Skip Button/Skips Left").Get<Label>()!.Text);

        s.Tap("HUD/Skip Button");
        Assert.False(s.IsShown("Pause Button"));
        // IsShown is checked as well as Enabled because it also requires every canvas above the
        // portrait to be switched on.
        s.WaitFor(() => s.Engine.FindAll<Image>().Any(i => i.Enabled && i.Object.Name.Contains("Portrait") && s.IsShown(i.Object.Name)), 10, "a speaker's portrait");
        var speaking = s.Engine.FindAll<Label>().Where(l => l.Enabled && l.Object.Name == "Name" && l.Object.ActiveInTree).ToList();
        Assert.Single(speaking);
        Assert.NotEqual("", s.Live("Dialogue Box/Text").Get<Label>()!.Text);

        s.Tap("Cutscene Canvas/Skip");
        Assert.True(s.IsShown("Pause Button"));
        Assert.Equal(CutsceneCanvasBuilder.FirstLevelStoryCheckpoint, s.Manager.checkPointIndex);
        var spawn = s.Manager.SpawnPointAt(CutsceneCanvasBuilder.FirstLevelStoryCheckpoint)!.Position;
        Assert.True(Vector3.Distance(spawn, s.Player.Position) < 0.5f, $"the player stands at {s.Player.Position}, the checkpoint at {spawn}");
        // The only saved skip has been spent, so the button must stay hidden even though the rest
        // of the HUD is back.
        Assert.False(s.IsShown("Skip Button"));
        s.AssertClean();
    }
}
