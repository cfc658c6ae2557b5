using System.Numerics;
using Game.Content.Pictures;
using Game.UIImages;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>The first scene of the build: the game's name fades in over the night sky, stays, fades out, and the main menu opens.</summary>
public static class SplashScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Splash";

    /// <summary>Builds the scene: a canvas, a black backdrop and the splash picture, transparent until it fades in. No camera rig.</summary>
    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Splash Canvas");
        root.Add(new Canvas());
        var backdrop = root.CreateChild("Backdrop");
        backdrop.Add(new RectArea().Fill());
        backdrop.Add(new Image { Color = new Color(0.07f, 0.08f, 0.18f) });
        var picture = root.CreateChild("Splash Image");
        picture.Add(new RectArea().Fill());
        var image = picture.Add(new Image { Picture = StoryPictures.Splash, KeepAspect = true, Color = Color.White.WithAlpha(0) });

        // The title in the game's own font, fading with the picture.
        var title = picture.CreateChild("Title");
        title.Add(new RectArea().Place(new Vector2(0.5f, 0.3f), new Vector2(1000, 260)));
        var label = title.Add(new Label { Text = "Whisker Run", FontSize = 150, Bold = true, Color = new Color(1f, 0.80f, 0.30f, 0f) });
        picture.Add(new FadeWithImage { image = image, label = label });
        root.Add(new SplashScreenController { splashImage = image, nextSceneName = MainMenuScene.Name });
    }
}
