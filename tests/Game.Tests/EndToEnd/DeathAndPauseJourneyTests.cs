/*
 * Plays death, pause and restart as a user would, by keys and taps on named panels in a session
 * launched from the main menu. Playing brings a test to the start of play and RunInto brings it to
 * the death panel; other journey tests use RunInto too. The tests then check the panels, the time
 * scale, the player's static mark and the respawn label together, since a return to play has to
 * restore them all. The label shows one less than the live count kept by the manager.
 */
using System.Numerics;
using Game.Content.Scenes;
using Platform.Controls;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.EndToEnd;

/// <summary>Dying, the death panel and its respawn, pausing and resuming by the button and by Esc, and restarting the level.</summary>
public class DeathAndPauseJourneyTests
{
    /// <summary>
    /// Goes through the menu's New Game and skips the opening, then waits half a second for play to
    /// settle. The caller disposes the session.
    /// </summary>
    internal static GameSession Playing()
    {
        var s = GameSession.Launch(MainMenuScene.Name);
        s.Tap("Home Panel/New Game").WaitForScene(Level1Scene.Name);
        s.Tap("Skip Opening").Wait(0.5);
        return s;
    }

    /// <summary>Holds a key until the death panel shows, closing the info pages met on the way as a player would.</summary>
    internal static void RunInto(GameSession s, Key key, double seconds = 15)
    {
        s.Input.HoldKey(key);
        // CloseInfoPage returns false, so the right-hand side is evaluated on each check and only
        // the death panel ends the wait. Should the closing return true, the wait would stop at
        // the first info page.
        s.WaitFor(() => CloseInfoPage(s) || s.IsShown("Die Panel"), seconds, $"dying while holding {key}");
        s.Input.ReleaseKey(key);
    }

    /// <summary>Taps the "Got it!" button of the info page on show, if one is; always false, for use in a wait.</summary>
    internal static bool CloseInfoPage(GameSession s)
    {
        for (var i = 0; i < Level1Content.InfoPages.Length; i++)
        {
            if (s.IsShown($"Info Page {i}/Got It Button"))
            {
                s.Tap($"Info Page {i}/Got It Button");
            }
        }

        return false;
    }

    // The top of the lake under the first level's course.
    private const float WaterSurface = -3.4f;

    /// <summary>
    /// The rig's horizontal axis value, compared before and after a drag to tell whether the camera
    /// turned.
    /// </summary>
    private static float Yaw(GameSession s) => s.Engine.Find(LevelKit.CameraRigName)!.Get<OrbitRig>()!.HorizontalAxis.Value;

    /// <summary>
    /// Hidden labels are included so that the count can be read while its panel is closed.
    /// </summary>
    private static string RespawnsLabel(GameSession s, string panel) =>
        s.Live(panel + "/Respawns Left", includeHidden: true).Get<Label>()!.Text;

    [Fact]
    public void The_back_key_on_the_death_panel_respawns_as_its_respawn_button_does()
    {
        using var s = Playing();
        RunInto(s, Key.D);
        s.Input.ReleaseKey(Key.D);
        var spawn = s.Manager.SpawnPointAt(s.Manager.checkPointIndex)!.Position;

        // Esc opens the pause panel during play, so the test also checks that on the death panel
        // it respawns instead of pausing.
        s.Input.PressKey(Key.Escape);
        Assert.False(s.IsShown("Die Panel"));
        Assert.False(s.IsShown("Pause Panel"));
        Assert.False(s.Player.MarkedStatic);
        Assert.True(Vector3.Distance(spawn, s.Player.Position) < 0.5f, $"back at {spawn}, not {s.Player.Position}");
        Assert.Equal("Respawns left: 7", RespawnsLabel(s, "Die Panel"));
        s.AssertClean();
    }

    [Theory]
    [InlineData(Key.D, "off the island into the water")]
    [InlineData(Key.W, "over the bridge and off the far side of the meadow into the water")]
    [InlineData(Key.S, "backwards off the start island into the water")]
    public void A_death_shows_the_death_panel_and_its_respawn_button_puts_the_player_back_at_the_checkpoint_for_one_respawn(Key key, string how)
    {
        using var s = Playing();
        // Eight shown means nine live: a new game has already spent one respawn on placing the
        // player.
        Assert.Equal("Respawns left: 8", RespawnsLabel(s, "Die Panel"));

        RunInto(s, key);
        Assert.False(s.IsShown("Pause Button"), how);
        Assert.True(s.Player.MarkedStatic);
        // Read after the death rather than assumed to be 0, because the run forwards passes
        // checkpoint 1 before it ends in the water.
        var checkpoint = s.Manager.checkPointIndex;

        // The camera watches from above the lake, never from under its surface.
        s.Wait(1);
        var camera = s.Engine.Find(LevelKit.CameraRigName)!.Position;
        Assert.True(camera.Y > WaterSurface, $"camera at {camera} under the water ({how})");

        // A finger dragged over the panel does not turn the camera behind it.
        var yaw = Yaw(s);
        s.Input.Drag(new Vector2(200, 600), new Vector2(1100, 600), 20);
        // Compared to one decimal place, so that slight drift of the camera does not count as a
        // turn.
        Assert.Equal(yaw, Yaw(s), 1);
        Assert.True(s.IsShown("Die Panel"));

        s.Tap("Die Panel/Respawn Button");
        Assert.False(s.IsShown("Die Panel"));
        Assert.True(s.IsShown("Pause Button"));
        Assert.False(s.Player.MarkedStatic);
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(checkpoint, s.Manager.checkPointIndex);
        var spawn = s.Manager.SpawnPointAt(checkpoint)!.Position;
        Assert.True(Vector3.Distance(spawn, s.Player.Position) < 0.5f, $"back at {spawn}, not {s.Player.Position}");
        Assert.Equal("Respawns left: 7", RespawnsLabel(s, "Die Panel"));
        Assert.Equal("Respawns left: 7", RespawnsLabel(s, "Pause Panel"));

        // Play goes on: the player walks again.
        s.Input.HoldKey(Key.W, 20).ReleaseKey(Key.W);
        // Forward is towards larger Z, so a gain of more than half a unit from the spawn point
        // proves that the controls work again.
        Assert.True(s.Player.Position.Z > spawn.Z + 0.5f);
        s.AssertClean();
    }

