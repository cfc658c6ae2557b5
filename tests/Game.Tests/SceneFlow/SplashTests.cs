/*
 * Checks the splash's fade in, hold, fade out and scene change by sampling the image's opacity at
 * chosen moments. Splash builds a minimal scene around the controller, and RunUntil steps to an
 * absolute clock time, so samples must be taken in rising order. The last test uses the game's own
 * splash scene instead.
 */
using Game.Content.Scenes;
using Game.Tests.Fixtures;
using Game.UIImages;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.SceneFlow;

public class SplashTests
{
    /// <summary>
    /// Starts fully transparent, with three different colour channels, so a fade that touched more
    /// than the opacity would be noticed.
    /// </summary>
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 0f);

    /// <summary>
    /// The callback runs while the scene is still being built, so its values replace the defaults
    /// before any frame is stepped.
    /// </summary>
    private static Image Splash(Scene scene, Action<SplashScreenController>? configure = null)
    {
        var obj = scene.CreateObject("Splash");
        obj.Add(new Canvas());
        var image = obj.Add(new Image { Color = Tint });
        var controller = obj.Add(new SplashScreenController { splashImage = image });
        configure?.Invoke(controller);
        return image;
    }

    /// <summary>Runs frames until the real clock reads at least this many seconds.</summary>
    private static void RunUntil(HeadlessHost host, double seconds)
    {
        // The tiny margin keeps rounding in the summed frame times from costing an extra frame.
        while (host.Engine.Clock.RealTime < seconds - 1e-9)
        {
            host.StepFrames(1);
        }
    }

    [Fact]
    public void With_the_defaults_it_fades_in_for_one_and_a_half_seconds_stays_two_fades_out_and_then_opens_MainScene()
    {
        using var host = GameTestHost.Make();
        host.WithScenes(new SceneDefinition("MainScene", 0, _ => { }));
        Image image = null!;
        host.StartWith(scene => image = Splash(scene), "Splash scene");

        // The default timeline is fade in to 1.5 s, hold to 3.5 s, fade out to 5 s. Samples at
        // 0.75 s and 4.25 s are halfway through a fade, so about 0.5 is expected; the others sit
        // close to a boundary.
        RunUntil(host, 0.75);
        Assert.InRange(image.Opacity, 0.45f, 0.56f);
        RunUntil(host, 1.55);
        Assert.Equal(1f, image.Opacity);
        RunUntil(host, 3.45);
        Assert.Equal(1f, image.Opacity);
        RunUntil(host, 4.25);
        Assert.InRange(image.Opacity, 0.44f, 0.56f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        RunUntil(host, 4.95);
        Assert.Equal("Splash scene", host.Engine.Scenes.ActiveSceneName);

        RunUntil(host, 5.1);
        Assert.Equal("MainScene", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// With a fade of 1 s and frames of 0.4 s, the third step reaches 1.2 s and has to be held at
    /// full opacity. Zero and negative lengths must end there too.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.4)]
    [InlineData(0.5, 0.3)]
    [InlineData(0.0, 0.25)]
    [InlineData(-1.0, 0.25)]
    public void A_fade_whose_frames_overshoot_its_length_ends_exactly_at_the_end_opacity(double fade, double frameTime)
    {
        using var host = GameTestHost.Make();
        host.FrameTime = frameTime;
        host.WithScenes(new SceneDefinition("Next", 0, _ => { }));
        Image image = null!;
        var opacities = new List<float>();
        // The 10 s hold outlasts the six frames, at most 2.4 s, so no fade out can disturb the
        // readings.
        host.StartWith(scene => image = Splash(scene, c => { c.fadeDuration = (float)fade; c.displayTime = 10f; c.nextSceneName = "Next"; }), "Splash scene");

        for (var i = 0; i < 6; i++)
        {
            opacities.Add(image.Opacity);
            host.StepFrames(1);
        }

        Assert.Equal(1f, image.Opacity);
        Assert.All(opacities, o => Assert.InRange(o, 0f, 1f));
        // Equal to its own sorted copy, so the opacity never drops on the way up.
        Assert.Equal(opacities.Order(), opacities);
    }

    [Fact]
    public void The_games_splash_opens_the_main_menu_and_has_no_camera_rig()
    {
        using var host = GameTestHost.Make();
        host.WithScenes(new SceneDefinition(SplashScene.Name, 0, SplashScene.Build), new SceneDefinition(MainMenuScene.Name, 1, _ => { }));
        host.Start(SplashScene.Name);

        Assert.Null(host.Engine.FindFirst<Platform.Controls.OrbitRig>());
        Assert.Equal(MainMenuScene.Name, host.Engine.FindFirst<SplashScreenController>()!.nextSceneName);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == MainMenuScene.Name, 6));
    }
}
