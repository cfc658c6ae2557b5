using System.Numerics;
using Game.Content;
using Game.Scripts;
using Platform;
using Platform.Ads;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The whole game run headless from the build's real scenes, played the way a player plays it: taps and drags on
/// the buttons that are on screen (found by name, pressed at their middle only when nothing covers them), keys, and
/// waiting. Saves and settings live in fresh temporary folders, so a second session can open what the first left.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private GameSession(string dataFolder, string configFolder, int width, int height)
    {
        DataFolder = dataFolder;
        ConfigFolder = configFolder;
        Host = new HeadlessHost(new EngineOptions { DataFolder = dataFolder, ConfigFolder = configFolder });
        Host.Engine.Screen.SetSize(width, height);

        // The journeys steer along the level's axes with held keys, as a player who turned the camera's swing-back
        // off does: with it on, the camera would turn the keys' meaning under them.
        Host.Engine.Settings.SetInt(Game.Scripts.MainMenu.Settings.CameraRecentreKey, 0);
        Host.WithScenes([.. BuildSettings.Scenes]);

        // The test advertisements call back straight on the loop, so a run does not hang on a worker thread's timing.
        Host.Engine.GetSystem<OfflineAdService>().CallbacksOnWorkerThread = false;
        Input = new InputScript(Host);
    }

    public HeadlessHost Host { get; }

    public InputScript Input { get; }

    public Engine Engine => Host.Engine;

    public string DataFolder { get; }

    public string ConfigFolder { get; }

    public string SavePath => Path.Combine(DataFolder, BuildSettings.SaveFileName);

    public string SceneName => Engine.Scenes.ActiveSceneName;

    public float TimeScale => Engine.Clock.TimeScale;

    /// <summary>Starts the game at a scene (the splash, as the executable does, unless told otherwise).</summary>
    public static GameSession Launch(string? scene = null, string? dataFolder = null, string? configFolder = null, int width = 1280, int height = 720)
    {
        var session = new GameSession(dataFolder ?? TestFolders.Make(), configFolder ?? TestFolders.Make(), width, height);
        session.Host.Start(scene ?? BuildSettings.FirstScene);
        return session;
    }

    /// <summary>
    /// The live object at a name path: its own name last, with the names of some of its ancestors before it in
    /// order ("Pause Panel/Resume Button"). Fails when none or more than one matches.
    /// </summary>
    public SceneObject Live(string path, bool includeHidden = false)
    {
        var matches = LiveMatches(path, includeHidden);
        Assert.True(matches.Count == 1, $"expected one '{path}' in {SceneName}, found {matches.Count}");
        return matches[0];
    }

    /// <summary>True when exactly one object at the name path is live.</summary>
    public bool IsShown(string path) => LiveMatches(path, false).Count == 1;

    /// <summary>Where an element sits on screen.</summary>
    public ScreenRect RectOf(string path) => Live(path).Get<RectArea>()!.ScreenRect;

    /// <summary>The middle of an element, checked to be what a finger there would reach.</summary>
    public Vector2 Reachable(string path, Vector2? fraction = null)
    {
        var target = Live(path);
        var rect = target.Get<RectArea>()!.ScreenRect;
        var f = fraction ?? new Vector2(0.5f, 0.5f);
        var point = new Vector2(rect.X + rect.Width * f.X, rect.Y + rect.Height * f.Y);
        var hit = Engine.GetSystem<UiSystem>().HitTest(point);
        Assert.True(hit == target, $"a finger at '{path}' ({point}) reaches '{hit?.Name ?? "nothing"}' instead");
        return point;
    }

    /// <summary>Taps a button (or any element) at its middle.</summary>
    public GameSession Tap(string path)
    {
        Input.Tap(Reachable(path));
        return this;
    }

    /// <summary>Presses a slider at a fraction of its length, drags along it to another and lets go.</summary>
    public GameSession Slide(string path, float from, float to)
    {
        var start = Reachable(path, new Vector2(from, 0.5f));
        var rect = RectOf(path);
        var end = new Vector2(rect.X + rect.Width * to, start.Y);
        Input.Drag(start, end, 8);
        return this;
    }

    /// <summary>Runs frames for this many real seconds.</summary>
    public GameSession Wait(double seconds)
    {
        Host.StepSeconds(seconds);
        return this;
    }

    /// <summary>Runs frames until a condition holds; fails with the reason when it does not within the real seconds.</summary>
    public GameSession WaitFor(Func<bool> condition, double seconds, string what)
    {
        Assert.True(Host.StepUntil(condition, seconds), $"{what} did not happen within {seconds} s (scene {SceneName})");
        return this;
    }

    /// <summary>Waits for a scene to be the active one and to have run its first frame.</summary>
    public GameSession WaitForScene(string name, double seconds = 10) =>
        WaitFor(() => SceneName == name && Engine.ActiveScene is not null, seconds, $"opening '{name}'").Wait(0.1);

    /// <summary>The level manager of the active level.</summary>
    public GameManagerLevel1 Manager => Engine.FindFirst<GameManagerLevel1>()!;

    /// <summary>The player's object in the active level.</summary>
    public SceneObject Player => Manager.Player!;

    /// <summary>Nothing threw and nothing was logged as an error.</summary>
    public void AssertClean()
    {
        Assert.Equal(0, Engine.ExceptionCount);
        Assert.Empty(Host.Log.Errors);
    }

    public void Dispose() => Host.Dispose();

    private List<SceneObject> LiveMatches(string path, bool includeHidden)
    {
        var parts = path.Split('/');
        var found = new List<SceneObject>();
        var scenes = Engine.ActiveScene is { } active ? new[] { active, Engine.Kept } : [Engine.Kept];
        foreach (var scene in scenes)
        {
            foreach (var obj in scene.AllObjects())
            {
                if (obj.Name == parts[^1] && !obj.IsDestroyed && (includeHidden || (obj.ActiveInTree && OnLiveCanvasOrWorld(obj))) && HasAncestors(obj, parts))
                {
                    found.Add(obj);
                }
            }
        }

        return found;
    }

    private static bool HasAncestors(SceneObject obj, string[] parts)
    {
        var next = parts.Length - 2;
        for (var o = obj.Parent; o is not null && next >= 0; o = o.Parent)
        {
            if (o.Name == parts[next])
            {
                next--;
            }
        }

        return next < 0;
    }

    /// <summary>An element counts as shown only when every canvas above it is switched on.</summary>
    private static bool OnLiveCanvasOrWorld(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Get<Canvas>() is { } canvas && !canvas.Enabled)
            {
                return false;
            }
        }

        return true;
    }
}
