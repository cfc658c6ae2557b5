/*
 * Runs the real main menu scene with the game's full build list and checks continue, new game, the
 * panels, the scene order and the options controls. Saves live in a folder made for each test, and
 * a test that needs one writes it before the menu starts, because the menu takes its saved level
 * on starting. Menu starts the host, Save writes the file, and OpenedAfter presses a button and
 * reports which scene came up. The saved level number is used directly as a build index, which
 * ties the save tests to the build order test.
 */
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Scripts.MainMenu;
using MenuSettings = Game.Scripts.MainMenu.Settings;

using Game.Tests.Fixtures;
using Platform.Hosting;

namespace Game.Tests.SceneFlow;

public class MainMenuTests
{
    /// <summary>
    /// Any save must already be in the folder, since sceneIndex is set by the time this returns.
    /// The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Menu(string folder, out UIManagerMainMenu menu)
    {
        var host = GameTestHost.Make(folder);
        host.WithScenes([.. BuildSettings.Scenes]);
        host.Start(MainMenuScene.Name);
        menu = host.Engine.FindFirst<UIManagerMainMenu>()!;
        return host;
    }

    /// <summary>
    /// Writes through the game's own FileHandler, so the format matches what the menu reads. It
    /// gets a separate log, which keeps its lines out of the host's log that tests search.
    /// </summary>
    private static void Save(string folder, int level) =>
        new FileHandler(folder, BuildSettings.SaveFileName, new Platform.App.Log()).SaveData(new GameData { currentLevel = level, checkpointsReached = 0 });

