using System.Numerics;
using Game.Content.Pictures;
using Game.Scripts;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>Builds a scene's loading screen: a canvas above everything with a hidden panel whose animation ticks while a scene loads.</summary>
public static class LoadingScreenBuilder
{
    /// <summary>Above every other canvas of a scene.</summary>
    public const int CanvasSortOrder = 100;

    private static readonly AnimationGraph Graph = MakeGraph();

    /// <summary>Builds the loading screen's canvas and its <see cref="Loading"/> component.</summary>
    public static Loading Build(Scene scene)
    {
        var root = scene.CreateObject("Loading Canvas");
        root.Add(new Canvas { SortOrder = CanvasSortOrder });
        var panel = root.CreateChild("Loading Panel");
        panel.Add(new RectArea().Fill());
        panel.Add(new Image { Color = new Color(0.05f, 0.06f, 0.13f) });
        var runner = panel.CreateChild("Runner");
        runner.Add(new RectArea().Place(new Vector2(0.5f, 0.5f), new Vector2(120, 90), new Vector2(0, -40)));
        runner.Add(new Image { Picture = StoryPictures.Runner, KeepAspect = true });
        var word = panel.CreateChild("Text");
        word.Add(new RectArea().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 50), new Vector2(0, 40)));
        var label = word.Add(new Label { Text = "Loading", FontSize = 32, Bold = true, Color = new Color(0.97f, 0.97f, 1f) });
        panel.Add(new LoadingDots { Text = label });

        // The dots tick in real time, so they move even if the game is paused when a load starts.
        panel.Add(new AnimationController { Graph = Graph, UseRealTime = true });
        panel.Active = false;
        return root.Add(new Loading { loadingScreenPanel = panel });
    }

    /// <summary>Builds a level exit: a trigger volume that opens a scene through the loading screen when the player walks in.</summary>
    public static LevelTransition Exit(Scene scene, Vector3 position, Vector3 size, string sceneName)
    {
        var exit = scene.CreateObject("Exit to " + sceneName);
        exit.Position = position;
        exit.Add(new Platform.Physics.BoxCollider { Size = size, IsTriggerVolume = true });
        return exit.Add(new LevelTransition(sceneName));
    }

    private static AnimationGraph MakeGraph()
    {
        var graph = new AnimationGraph("Loading panel");
        graph.AddState("Idle", 1f, loop: true);
        graph.AddState(Loading.LoadingAnimationState, 1.2f, loop: true)
            .AddEvent<LoadingDots>(0f, nameof(LoadingDots.Beat), 0f)
            .AddEvent<LoadingDots>(0.25f, nameof(LoadingDots.Beat), 1f)
            .AddEvent<LoadingDots>(0.5f, nameof(LoadingDots.Beat), 2f)
            .AddEvent<LoadingDots>(0.75f, nameof(LoadingDots.Beat), 3f);
        return graph;
    }
}
