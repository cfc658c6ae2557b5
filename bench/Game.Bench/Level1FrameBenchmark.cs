using System.Diagnostics;
using System.Numerics;
using Game.Content.Scenes;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// The first level headless: build time, and the cost and allocation of a frame while the player runs across the
/// start with the stick held forward, the boulders roll and the camera rig follows.
/// </summary>
public sealed class Level1FrameBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "level1";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 120 : 180;
        var runs = quick ? 3 : 7;
        var buildTimes = new List<double>();
        var msPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N")) });
            host.WithScenes(new SceneDefinition("Empty", 0, _ => { }), new SceneDefinition(Level1Scene.Name, Level1Scene.BuildIndex, Level1Scene.Build));
            var watch = Stopwatch.StartNew();
            host.Start(Level1Scene.Name);
            buildTimes.Add(watch.Elapsed.TotalMilliseconds);
            host.StepFrames(30);
            host.Engine.GetSystem<InputSystem>().SetGamepadStick(GamepadStick.Left, new Vector2(0, 1));
            host.StepFrames(10);
            msPerFrame.Add(Measure.MsPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
            bytesPerFrame.Add(Measure.BytesPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
        }

        Console.WriteLine($"level 1 with the player running: {runs} runs of {frames} frames");
        Console.WriteLine($"  ms per frame (median): {Measure.Median(msPerFrame):F4}");
        Console.WriteLine($"  bytes allocated per frame (median): {Measure.Median(bytesPerFrame):F1}");
        Console.WriteLine($"  scene build + first frame ms (median): {Measure.Median(buildTimes):F2}");
    }
}
