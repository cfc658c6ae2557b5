/*
 * Drives a full game session to the second level's first crossing and measures the traffic there
 * through the audio system. Both tests start from a save file written before launch, so the menu's
 * Continue leads straight to the checkpoint. One then follows a single car and compares its left
 * and right gains, while the other listens to the whole mix and checks its peak.
 */
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.EndToEnd;
using Platform.Audio;
using Platform.Navigation;

namespace Game.Tests.Audio;

/// <summary>The street heard from the pavement by the first crossing, where the traffic never stops.</summary>
public class StreetSoundTests
{
    private static GameSession AtTheFirstCrossing(RecordingSoundDevice device)
    {
        var data = TestFolders.Make();
        // The save must exist before the session launches, since Continue is tapped as soon as the
        // menu is up.
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level2Scene.BuildIndex, checkpointsReached = 1, remainingRespawns = 10 });
        var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Engine.GetSystem<AudioSystem>().Device = device;
        s.Tap("Home Panel/Continue").WaitForScene(Level2Scene.Name);
        return s;
    }

    [Fact]
    public void A_car_passing_in_front_of_the_camera_moves_from_one_channel_to_the_other()
    {
        using var s = AtTheFirstCrossing(new RecordingSoundDevice(maxSeconds: 0));
        var ear = s.Engine.GetSystem<AudioSystem>();

        // Follow one car of the eastbound lane from far left of the camera to far right of it.
        PathAgent? car = null;
        // The predicate also stores the car it finds, so the same one is followed afterwards.
        s.WaitFor(() => (car = s.Engine.FindAll<PathAgent>().Find(a => a.Object.Name == "Car" && a.Object.Position.X < -25 && a.Object.Position.Z < 16)) is not null, 10, "an eastbound car far to the left");
        var engine = car!.Object.Get<SoundSource>()!;
        Assert.True(engine.Spatial && engine.IsPlaying);

        (float Left, float Right)? onTheLeft = null, onTheRight = null;
        s.WaitFor(() =>
        {
            // Negative while the car is left of the listener: a car at X = -10 with the listener
            // at X = 0 gives -10, inside the left window.
            var side = car.Object.Position.X - ear.Listener.Position.X;
            if (side is > -12 and < -8)
            {
                // Only the first reading in the window is kept.
                onTheLeft ??= engine.HeardGains;
            }

            if (side is > 8 and < 12)
            {
                onTheRight ??= engine.HeardGains;
            }

            return onTheRight is not null;
        }, 15, "the car to pass to the right");

        // The wait ends on the right-hand reading alone, so the left one has to be checked
        // separately.
        Assert.NotNull(onTheLeft);
        Assert.True(onTheLeft.Value.Left > 3 * onTheLeft.Value.Right, $"on the left it is heard {onTheLeft}");
        Assert.True(onTheRight!.Value.Right > 3 * onTheRight.Value.Left, $"on the right it is heard {onTheRight}");
    }

    [Fact]
    public void The_busy_street_never_reaches_full_scale()
    {
        var device = new RecordingSoundDevice(maxSeconds: 0);
        using var s = AtTheFirstCrossing(device);
        var settings = s.Engine.FindFirst<Game.Scripts.MainMenu.Settings>()!;
        // Both volumes are raised before the wait, so the peak covers ten seconds of loud mix.
        settings.AdjustMusicVolume(1f);
        settings.AdjustSfxVolume(1f);
        s.Wait(10);

        Assert.True(device.Seconds > 9);
        Assert.True(device.Peak > 0.05f, "the street is heard");
        Assert.True(device.Peak < 1f, $"the mix peaked at {device.Peak}");
    }
}
