/*
 * Opens the factory level from a save that the test writes, so the boss row can be checked without
 * playing up to it. Each test writes the save into a fresh folder, launches the game on that
 * folder and taps Continue, and the checkpoint in the save decides whether the row shows.
 */
using Game.Content;
using Game.Content.Scenes;
using Game.Hud;
using Game.Scripts;
using Game.Tests.EndToEnd;

namespace Game.Tests.Feedback;

/// <summary>The reactor room's row on the HUD: the power cells broken and the Warden's hit points.</summary>
public class BossProgressTests
{
    [Fact]
    public void In_the_reactor_room_the_hud_counts_the_cells_broken_and_the_wardens_health()
    {
        var data = TestFolders.Make();
        // The save has to be in the folder before the launch below, under the file name the game
        // reads.
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level4Scene.BuildIndex, checkpointsReached = GameManagerLevel4.BossFightSpawnPoint, remainingRespawns = 10, barrelData = [false, false, false, false] });
        using var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level4Scene.Name);
        s.Wait(0.2);
        var progress = s.Engine.FindFirst<LevelProgress>()!;
        var factory = (GameManagerLevel4)s.Manager;
        Assert.True(progress.BossRow.ActiveInTree);
        Assert.Equal(0, progress.CellsBroken);
        Assert.Equal(GameManagerLevel4.BossHealth, progress.WardenHealth);
        Assert.Equal("Cells 0/4", s.Live("Level Progress/Boss Fight Progress/Cells").Get<Platform.UI.Label>()!.Text);

        // Strikes until the cell says it is broken, so the test does not depend on how many blows
        // a cell takes.
        while (!factory.cell[0].alreadyBroken)
        {
            factory.cell[0].DamageBot();
        }

        factory.boss!.Object.Get<EnemyHealth>()!.DamageBot();
        s.Wait(0.1);
        Assert.Equal(1, progress.CellsBroken);
        // One hit takes one point, so the label falls from 4/4 to 3/4.
        Assert.Equal(GameManagerLevel4.BossHealth - 1, progress.WardenHealth);
        Assert.Equal("Cells 1/4", s.Live("Level Progress/Boss Fight Progress/Cells").Get<Platform.UI.Label>()!.Text);
        Assert.Equal("Warden 3/4", s.Live("Level Progress/Boss Fight Progress/Warden").Get<Platform.UI.Label>()!.Text);
    }

    [Fact]
    public void Earlier_in_the_factory_the_row_stays_hidden()
    {
        var data = TestFolders.Make();
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level4Scene.BuildIndex, checkpointsReached = 2, remainingRespawns = 10, barrelData = [false, false, false, false] });
        using var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level4Scene.Name);
        s.Wait(0.2);
        var progress = s.Engine.FindFirst<LevelProgress>()!;
        Assert.False(progress.BossRow.ActiveInTree);
        // The starting point counts as reached, so checkpoint 2 in the save gives 3.
        Assert.Equal(3, progress.Reached);
    }
}
