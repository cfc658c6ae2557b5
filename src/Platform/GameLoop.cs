using System.Diagnostics;
using Platform.Scenes;

namespace Platform;

/// <summary>Draws a frame; the desktop back end supplies one, headless runs have none.</summary>
public interface IFrameRenderer
{
    /// <summary>Step 9 of the frame.</summary>
    void Draw(Engine engine);
}

/// <summary>
/// Drives one engine frame by frame in a fixed order: finish a scene load; first frames; input and pointers;
/// fixed physics steps; first frames of newcomers and every-frame calls; routines and scheduled calls;
/// animation; after-frame calls; drawing; end-of-frame destruction.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Game time never advances more than this in one frame, so a stalled frame cannot spiral.</summary>
    public const float MaxFrameDelta = 0.25f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public const int MaxStepsPerFrame = 8;

    private const double StepEpsilon = 1e-6;

    private double _accumulator;
    private Input.InputSystem? _input;
    private float _interpolation;

    private enum SystemPoint
    {
        Input,
        PhysicsStep,
        AfterPhysics,
        Animate,
        AfterFrame,
    }

    /// <summary>Makes a loop for an engine.</summary>
    public GameLoop(Engine engine) => Engine = engine;

    /// <summary>The engine this loop drives.</summary>
    public Engine Engine { get; }

    /// <summary>Draws each frame (null when headless).</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> real seconds (a negative time counts as none).</summary>
    /// <exception cref="CallbackFailedException">A callback threw and the engine's policy is <see cref="ExceptionPolicy.Stop"/>.</exception>
    /// <exception cref="InvalidOperationException">The systems' run-after and run-before wishes go round in a circle.</exception>
    public void RunFrame(double realDelta)
    {
        var engine = Engine;
        _input ??= engine.FindSystem<Input.InputSystem>();
        if (_input?.Tap is { } tap)
        {
            // A recorded run keeps its time steps and a replay runs with them, whatever the window's pace.
            realDelta = tap.FrameTime(realDelta);
        }

        var scaled = AdvanceClocks(realDelta);
        var profile = engine.Profile;
        var mark = profile is null ? 0 : Stopwatch.GetTimestamp();

        // 1. a pending scene load
        engine.Scenes.FinishPendingLoad();
        profile?.Step(Steps.SceneLoad, ref mark);

        // 2. first frames
        engine.RunFirstFrames();
        profile?.Step(Steps.FirstFrames, ref mark);

        // 3. input, work posted from other threads, pointer routing
        RunSystems(SystemPoint.Input);
        engine.MainThread.Drain();
        profile?.Step(Steps.Input, ref mark);

        // 4. fixed steps, then the bodies' poses between steps
        RunFixedSteps(scaled);
        profile?.Step(Steps.FixedSteps, ref mark);

        // 5. newcomers' first frames, then every-frame calls
        engine.RunFirstFrames();
        engine.RunBehaviours<BehaviourMoment.Frame>();
        profile?.Step(Steps.Frame, ref mark);

        // 6. routines, scheduled calls and delayed destruction that fell due
        engine.Routines.RunDue();
        engine.Scheduler.RunDue();
        engine.RunDueDelayedDestroys();
        profile?.Step(Steps.Routines, ref mark);

        // 7. animation
        RunSystems(SystemPoint.Animate);
        profile?.Step(Steps.Animate, ref mark);

        // 8. after-frame calls
        engine.RunBehaviours<BehaviourMoment.AfterFrame>();
        RunSystems(SystemPoint.AfterFrame);
        profile?.Step(Steps.AfterFrame, ref mark);

        // 9. drawing
        Draw();
        profile?.Step(Steps.Draw, ref mark);

        // 10. destruction
        engine.RunEndOfFrameDestruction();
        if (profile is not null)
        {
            profile.Step(Steps.Destruction, ref mark);
            profile.CountFrame();
        }
    }

    /// <summary>Counts the frame and moves both clocks; returns the frame's scaled game time.</summary>
    private double AdvanceClocks(double realDelta)
    {
        var clock = Engine.Clock;
        realDelta = Math.Max(0, realDelta);
        clock.FrameCount++;
        clock.RealFrameTime = (float)realDelta;
        clock.RealFrameTimeExact = realDelta;
        clock.RealTime += realDelta;
        var scaled = clock.IsHeld ? 0 : Math.Min(realDelta, MaxFrameDelta) * clock.TimeScale;
        clock.FrameTime = (float)scaled;
        clock.GameTime += scaled;
        return scaled;
    }

    /// <summary>Runs as many fixed steps as scaled time has owed (at most <see cref="MaxStepsPerFrame"/>).</summary>
    private void RunFixedSteps(double scaled)
    {
        var clock = Engine.Clock;
        var fixedStep = clock.FixedStep;
        if (_input?.Tap?.TakeTimingRestart() == true)
        {
            _accumulator = 0;
        }

        _accumulator += scaled;
        var steps = 0;
        while (_accumulator + StepEpsilon >= fixedStep && steps < MaxStepsPerFrame)
        {
            _accumulator -= fixedStep;
            clock.InPhysicsStep = true;
            clock.FrameTime = fixedStep;
            Engine.RunBehaviours<BehaviourMoment.PhysicsStep>();
            RunSystems(SystemPoint.PhysicsStep);
            clock.InPhysicsStep = false;
            steps++;
        }

        // A frame that fell far behind drops the rest rather than owe it to the next.
        if (steps == MaxStepsPerFrame && _accumulator > fixedStep)
        {
            _accumulator = 0;
        }

        StepsLastFrame = steps;
        clock.FrameTime = (float)scaled;
        _interpolation = fixedStep > 0 ? (float)Math.Clamp(_accumulator / fixedStep, 0, 1) : 0f;
        RunSystems(SystemPoint.AfterPhysics);
    }

    private void Draw()
    {
        if (Renderer is not { } renderer)
        {
            return;
        }

        try
        {
            renderer.Draw(Engine);
        }
        catch (Exception e)
        {
            Engine.ReportException(null, "drawing", e);
        }
    }

    /// <summary>Calls one point of the frame on every system, in their order; one system's exception does not stop the rest.</summary>
    private void RunSystems(SystemPoint point)
    {
        var systems = Engine.Systems;
        var profile = Engine.Profile;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            var start = profile is null ? 0 : Stopwatch.GetTimestamp();
            try
            {
                switch (point)
                {
                    case SystemPoint.Input: system.OnInput(); break;
                    case SystemPoint.PhysicsStep: system.OnPhysicsStep(Engine.Clock.FixedStep); break;
                    case SystemPoint.AfterPhysics: system.OnAfterPhysics(_interpolation); break;
                    case SystemPoint.Animate: system.OnAnimate(); break;
                    case SystemPoint.AfterFrame: system.OnAfterFrame(); break;
                }
            }
            catch (Exception e)
            {
                Engine.ReportException(null, system.GetType().Name, e);
            }

            profile?.Add(StepOf(point), system.GetType().Name, Stopwatch.GetTimestamp() - start);
        }
    }

    private static string StepOf(SystemPoint point) => point switch
    {
        SystemPoint.Input => Steps.Input,
        SystemPoint.PhysicsStep or SystemPoint.AfterPhysics => Steps.FixedSteps,
        SystemPoint.Animate => Steps.Animate,
        _ => Steps.AfterFrame,
    };

    /// <summary>The names of the frame's steps in a <see cref="Time.FrameProfile"/>.</summary>
    public static class Steps
    {
        /// <summary>Step 1.</summary>
        public const string SceneLoad = "1 scene load";

        /// <summary>Step 2.</summary>
        public const string FirstFrames = "2 first frames";

        /// <summary>Step 3.</summary>
        public const string Input = "3 input";

        /// <summary>Step 4.</summary>
        public const string FixedSteps = "4 fixed steps";

        /// <summary>Step 5.</summary>
        public const string Frame = "5 frame";

        /// <summary>Step 6.</summary>
        public const string Routines = "6 routines";

        /// <summary>Step 7.</summary>
        public const string Animate = "7 animation";

        /// <summary>Step 8.</summary>
        public const string AfterFrame = "8 after frame";

        /// <summary>Step 9.</summary>
        public const string Draw = "9 drawing";

        /// <summary>Step 10.</summary>
        public const string Destruction = "10 destruction";
    }
}
