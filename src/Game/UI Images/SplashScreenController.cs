using Platform.Scenes;
using Platform.Time;
using Platform.UI;

namespace Game.UIImages;

/// <summary>The splash screen: fades its picture in, holds it, fades it out and opens the next scene directly.</summary>
public sealed class SplashScreenController : Behaviour
{
    /// <summary>The splash picture whose opacity is faded.</summary>
    public Image? splashImage;

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public float fadeDuration = 1.5f;

    /// <summary>Seconds the picture stays fully visible.</summary>
    public float displayTime = 2f;

    /// <summary>The scene opened after the splash.</summary>
    public string nextSceneName = "MainScene";

    protected override void OnFirstFrame() => StartRoutine(ShowSplashScreen());

    private IEnumerator<Wait> ShowSplashScreen()
    {
        yield return Wait.For(StartRoutine(FadeImage(0f, 1f, fadeDuration)));
        yield return Wait.Seconds(displayTime);
        yield return Wait.For(StartRoutine(FadeImage(1f, 0f, fadeDuration)));
        Engine.Scenes.Load(nextSceneName);
    }

    private IEnumerator<Wait> FadeImage(float startAlpha, float endAlpha, float duration)
    {
        if (splashImage is null)
        {
            yield break;
        }

        // The colour is read once: only its opacity changes while it fades.
        var color = splashImage.Color;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Clock.FrameTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            splashImage.Color = color with { A = startAlpha + (endAlpha - startAlpha) * t };
            yield return Wait.NextFrame;
        }

        splashImage.Color = color with { A = endAlpha };
    }
}
