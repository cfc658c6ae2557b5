/*
 * Measures frames of a headless engine while two pointers stay pressed on a generated HUD. Each
 * run builds the scene afresh, presses and moves the pointers through a shared step function, and
 * uses that same step for the warm-up, the timing and the byte count. Building the draw list is
 * timed last and by itself, with no frames run in between. The medians over the runs are printed.
 */
using System.Numerics;
using Platform;
using Platform.Controls;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Bench;

/// <summary>
/// The pointer router under a full HUD: three canvases with 300 elements, two fingers held down and moving every
/// frame (one on the joystick, one on the look area) and an orbit rig reading the look axes.
/// </summary>
public sealed class UiRoutingBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "ui";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 600 : 3600;
        var runs = quick ? 3 : 5;
        var msPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        // One list serves every run, and its count after the last call is the element count in the
        // summary.
        var drawList = new List<RectArea>();
        var msPerDrawList = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
            host.StartWith(Build, "HUD");
            var input = host.Engine.GetSystem<InputSystem>();
            var ui = host.Engine.GetSystem<UiSystem>();
            var frame = 0;
            // The frame number runs on through warm-up and both measurements, so the fingers never
            // jump between them. The sine moves them up to 60 either way, one swing taking about
            // 63 frames: the first finger's x stays within 90 to 210, the second's within 840 to
            // 960. Pointers are set before RunFrame so that this frame handles the new positions.
            void Step()
            {
                frame++;
                var wobble = MathF.Sin(frame * 0.1f) * 60;
                input.SetPointer(1, new Vector2(150 + wobble, 570), true);
                input.SetPointer(2, new Vector2(900 + wobble, 300 - wobble), true);
                host.Loop.RunFrame(host.FrameTime);
            }

            // The first step presses both fingers, so the measured frames contain only moves. 120
            // steps are nearly two full swings.
            for (var i = 0; i < 120; i++)
            {
                Step();
            }

            msPerFrame.Add(Measure.MsPerCall(frames, Step));
            bytesPerFrame.Add(Measure.BytesPerCall(frames, Step));
            msPerDrawList.Add(Measure.MsPerCall(frames, () => ui.CollectDrawList(drawList)));
        }

        Console.WriteLine($"HUD: 3 canvases, 300 elements, 2 fingers moving, {runs} runs of {frames} frames");
        Console.WriteLine($"  ms per frame (median): {Measure.Median(msPerFrame):F4}");
        Console.WriteLine($"  bytes allocated per steady frame (median): {Measure.Median(bytesPerFrame):F1}");
        Console.WriteLine($"  ms per draw list of {drawList.Count} elements (median): {Measure.Median(msPerDrawList):F4}");
    }

    private static void Build(Scene scene)
    {
        var player = scene.CreateObject("Player");
        var rigObject = scene.CreateObject("FreeLook Camera");
        rigObject.Add<Camera>();
        var rig = rigObject.Add(new OrbitRig { Follow = player, UsePhysics = false });
        rig.HorizontalAxis.InputAxisName = InputSystem.MouseX;
        rig.VerticalAxis.InputAxisName = InputSystem.MouseY;

        // Each canvas gets 10 panels with 9 labels each, which is 100 elements, or 300 over three
        // canvases. The look area and the joystick with its handle, on the first canvas only, come
        // on top of that.
        for (var c = 0; c < 3; c++)
        {
            var canvasObject = scene.CreateObject("Canvas " + c);
            canvasObject.Add(new Canvas { SortOrder = c });
            if (c == 0)
            {
                var look = canvasObject.CreateChild("Look");
                look.Add<RectArea>().Fill();
                look.Add(new Image { Color = Color.Clear });
                var stick = canvasObject.CreateChild("Joystick");
                stick.Add<RectArea>().Place(new Vector2(0, 1), new Vector2(200, 200), new Vector2(50, -50));
                stick.Add<Image>();
                // The handle takes its name from the joystick class's own constant and exists
                // before the joystick component is added below.
                var handle = stick.CreateChild(OnScreenJoystick.HandleName);
                handle.Add(new RectArea { Size = new Vector2(80, 80) });
                handle.Add<Image>();
                stick.Add<OnScreenJoystick>();
            }

            for (var p = 0; p < 10; p++)
            {
                var panel = canvasObject.CreateChild("Panel " + p);
                // Panels are 100 wide but only 60 apart, so neighbours overlap by 40. Each further
                // canvas sets its panels 10 lower.
                panel.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(100, 300), Offset = new Vector2(400 + p * 60, 20 + c * 10) });
                // The panels lie over the look area, which fills its canvas, so their images are
                // kept from receiving the pointer.
                panel.Add(new Image { ReceivesPointer = false });
                for (var e = 0; e < 9; e++)
                {
                    var item = panel.CreateChild("Item " + e);
                    // Anchors from 0 to 1 across make the item as wide as its panel. At 32 per row
                    // the ninth ends at 286, within the panel's height of 300.
                    item.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = new Vector2(1, 0), Pivot = Vector2.Zero, Size = new Vector2(0, 30), Offset = new Vector2(0, e * 32) });
                    item.Add(new Label { Text = "Entry " + e, FontSize = 18 });
                }
            }
        }
    }
}
