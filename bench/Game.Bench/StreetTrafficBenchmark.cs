/*
 * Measures a simulated street by driving a headless engine host frame by frame. Each run builds a
 * new scene with one traffic manager and its lanes, lets traffic fill the road, then times a batch
 * of frames and afterwards steps a second batch to count allocated bytes. Frames are sorted by
 * comparing every lane's car list before and after the step, so the cost of spawns and arrivals
 * can be told apart from that of plain driving. Medians over the runs are printed as text and as
 * one result line.
 */
using System.Diagnostics;
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Scripts.TrafficSystem;
using Platform;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// A street of twelve flowing lanes of real cars (the first six with red phases), about ninety cars on the road at
/// once: the cost of a frame, and what a frame allocates when no car is made or removed in it (steady) and on
/// average with the spawning and arrivals included.
/// </summary>
public sealed class StreetTrafficBenchmark : IBenchmark
{
    private const int LaneCount = 12;
    private const float LaneLength = 60f;

    /// <inheritdoc />
    public string Name => "street";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 600 : 1800;
        var runs = quick ? 3 : 5;
        var msPerFrame = new List<double>();
        var steadyBytes = new List<double>();
        var averageBytes = new List<double>();
        var cars = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
            // Assigned inside the scene-building callback handed to StartWith, so it may only be
            // read after that call.
            TrafficManager manager = null!;
            host.StartWith(scene => manager = Build(scene), "Street");

            // Until the first cars have crossed and every lane holds a full run of traffic.
            host.StepSeconds(12);
            cars.Add(CarCount(manager));
            // Timing has a pass of its own, so the lane snapshots of the byte count add nothing to
            // the milliseconds. The byte count then carries on from the traffic this pass leaves
            // behind.
            msPerFrame.Add(Measure.MsPerCall(frames, () => host.Loop.RunFrame(host.FrameTime)));
            var (steady, average) = BytesPerFrame(host, manager, frames);
            steadyBytes.Add(steady);
            averageBytes.Add(average);
        }

        Console.WriteLine($"street with {LaneCount} flowing lanes: {runs} runs of {frames} frames, {Measure.Median(cars):F0} cars on the road");
        Console.WriteLine($"  ms per frame (median): {Measure.Median(msPerFrame):F4}");
        Console.WriteLine($"  bytes allocated per steady frame, no car made or removed (median of runs' worst): {Measure.Median(steadyBytes):F1}");
        Console.WriteLine($"  bytes allocated per frame with spawns and arrivals (median): {Measure.Median(averageBytes):F1}");
        Console.WriteLine(Measure.Result("traffic", ("ms", Measure.Median(msPerFrame)), ("steady_bytes", Measure.Median(steadyBytes)), ("spawning_bytes", Measure.Median(averageBytes))));
    }

    /// <summary>The worst allocation of a frame in which no lane changed its cars, and the average over all frames.</summary>
    private static (double Steady, double Average) BytesPerFrame(HeadlessHost host, TrafficManager manager, int frames)
    {
        var lanes = manager.trafficSystems;
        // The three arrays are made once, before the loop, and refilled for each frame.
        var counts = new int[lanes.Count];
        var newest = new object?[lanes.Count];
        var oldest = new object?[lanes.Count];
        long worstSteady = 0;
        long total = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            Snapshot(lanes, counts, newest, oldest);
            // The counter covers the current thread only and is read right around RunFrame, which
            // keeps the snapshot and the comparison out of the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Loop.RunFrame(host.FrameTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            // A frame that made or removed a car counts towards the total only. If no frame was
            // steady, the worst stays 0.
            if (Unchanged(lanes, counts, newest, oldest))
            {
                worstSteady = Math.Max(worstSteady, bytes);
            }
        }

        // The cast comes before the division to keep the fraction: 1000 bytes over 600 frames give
        // 1.67, not 1.
        return (worstSteady, (double)total / frames);
    }

    private static void Snapshot(List<TrafficSystem> lanes, int[] counts, object?[] newest, object?[] oldest)
    {
        for (var i = 0; i < lanes.Count; i++)
        {
            var agents = lanes[i].agent;
            counts[i] = agents.Count;
            newest[i] = agents.Count > 0 ? agents[^1] : null;
            oldest[i] = agents.Count > 0 ? agents[0] : null;
        }
    }

    /// <summary>
    /// The count alone would miss a car arriving in the same frame as another is made: A, B, C
    /// turning into B, C, D still counts three, but its first entry differs. The ends are compared
    /// by reference, and equal counts are checked first, so a lane that has cars now also had its
    /// ends stored.
    /// </summary>
    private static bool Unchanged(List<TrafficSystem> lanes, int[] counts, object?[] newest, object?[] oldest)
    {
        for (var i = 0; i < lanes.Count; i++)
        {
            var agents = lanes[i].agent;
            if (agents.Count != counts[i] || (agents.Count > 0 && (agents[^1] != newest[i] || agents[0] != oldest[i])))
            {
                return false;
            }
        }

        return true;
    }

    private static int CarCount(TrafficManager manager)
    {
        var count = 0;
        foreach (var lane in manager.trafficSystems)
        {
            count += lane.agent.Count;
        }

        return count;
    }

    private static TrafficManager Build(Scene scene)
    {
        scene.CreateObject("Game Manager").Add(new GameManagerLevel2
        {
            noOfCarsToBeSpawnedBeforeRed = 6,
            timeIntervalToCrossFirstTrafficSystem = 5,
            defaultTimeIntervalOfTrafficSystem1 = 0.8f,
        });
        var manager = scene.CreateObject("Traffic Manager").Add(new TrafficManager());
        // Models and spawn intervals both repeat every three lanes, so a model keeps its interval:
        // 0.8 for the first, 1.0 for the second, 1.2 for the third.
        ObjectTemplate[] models = [CarTemplate.Template, CarTemplate.Cab, CarTemplate.Van];
        for (var i = 0; i < LaneCount; i++)
        {
            // Lanes side by side, alternating direction, as on a two-way street.
            var x = i * 4f;
            // Even lanes run from z 0 to 60; odd ones start at 60, turned by 180 degrees, and end
            // at 0.
            var forward = i % 2 == 0;
            var start = scene.CreateObject("Lane " + i + " start");
            start.Position = new Vector3(x, 0, forward ? 0 : LaneLength);
            start.Rotation = Angles.FromEuler(0, forward ? 0 : 180, 0);
            var end = scene.CreateObject("Lane " + i + " end");
            end.Position = new Vector3(x, 0, forward ? LaneLength : 0);
            manager.trafficSystems.Add(scene.CreateObject("Lane " + i).Add(new TrafficSystem
            {
                startPoint = start,
                endPoint = end,
                cars = models[i % models.Length],
                timeInterval = 0.8f + (i % 3) * 0.2f,
                spawnInfinite = true,
                canMove = true,
                fluctuatingTimeInterval = i < 6,
                trafficManager = manager,
            }));
            // The bound matches the one for fluctuatingTimeInterval above. The index is valid
            // because lane i was just appended at position i of trafficSystems, so lanes must be
            // added in loop order.
            if (i < 6)
            {
                manager.trafficSystem1Indices.Add(i);
            }
        }

        return manager;
    }
}
