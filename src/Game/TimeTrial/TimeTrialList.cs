using Game.Scripts;
using Game.Scripts.MainMenu;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.TimeTrial;

/// <summary>
/// The main menu's time-trial levels: each level the story has reached (or that has a best time) can be run, with
/// its best time under its name; the others show as locked. Brought up to date each time the modes panel opens.
/// </summary>
public sealed class TimeTrialList : Behaviour
{
    /// <summary>One level's button on the list.</summary>
    public sealed record Entry(string Scene, int BuildIndex, Image Image, Label Caption, Label Best);

    /// <summary>The colour of a level that can be run.</summary>
    public Color OpenColor { get; set; } = new(0.98f, 0.62f, 0.22f);

    /// <summary>The colour of a locked level.</summary>
    public Color LockedColor { get; set; } = new(0.24f, 0.27f, 0.36f);

    /// <summary>The menu, whose saved level tells how far the story has come.</summary>
    public UIManagerMainMenu? menu;

    /// <summary>The levels, in the order of the game.</summary>
    public List<Entry> entries = [];

    /// <summary>True when the level of that entry can be run now.</summary>
    public bool IsOpen(Entry entry) => entry.BuildIndex <= Math.Max(GameManagerLevel1.FirstLevelBuildIndex, menu?.sceneIndex ?? 0)
        || File.Exists(BestTimes.BestPath(Engine, entry.BuildIndex));

    /// <summary>Starts a time trial of an entry's level through the loading screen (a locked one does nothing).</summary>
    public void Run(Entry entry)
    {
        if (!IsOpen(entry))
        {
            return;
        }

        TimeTrialSession.Begin(Engine, entry.Scene);
        if (Engine.FindFirst<Loading>() is { } loading)
        {
            loading.LoadScene(entry.Scene);
        }
        else
        {
            Engine.Scenes.Load(entry.Scene);
        }
    }

    /// <summary>Shows each level as open with its best time, or locked.</summary>
    public void Refresh()
    {
        foreach (var entry in entries)
        {
            var open = IsOpen(entry);
            entry.Image.Color = open ? OpenColor : LockedColor;
            entry.Caption.Color = open ? new Color(0.12f, 0.10f, 0.06f) : new Color(0.62f, 0.65f, 0.74f);
            entry.Best.Color = entry.Caption.Color;
            entry.Best.Text = !open ? "Locked"
                : BestTimes.Load(Engine, entry.BuildIndex, entry.Scene) is { } best ? "Best " + RunClock.Format(best.Seconds)
                : "No time yet";
        }
    }

    protected override void OnActivated() => Refresh();
}
