using Game.Content.Menus;
using Game.Content.Scenes;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.EndToEnd;

/// <summary>The game played with the keyboard alone, and the controls page's rebinding kept between runs.</summary>
public class KeyboardAndControlsJourneyTests
{
    private static string? FocusedName(GameSession s) => s.Engine.GetSystem<FocusSystem>().Focused?.Name;

    [Fact]
    public void Enter_in_the_help_pages_reads_on_to_the_next_page()
    {
        using var s = GameSession.Launch(MainMenuScene.Name);
        s.Input.PressKey(Key.Down).PressKey(Key.Down).PressKey(Key.Down).PressKey(Key.Down);
        Assert.Equal("Help", FocusedName(s));
        s.Input.PressKey(Key.Enter);
        Assert.True(s.IsShown("Help Page 0"));
        Assert.Equal("Next", FocusedName(s));

        s.Input.PressKey(Key.Enter);
        Assert.True(s.IsShown("Help Page 1"));
        Assert.False(s.IsShown("Help Page 0"));
        s.AssertClean();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_row_of_the_controls_page_keeps_its_slots_apart_and_clear_of_the_side_column(int width, int height)
    {
        using var s = GameSession.Launch(MainMenuScene.Name, width: width, height: height);
        s.Tap("Home Panel/Options").Tap("Options Panel/Controls Tab");
        var page = s.Live("Options Panel/Controls Page");
        var side = s.RectOf("Controls Page/Invert X Label");
        foreach (var action in s.Engine.GetSystem<InputSystem>().Bindings.Actions)
        {
            var slots = new[] { " Key 1", " Key 2", " Pad" }.Select(slot => page.Children.Single(c => c.Name == action.Label + slot).Get<RectArea>()!.ScreenRect).ToArray();
            for (var i = 1; i < slots.Length; i++)
            {
                Assert.True(slots[i].X >= slots[i - 1].X + slots[i - 1].Width + 2, $"{action.Label}: slot {i} ({slots[i]}) touches slot {i - 1} ({slots[i - 1]})");
            }

            Assert.True(slots[^1].X + slots[^1].Width < side.X, $"{action.Label}: the pad slot ({slots[^1]}) runs into the side column ({side})");
        }
    }

    [Fact]
    public void The_keyboard_alone_plays_from_the_splash_into_the_first_level_and_through_the_pause_and_options_panels()
    {
        using var s = GameSession.Launch();
        s.WaitForScene(MainMenuScene.Name, 8);
        Assert.Equal("Continue", FocusedName(s));

        // Enter on Continue: a fresh save continues at the first level, which opens with its story cards.
        s.Input.PressKey(Key.Enter);
        s.WaitForScene(Level1Scene.Name).Wait(1);
        Assert.Equal("Skip Opening", FocusedName(s));

        // Esc pauses at once during the story, over it; Esc again goes back to it.
        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("Pause Panel"));
        Assert.Equal(0f, s.TimeScale);
        Assert.Equal("Resume Button", FocusedName(s));
        s.Input.PressKey(Key.Escape);
        Assert.False(s.IsShown("Pause Panel"));
        Assert.Equal("Skip Opening", FocusedName(s));

        // Enter skips the story; then the level plays, and the arrows steer instead of moving a focus.
        s.Input.PressKey(Key.Enter);
        s.Wait(1);
        Assert.Null(FocusedName(s));
        Assert.True(s.IsShown("HUD/Pause Button"));

        s.Input.PressKey(Key.Escape).PressKey(Key.Down).PressKey(Key.Enter);
        Assert.True(s.IsShown("Level Panels/Options Panel"));
        Assert.Equal("Sound Tab", FocusedName(s));
        s.Input.PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Enter);
        Assert.True(s.IsShown("Options Panel/Controls Page"));

        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("Pause Panel"));
        Assert.Equal("Options Button", FocusedName(s));
        s.Input.PressKey(Key.Escape);
        Assert.True(s.IsShown("HUD"));
        Assert.Equal(1f, s.TimeScale);
        s.AssertClean();
    }

    [Fact]
    public void Leaving_by_keys_asks_first_and_stay_keeps_the_level()
    {
        using var s = GameSession.Launch(Level1Scene.Name);
        s.WaitForScene(Level1Scene.Name).Wait(1);
        s.Input.PressKey(Key.Enter);
        s.Wait(0.5);

        s.Input.PressKey(Key.Escape).PressKey(Key.Down).PressKey(Key.Down).PressKey(Key.Down).PressKey(Key.Enter);
        Assert.True(s.IsShown("Confirm Panel"));
        Assert.Equal(QuitConfirmation.MenuQuestion, s.Engine.FindFirst<QuitConfirmation>()!.Question);
        Assert.Equal("Stay Button", FocusedName(s));

        // The back key is Stay: the question goes, the pause panel is still there.
        s.Input.PressKey(Key.Escape);
        Assert.False(s.IsShown("Confirm Panel"));
        Assert.True(s.IsShown("Pause Panel"));
        Assert.Equal(Level1Scene.Name, s.SceneName);

        // Enter on Stay keeps the level too; Left then Enter leaves.
        s.Input.PressKey(Key.Enter).PressKey(Key.Enter);
        Assert.False(s.IsShown("Confirm Panel"));
        Assert.Equal(Level1Scene.Name, s.SceneName);
        s.Input.PressKey(Key.Enter).PressKey(Key.Left).PressKey(Key.Enter);
        s.WaitForScene(MainMenuScene.Name);
        s.AssertClean();
    }

    [Fact]
    public void A_key_rebound_on_the_controls_page_steers_and_is_kept_for_the_next_run()
    {
        var config = TestFolders.Make();
        using (var s = GameSession.Launch(MainMenuScene.Name, configFolder: config))
        {
            s.WaitForScene(MainMenuScene.Name);
            s.Tap("Home Panel/Options").Tap("Options Panel/Controls Tab").Tap("Controls Page/Move left Key 1");
            var page = s.Engine.FindFirst<ControlsPage>()!;
            Assert.Equal(ControlsPage.WaitingForKey, s.Live("Move left Key 1/Caption").Get<Label>()!.Text);

            // While it waits, the keys are the page's: Esc would cancel, and an arrow does not move the focus.
            s.Input.PressKey(Key.Q);
            Assert.Equal(-1, page.Capturing);
            Assert.Equal("Q", s.Live("Move left Key 1/Caption").Get<Label>()!.Text);

            // D belongs to Move right: taking it leaves Move right without it, and the page says so.
            s.Tap("Controls Page/Move left Key 2");
            s.Input.PressKey(Key.D);
            Assert.Equal("-", s.Live("Move right Key 1/Caption").Get<Label>()!.Text);
            Assert.Contains("Move right", page.Status, StringComparison.Ordinal);
            s.AssertClean();
        }

        using var next = GameSession.Launch(Level1Scene.Name, configFolder: config);
        next.WaitForScene(Level1Scene.Name).Wait(1);
        next.Input.PressKey(Key.Enter);
        next.Wait(0.5);
        var bindings = next.Engine.GetSystem<InputSystem>().Bindings;
        Assert.Equal([Key.Q, Key.D], bindings.Find(InputSystem.MoveLeft)!.Keys);
        Assert.Equal([Key.None, Key.Right], bindings.Find(InputSystem.MoveRight)!.Keys);

        next.Input.HoldKey(Key.Q);
        Assert.Equal(-1f, next.Engine.GetSystem<InputSystem>().GetAxis(InputSystem.Horizontal));
        next.Input.ReleaseKey(Key.Q);

        // Reset to defaults puts both back (and the next run sees the defaults too).
        next.Input.PressKey(Key.Escape);
        next.Tap("Pause Panel/Options Button").Tap("Options Panel/Controls Tab").Tap("Controls Page/Reset Button");
        Assert.Equal([Key.A, Key.Left], bindings.Find(InputSystem.MoveLeft)!.Keys);
        Assert.Equal([Key.D, Key.Right], bindings.Find(InputSystem.MoveRight)!.Keys);
        next.AssertClean();
    }
}
