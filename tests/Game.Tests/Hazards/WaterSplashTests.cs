/*
 * Plays a whole fall into the lake through the real menu and first level, and checks the splash
 * from its start to its removal. A save is written first so that the menu's Continue leads into
 * the level; the player is then placed above open water and left to drop. The splash must appear
 * once at the point of entry with particles and sound, and be gone after the death.
 */
using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Hazards;

public class WaterSplashTests
{
    [Fact]
    public void A_fall_into_the_lake_splashes_once_where_the_player_went_in_with_the_plunge_sound_and_the_splash_clears_away()
    {
        var data = Fixtures.GameTestHost.TempFolder();
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = 1, checkpointsReached = 1, remainingRespawns = 10, barrelData = [false, false, false, false] });
        using var s = EndToEnd.GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level1Scene.Name);
        s.Wait(0.5);

        var water = s.Engine.Find("Water")!.Get<WaterSplash>()!;
        Assert.Equal(0, water.splashes);

        // Out over open water, well away from the islands.
        var over = new Vector3(95, 1, 40);
        s.Player.Position = over;
        s.Player.Get<PhysicsBody>()!.Velocity = Vector3.Zero;
        s.WaitFor(() => water.splashes > 0, 5, "the splash");

        // The reference is kept because the same splash is examined again after it has been
        // destroyed.
        var splash = water.lastSplash!;
        Assert.Equal(over.X, splash.Position.X, 0);
        Assert.Equal(over.Z, splash.Position.Z, 0);
        Assert.Equal(water.surfaceY, splash.Position.Y, 0);
        Assert.True(splash.FindInChildren<ParticleEffect>()!.AliveCount > 0);
        Assert.True(splash.Get<SoundSource>()!.OneShotCount > 0, "no plunge sound");

        s.WaitFor(() => s.IsShown("Die Panel"), 5, "the death in the lake");
        s.Wait(3);
        Assert.Equal(1, water.splashes);
        Assert.True(splash.IsDestroyed);
    }
}
