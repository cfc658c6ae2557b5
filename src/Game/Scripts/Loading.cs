using Platform.Animation;
using Platform.Scenes;
using Platform.Time;

namespace Game.Scripts;

/// <summary>The loading screen: shows its animated panel and opens a scene in the background.</summary>
public sealed class Loading : Behaviour
{
    /// <summary>The name of the panel's looping animation state.</summary>
    public const string LoadingAnimationState = "Loading animation";

    /// <summary>The loading panel, made active when a load starts; its animation controller plays <see cref="LoadingAnimationState"/>.</summary>
    public SceneObject? loadingScreenPanel;

    /// <summary>Shows the loading panel and opens the named scene; the panel shows until the new scene replaces this one.</summary>
    public void LoadScene(string sceneName)
    {
        Log.Info(sceneName);
        StartRoutine(LoadSceneAsync(sceneName));
    }

    private IEnumerator<Wait> LoadSceneAsync(string sceneName)
    {
        Engine.Scenes.BackgroundPriority = LoadPriority.Low;

        // A name the build lacks is logged by the loader; the panel then stays hidden rather than spinning for ever.
        if (Engine.Scenes.LoadInBackground(sceneName) is null)
        {
            yield break;
        }

        if (loadingScreenPanel.IsAlive())
        {
            loadingScreenPanel.Active = true;
            loadingScreenPanel.Get<AnimationController>()?.Play(LoadingAnimationState);
        }

        yield return Wait.NextFrame;
    }
}
