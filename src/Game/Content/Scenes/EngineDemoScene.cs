using System.Numerics;
using Platform.Scenes;
using Platform.Time;

namespace Game.Content.Scenes;

/// <summary>A small scene that exercises the engine: spinning objects, routines and scheduled calls.</summary>
public static class EngineDemoScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Engine Demo";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        for (var i = 0; i < 8; i++)
        {
            var obj = scene.CreateObject("Spinner " + i);
            obj.Position = new Vector3(i * 2 - 7, 1, 6);
            obj.Add<DemoSpinner>().Speed = 30 + i * 10;
        }

        scene.CreateObject("Ticker").Add<DemoTicker>();
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class DemoSpinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 45;

    protected override void OnFrame() => Object.Rotate(new Vector3(0, Speed * Clock.FrameTime, 0));
}

/// <summary>Writes a line every few seconds with a routine and a scheduled call.</summary>
public sealed class DemoTicker : Behaviour
{
    private int _ticks;

    protected override void OnFirstFrame()
    {
        StartRoutine(Tick());
        Schedule(nameof(Scheduled), 1f);
    }

    private IEnumerator<Wait> Tick()
    {
        while (true)
        {
            yield return Wait.RealSeconds(5);
            _ticks++;
            Log.Info("demo tick " + _ticks);
        }
    }

    private void Scheduled() => Log.Info("demo scheduled call");
}
