using System.Numerics;
using Game.Content.Menus;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.TimeTrial;

/// <summary>
/// What a time trial adds over the level's canvas, built with the level UI's own pieces: the run timer at the top
/// right beside the pause button, the split at the last checkpoint under it, and the results panel at the exit.
/// </summary>
public sealed class TimeTrialHud
{
    /// <summary>A split ahead of the best run.</summary>
    public static readonly Color AheadColor = new(0.36f, 0.90f, 0.45f);

    /// <summary>A split behind the best run.</summary>
    public static readonly Color BehindColor = new(1f, 0.38f, 0.36f);

    private TimeTrialHud()
    {
    }

    /// <summary>The timer's panel.</summary>
    public SceneObject TimerPanel { get; private init; } = null!;

    /// <summary>The running time.</summary>
    public Label Timer { get; private init; } = null!;

    /// <summary>"Replay" while a replay plays, else empty.</summary>
    public Label Mode { get; private init; } = null!;

    /// <summary>The split panel, shown for a while after each checkpoint.</summary>
    public SceneObject SplitPanel { get; private init; } = null!;

    /// <summary>The split's checkpoint and time.</summary>
    public Label SplitTime { get; private init; } = null!;

    /// <summary>The split's difference to the best run, green ahead and red behind.</summary>
    public Label SplitDifference { get; private init; } = null!;

    /// <summary>The results panel.</summary>
    public SceneObject Results { get; private init; } = null!;

    /// <summary>The run's time on the results panel.</summary>
    public Label ResultTime { get; private init; } = null!;

    /// <summary>The best time on the results panel.</summary>
    public Label ResultBest { get; private init; } = null!;

    /// <summary>The deaths on the results panel.</summary>
    public Label ResultDeaths { get; private init; } = null!;

    /// <summary>The watch button (hidden when there is nothing to watch).</summary>
    public Button Watch { get; private init; } = null!;

    /// <summary>Builds the pieces into a level canvas and wires the results panel's buttons.</summary>
    public static TimeTrialHud Build(SceneObject canvas, Action retry, Action watch, Action back)
    {
        var timer = UiStyle.Element(canvas, "Time Trial Timer", a => a.Place(new Vector2(1, 0), new Vector2(250, 74), new Vector2(-124, 30)));
        timer.Add(new Image { Color = UiStyle.PanelColor, CornerRadius = UiStyle.PanelRadius, ReceivesPointer = false });
        var time = UiStyle.Text(timer, "Time", RunClock.Format(0), 40, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(230, 56), new Vector2(0, 4)), bold: true);
        var mode = UiStyle.Text(timer, "Mode", "", 16, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(230, 20), new Vector2(0, 2)), bold: true, color: UiStyle.AccentText);

        var split = UiStyle.Element(canvas, "Time Trial Split", a => a.Place(new Vector2(1, 0), new Vector2(250, 70), new Vector2(-124, 112)));
        split.Add(new Image { Color = UiStyle.PanelColor, CornerRadius = UiStyle.PanelRadius, ReceivesPointer = false });
        var splitTime = UiStyle.Text(split, "Split Time", "", UiStyle.SmallSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(230, 28), new Vector2(0, 6)));
        var splitDifference = UiStyle.Text(split, "Split Difference", "", 28, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(230, 34), new Vector2(0, 32)), bold: true);
        split.Active = false;

        const float top = 236;
        var (results, card) = UiStyle.Dialog(canvas, "Time Trial Results", "Finish!", new Vector2(560, UiStyle.DialogHeight(3, top)));
        var resultTime = UiStyle.Text(card, "Result Time", "", 44, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(500, 54), new Vector2(0, 92)), bold: true);
        var resultBest = UiStyle.Text(card, "Result Best", "", UiStyle.BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(500, 34), new Vector2(0, 152)));
        var resultDeaths = UiStyle.Text(card, "Result Deaths", "", UiStyle.BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(500, 34), new Vector2(0, 188)), color: UiStyle.QuietText);
        UiStyle.ColumnButton(card, "Retry Button", "Retry", ButtonRole.Primary, 0, top, retry);
        var watchButton = UiStyle.ColumnButton(card, "Watch Button", "Watch replay", ButtonRole.Secondary, 1, top, watch);
        UiStyle.ColumnButton(card, "Back Button", "Back", ButtonRole.Back, 2, top, back);
        return new TimeTrialHud
        {
            TimerPanel = timer,
            Timer = time,
            Mode = mode,
            SplitPanel = split,
            SplitTime = splitTime,
            SplitDifference = splitDifference,
            Results = results,
            ResultTime = resultTime,
            ResultBest = resultBest,
            ResultDeaths = resultDeaths,
            Watch = watchButton,
        };
    }

    /// <summary>Makes the see-through hero the ghost is drawn as: the hero's shape about its centre, facing +Z.</summary>
    public static SceneObject BuildGhost(Scene scene)
    {
        var ghost = scene.CreateObject("Time Trial Ghost");
        var body = new Material(new Color(0.40f, 0.85f, 1f, 0.55f), "ghost");
        var ears = new Material(new Color(0.80f, 0.62f, 1f, 0.55f), "ghost ears");
        Part(ghost, "Body", ShapeKind.Sphere, new Vector3(0.56f, 0.62f, 0.56f), new Vector3(0, -0.14f, 0), body);
        Part(ghost, "Head", ShapeKind.Sphere, new Vector3(0.46f, 0.42f, 0.44f), new Vector3(0, 0.32f, 0.04f), body);
        Part(ghost, "Nose", ShapeKind.Sphere, new Vector3(0.1f, 0.09f, 0.09f), new Vector3(0, 0.29f, 0.33f), ears);
        Part(ghost, "Left Ear", ShapeKind.Sphere, new Vector3(0.24f, 0.24f, 0.06f), new Vector3(-0.17f, 0.58f, 0), ears);
        Part(ghost, "Right Ear", ShapeKind.Sphere, new Vector3(0.24f, 0.24f, 0.06f), new Vector3(0.17f, 0.58f, 0), ears);
        return ghost;
    }

    private static void Part(SceneObject parent, string name, ShapeKind shape, Vector3 size, Vector3 position, Material material)
    {
        var part = parent.CreateChild(name);
        part.LocalPosition = position;
        part.Add(new ShapeView { Shape = shape, Size = size, Material = material });
    }
}