    /// <summary>
    /// Steps for at most 2 s until the menu is no longer active, fails if that never happens, and
    /// returns the first other scene seen.
    /// </summary>
    private static string OpenedAfter(HeadlessHost host, Action press)
    {
        press();
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName != MainMenuScene.Name, 2));
        return host.Engine.Scenes.ActiveSceneName;
    }

    /// <summary>
    /// The splash holds index 0, so saved level 3 picks sceneNames[3], which is "Level 3".
    /// </summary>
    [Theory]
    [InlineData(3, "Level 3")]
    [InlineData(2, "Level 2")]
    [InlineData(1, BuildSettings.FirstLevel)]
    public void Continue_opens_the_scene_at_the_saved_levels_build_index(int level, string scene)
    {
        var folder = TestFolders.Make();
        Save(folder, level);
        using var host = Menu(folder, out var menu);

        Assert.Equal(level, menu.sceneIndex);
        Assert.Equal(scene, menu.sceneNames[level]);
        Assert.Equal(scene, OpenedAfter(host, menu.LoadGame));
        Assert.Contains(scene, host.Log.Texts);
    }

    [Fact]
    public void With_no_save_file_continue_opens_the_first_level()
    {
        var folder = TestFolders.Make();
        using var host = Menu(folder, out var menu);

        Assert.Equal(1, menu.sceneIndex);
        Assert.Equal(BuildSettings.FirstLevel, OpenedAfter(host, menu.LoadGame));
    }

    /// <summary>
    /// There are two kinds of bad level. 42 is a plausible number with no scene behind it, while 0
    /// and -3 lie below the first level and are replaced by 1. Each kind has its own log line.
    /// </summary>
    [Theory]
    [InlineData(42, "saved level 42 is not in the build; opening " + BuildSettings.FirstLevel)]
    [InlineData(-3, "holds currentLevel -3; using 1")]
    [InlineData(0, "holds currentLevel 0; using 1")]
    public void A_saved_level_outside_the_build_opens_the_first_level_and_says_why(int level, string why)
    {
        var folder = TestFolders.Make();
        Save(folder, level);
        using var host = Menu(folder, out var menu);

        Assert.Equal(BuildSettings.FirstLevel, OpenedAfter(host, menu.LoadGame));
        // Only the end of the line is compared, which leaves its beginning free to change.
        Assert.Contains(host.Log.Texts, line => line.EndsWith(why, StringComparison.Ordinal));
    }

    [Fact]
    public void New_game_opens_the_first_level_and_leaves_the_save_as_it_was()
    {
        var folder = TestFolders.Make();
        // Level 3 differs from the level a new game opens, so a save that was reset would show up
        // in the comparison.
        Save(folder, 3);
        var path = Path.Combine(folder, BuildSettings.SaveFileName);
        var before = File.ReadAllText(path);
        using var host = Menu(folder, out var menu);

        Assert.Equal(BuildSettings.FirstLevel, OpenedAfter(host, menu.NewGame));
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void The_panel_list_runs_home_options_modes_leave_game_help_and_the_menu_starts_on_home()
    {
        using var host = Menu(TestFolders.Make(), out var menu);

        Assert.Equal([menu.homePanel, menu.optionsPanel, menu.modesPanel, menu.leaveGamePanel, menu.helpPanel], menu.panels);
        Assert.Equal([true, false, false, false, false], menu.panels.Select(p => p!.Active));
        // Turning one panel on turns the others off, so exactly one is active afterwards.
        menu.TurnOnPanels(UIManagerMainMenu.LeaveGamePanelSlot);
        Assert.Equal([false, false, false, true, false], menu.panels.Select(p => p!.Active));
    }

    [Fact]
    public void The_build_starts_at_the_splash_then_the_four_levels_then_the_menu_and_the_menu_names_them_in_build_order()
    {
        var names = BuildSettings.Scenes.Select(s => s.Name).ToList();
        // Only the first six places are fixed; further scenes may follow the menu.
        Assert.Equal([SplashScene.Name, BuildSettings.FirstLevel, "Level 2", "Level 3", "Level 4", MainMenuScene.Name], names.Take(6));
        Assert.Equal(SplashScene.Name, BuildSettings.FirstScene);
        Assert.Equal(GameManagerLevel1.FirstLevelBuildIndex, names.IndexOf(UIManagerMainMenu.FirstLevelScene));
        // The names must be unique for the next check, because IndexOf returns the first match
        // only.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(BuildSettings.Scenes, s => Assert.Equal(names.IndexOf(s.Name), s.BuildIndex));

        using var host = Menu(TestFolders.Make(), out var menu);
        Assert.Equal(names, menu.sceneNames);
    }

    [Fact]
    public void The_options_controls_start_at_the_stored_settings_and_moving_one_stores_it()
    {
        using var host = GameTestHost.Make();
        var store = host.Engine.Settings;
        // Stored before the menu starts, because the controls take their values then. That is why
        // this test does not use Menu, which starts the host straight away.
        store.SetFloat(MenuSettings.MusicVolumeKey, 0.8f);
        store.SetFloat(MenuSettings.SfxVolumeKey, 0.3f);
        store.SetFloat(MenuSettings.SensitivityKey, 0.6f);
        store.SetInt(MenuSettings.GraphicQualityKey, 2);
        host.WithScenes([.. BuildSettings.Scenes]);
        host.Start(MainMenuScene.Name);
        var menu = host.Engine.FindFirst<UIManagerMainMenu>()!;

        Assert.Equal((0.8f, 0.3f, 0.6f, 2), (menu.musicSlider!.Value, menu.sfxSlider!.Value, menu.sensSlider!.Value, menu.graphicDropdown!.Value));

        // Assigning the value is enough to store it; there is no separate save step.
        menu.musicSlider.Value = 1f;
        Assert.Equal(1f, store.GetFloat(MenuSettings.MusicVolumeKey));
    }

    [Fact]
    public void Coming_back_to_the_menu_keeps_the_settings_of_the_run()
    {
        using var host = Menu(TestFolders.Make(), out var menu);
        // The settings object sits among the objects the engine keeps across scene loads, which is
        // why the same instance can be expected after the reload.
        var kept = host.Engine.Kept.Find(MenuSettings.ObjectName)!.Get<MenuSettings>()!;
        menu.CallAdjustSfxVolume(0.25f);

        host.Engine.Scenes.Load(MainMenuScene.Name);
        host.StepFrames(2);
        var again = host.Engine.FindFirst<UIManagerMainMenu>()!;

        Assert.Same(kept, again.settings);
        Assert.Equal(0.25f, again.sfxSlider!.Value);
        // Opening the menu again must not leave a second settings object beside the kept one.
        Assert.Single(host.Engine.FindAll<MenuSettings>());
    }
}