    [Fact]
    public void The_pause_button_and_Esc_both_pause_and_resume_and_nothing_moves_while_paused()
    {
        using var s = Playing();

        s.Tap("HUD/Pause Button");
        Assert.True(s.IsShown("Pause Panel"));
        Assert.False(s.IsShown("HUD"));
        Assert.Equal(0f, s.TimeScale);
        var at = s.Player.Position;
        var yaw = Yaw(s);
        // The same key and a similar drag would move the player and turn the camera in play; with
        // the time scale at 0 neither may have an effect, and the input must not be saved up for
        // later.
        s.Input.HoldKey(Key.W, 30).ReleaseKey(Key.W);
        s.Input.Drag(new Vector2(200, 650), new Vector2(1100, 650), 20);
        Assert.Equal(at, s.Player.Position);
        Assert.Equal(yaw, Yaw(s), 1);

        s.Tap("Pause Panel/Resume Button");
        Assert.False(s.IsShown("Pause Panel"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(1f, s.TimeScale);

        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("Pause Panel"));
        Assert.Equal(0f, s.TimeScale);
        s.Input.PressKey(Key.Escape);
        Assert.False(s.IsShown("Pause Panel"));
        Assert.Equal(1f, s.TimeScale);

        // From the options Esc goes back to the pause panel, and once more back to play.
        s.Input.PressKey(Key.Escape);
        s.Tap("Pause Panel/Options Button");
        Assert.True(s.IsShown("Level Panels/Options Panel"));
        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("Pause Panel"));
        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(1f, s.TimeScale);

        // Proves that the earlier stillness came from the pause: the same key press, repeated
        // after resuming, carries the player forward.
        s.Input.HoldKey(Key.W, 30).ReleaseKey(Key.W);
        Assert.True(s.Player.Position.Z > at.Z + 0.5f);
        s.AssertClean();
    }

    [Fact]
    public void Esc_over_the_opening_cards_pauses_with_the_respawn_count_that_play_then_starts_with()
    {
        using var s = GameSession.Launch(MainMenuScene.Name);
        s.Tap("Home Panel/New Game").WaitForScene(Level1Scene.Name).Wait(1);
        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("Pause Panel"));
        // The player is not placed yet, so the respawn for it is still unspent: ten live, where
        // play will have nine. The label already allows for that and shows 8, the number checked
        // again after the skip.
        Assert.Equal("Respawns left: 8", RespawnsLabel(s, "Pause Panel"));

        // The pause has to be closed before the opening's skip button can be tapped.
        s.Input.PressKey(Key.Escape);
        s.Tap("Skip Opening").Wait(0.5);
        Assert.Equal("Respawns left: 8", RespawnsLabel(s, "Pause Panel"));
        s.AssertClean();
    }

    [Fact]
    public void Restart_from_the_pause_panel_goes_back_to_the_first_checkpoint_with_a_full_count_and_running_time()
    {
        using var s = Playing();
        RunInto(s, Key.W);
        s.Tap("Die Panel/Respawn Button");
        // The run forwards reached checkpoint 1 before the death, so the restart below has
        // progress to undo.
        Assert.Equal(1, s.Manager.checkPointIndex);

        s.Tap("HUD/Pause Button").Tap("Pause Panel/Restart Button");
        Assert.False(s.IsShown("Pause Panel"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(0, s.Manager.checkPointIndex);
        Assert.True(Vector3.Distance(s.Manager.SpawnPointAt(0)!.Position, s.Player.Position) < 0.5f);
        // A restart resets the count without spending one on the placement, so the label shows 9
        // where a new game shows 8.
        Assert.Equal("Respawns left: 9", RespawnsLabel(s, "Pause Panel"));

        // Every checkpoint counts again: walking on reaches checkpoint 1 once more.
        s.Input.HoldKey(Key.W);
        s.WaitFor(() => s.Manager.checkPointIndex == 1, 10, "reaching checkpoint 1 again");
        s.Input.ReleaseKey(Key.W);
        // The info page comes up again with the checkpoint, so the restart has reset it too. It is
        // closed before the banner is looked for.
        Assert.True(s.IsShown("Info Page 0/Got It Button"));
        CloseInfoPage(s);
        Assert.True(s.IsShown("Checkpoint Banner"));
        s.AssertClean();
    }

    [Fact]
    public void Restart_from_the_death_panel_puts_the_player_back_in_play_at_the_start()
    {
        using var s = Playing();
        RunInto(s, Key.D);
        s.Tap("Die Panel/Restart Button");
        Assert.False(s.IsShown("Die Panel"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        // Death marks the player static, so a restart from this panel has to lift the mark as a
        // respawn does, or the player could not move.
        Assert.False(s.Player.MarkedStatic);
        Assert.Equal(1f, s.TimeScale);
        Assert.True(Vector3.Distance(s.Manager.SpawnPointAt(0)!.Position, s.Player.Position) < 0.5f);
        s.AssertClean();
    }
}
