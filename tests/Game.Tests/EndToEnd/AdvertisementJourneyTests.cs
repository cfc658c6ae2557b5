using System.Numerics;
using Game.Content.Scenes;
using Game.Scripts;
using Platform.Ads;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.EndToEnd;

/// <summary>The last respawn spent: the no-respawns panel, a test advertisement watched to the end or closed early.</summary>
public class AdvertisementJourneyTests
{
    /// <summary>A player on the first level's checkpoint 1 with no respawns left, who has just died and pressed respawn.</summary>
    private static GameSession OutOfRespawns()
    {
        var data = TestFolders.Make();

        // The save holds one more than the live count, and loading spends one: a live count of 1 is no respawns left.
        new FileHandler(data, Game.Content.BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level1Scene.BuildIndex, checkpointsReached = 1, remainingRespawns = 2 });
        var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level1Scene.Name);
        s.WaitFor(() => s.Engine.FindFirst<AdsManager>()!.rewardedAd is not null, 5, "the advertisements loading");
        Assert.Equal("Respawns left: 0", Label(s, "Die Panel/Respawns Left"));

        DeathAndPauseJourneyTests.RunInto(s, Key.W);
        s.Tap("Die Panel/Respawn Button");
        Assert.True(s.IsShown("No Respawns Panel"));
        Assert.False(s.IsShown("Die Panel"));
        return s;
    }

    private static string Label(GameSession s, string path) => s.Live(path, includeHidden: true).Get<Label>()!.Text;

    private static OfflineAdService Ads(GameSession s) => s.Engine.GetSystem<OfflineAdService>();

    [Fact]
    public void Watching_the_respawn_advertisement_to_the_end_puts_the_player_back_in_play_with_respawns()
    {
        using var s = OutOfRespawns();
        s.Tap("No Respawns Panel/Respawn Ad Button");
        Assert.True(s.IsShown("Test Advertisement"));
        Assert.True(s.IsShown("Test Advertisement/Skip"));
        Assert.False(s.IsShown("Test Advertisement/Close"));

        s.Wait(Ads(s).CountdownSeconds + 0.2);
        Assert.True(s.IsShown("Test Advertisement/Close"));
        Assert.Equal("Reward earned", s.Live("Test Advertisement/Countdown").Get<Label>()!.Text);

        // The reward has put the player back and resumed play, but the game waits behind the advertisement:
        // a key held down meanwhile moves nobody until it is closed.
        var gameTime = s.Engine.Clock.GameTime;
        var standing = s.Player.Position;
        s.Input.HoldKey(Key.W, 60).ReleaseKey(Key.W);
        Assert.Equal(gameTime, s.Engine.Clock.GameTime);
        Assert.True(Vector3.Distance(standing, s.Player.Position) < 1e-4f);
        s.Tap("Test Advertisement/Close");
        Assert.False(s.IsShown("Test Advertisement"));

        // Three respawns granted, one spent on coming back: two left, shown on both panels.
        Assert.False(s.IsShown("No Respawns Panel"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(1, s.Manager.checkPointIndex);
        Assert.True(Vector3.Distance(s.Manager.SpawnPointAt(1)!.Position, s.Player.Position) < 0.5f);
        Assert.False(s.Player.MarkedStatic);
        Assert.Equal("Respawns left: 2", Label(s, "Die Panel/Respawns Left"));
        Assert.Equal("Respawns left: 2", Label(s, "Pause Panel/Respawns Left"));

        // The next death respawns straight away, and the advertisement is ready again for another time.
        DeathAndPauseJourneyTests.RunInto(s, Key.W);
        s.Tap("Die Panel/Respawn Button");
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal("Respawns left: 1", Label(s, "Die Panel/Respawns Left"));
        s.WaitFor(() => s.Engine.FindFirst<AdsManager>()!.rewardedAd is { } ad && ad.CanShow(), 3, "the advertisement reloading");
        s.AssertClean();
    }

    [Fact]
    public void Closing_the_advertisement_early_grants_nothing_and_leaves_the_panel_up_for_another_try()
    {
        using var s = OutOfRespawns();
        s.Tap("No Respawns Panel/Respawn Ad Button");
        s.Wait(Ads(s).CountdownSeconds / 2);
        s.Tap("Test Advertisement/Skip");
        Assert.False(s.IsShown("Test Advertisement"));
        s.Wait(Ads(s).CountdownSeconds);

        Assert.True(s.IsShown("No Respawns Panel"));
        Assert.Equal(1, s.Manager.remainingRespawns);
        Assert.Equal("Respawns left: 0", Label(s, "Die Panel/Respawns Left"));
        Assert.True(s.Player.MarkedStatic);

        // A second advertisement, watched through, does what the first would have.
        s.WaitFor(() => s.Engine.FindFirst<AdsManager>()!.rewardedAd is { } ad && ad.CanShow(), 3, "the advertisement reloading");
        s.Tap("No Respawns Panel/Respawn Ad Button");
        s.Wait(Ads(s).CountdownSeconds + 0.2);
        s.Tap("Test Advertisement/Close");
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal("Respawns left: 2", Label(s, "Pause Panel/Respawns Left"));
        s.AssertClean();
    }

    [Fact]
    public void The_skip_advertisement_grants_a_skip_that_the_skip_button_shows_and_spends()
    {
        using var s = OutOfRespawns();
        s.Tap("No Respawns Panel/Skip Ad Button");
        s.Wait(Ads(s).CountdownSeconds + 0.2);
        s.Tap("Test Advertisement/Close");

        // With no respawns left the return is a restart of the level, now holding a skip.
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(0, s.Manager.checkPointIndex);
        Assert.True(s.IsShown("HUD/Skip Button"));
        Assert.Equal("1", Label(s, "Skip Button/Skips Left"));
        s.Tap("HUD/Skip Button");
        Assert.Equal(1, s.Manager.checkPointIndex);
        Assert.False(s.IsShown("HUD/Skip Button"));
        s.AssertClean();
    }

    [Fact]
    public void Starting_the_level_again_from_the_panel_gives_a_full_count_at_the_first_checkpoint()
    {
        using var s = OutOfRespawns();
        s.Tap("No Respawns Panel/Restart Anyway Button");
        Assert.False(s.IsShown("No Respawns Panel"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(0, s.Manager.checkPointIndex);
        Assert.Equal("Respawns left: 9", Label(s, "Pause Panel/Respawns Left"));
        s.AssertClean();
    }

    [Theory]
    [InlineData("No Respawns Panel/Respawn Ad Button", 1, "Respawns left: 2", false)]
    [InlineData("No Respawns Panel/Skip Ad Button", 0, "Respawns left: 9", true)]
    public void In_the_factory_both_advertisement_buttons_of_the_no_respawns_panel_play_and_reward(string button, int checkpointAfter, string respawnsAfter, bool skipHeld)
    {
        var data = TestFolders.Make();
        new FileHandler(data, Game.Content.BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level4Scene.BuildIndex, checkpointsReached = 1, remainingRespawns = 2, barrelData = [false, false, false, false] });
        using var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level4Scene.Name);
        s.WaitFor(() => s.Engine.FindFirst<AdsManager>()!.rewardedAd is not null, 5, "the advertisements loading");

        // Killed with no respawns left, as any of the factory's hazards would.
        s.Player.Get<Health>()!.KillPlayer();
        s.Tap("Die Panel/Respawn Button");
        Assert.True(s.IsShown("No Respawns Panel"));

        s.Tap(button);
        Assert.True(s.IsShown("Test Advertisement"));
        s.Wait(Ads(s).CountdownSeconds + 0.2);
        s.Tap("Test Advertisement/Close");

        Assert.False(s.IsShown("No Respawns Panel"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.Equal(checkpointAfter, s.Manager.checkPointIndex);
        Assert.False(s.Player.MarkedStatic);
        Assert.Equal(respawnsAfter, Label(s, "Pause Panel/Respawns Left"));
        Assert.Equal(skipHeld, s.IsShown("HUD/Skip Button"));
        s.AssertClean();
    }
}
