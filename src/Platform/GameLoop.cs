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

    /// <summary>Makes a loop for an engine.</summary>
    public GameLoop(Engine engine) => Engine = engine;

    /// <summary>The engine this loop drives.</summary>
    public Engine Engine { get; }

    /// <summary>Draws each frame (null when headless).</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(double realDelta)
    {
        var engine = Engine;
        var clock = engine.Clock;
        var systems = engine.Systems;
        realDelta = Math.Max(0, realDelta);

        clock.FrameCount++;
        clock.RealFrameTime = (float)realDelta;
        clock.RealTime += realDelta;
        var scaled = clock.IsHeld ? 0 : Math.Min(realDelta, MaxFrameDelta) * clock.TimeScale;
        clock.FrameTime = (float)scaled;
        clock.GameTime += scaled;

        // 1. a pending scene load
        engine.Scenes.FinishPendingLoad();

        // 2. first frames
        engine.RunFirstFrames();

        // 3. input, posted work, pointer routing
        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static s => s.OnInput());
        }

        engine.MainThread.Drain();

        // 4. fixed steps
        _accumulator += scaled;
        var steps = 0;
        var fixedStep = clock.FixedStep;
        var frameGameTime = clock.GameTime;
        while (_accumulator + StepEpsilon >= fixedStep && steps < MaxStepsPerFrame)
        {
            _accumulator -= fixedStep;
            clock.InPhysicsStep = true;
            clock.FrameTime = fixedStep;
            clock.FixedTime += fixedStep;
            engine.RunPhysicsStepBehaviours();
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                try
                {
                    system.OnPhysicsStep(fixedStep);
                }
                catch (Exception e)
                {
                    engine.ReportException(null, system.GetType().Name, e);
                }
            }

            clock.InPhysicsStep = false;
            steps++;
        }

        if (steps == MaxStepsPerFrame && _accumulator > fixedStep)
        {
            _accumulator = 0;
        }

        StepsLastFrame = steps;
        clock.FrameTime = (float)scaled;
        clock.GameTime = frameGameTime;
        var interpolation = fixedStep > 0 ? (float)Math.Clamp(_accumulator / fixedStep, 0, 1) : 0f;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                system.OnAfterPhysics(interpolation);
            }
            catch (Exception e)
            {
                engine.ReportException(null, system.GetType().Name, e);
            }
        }

        // 5. newcomers' first frames, then every-frame calls
        engine.RunFirstFrames();
        engine.RunFrameBehaviours();

        // 6. routines, scheduled calls and delayed destruction that fell due
        engine.Routines.RunDue();
        engine.Scheduler.RunDue();
        engine.RunDueDelayedDestroys();

        // 7. animation
        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static s => s.OnAnimate());
        }

        // 8. after-frame calls
        engine.RunAfterFrameBehaviours();
        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static s => s.OnAfterFrame());
        }

        // 9. drawing
        if (Renderer is { } renderer)
        {
            try
            {
                renderer.Draw(engine);
            }
            catch (Exception e)
            {
                engine.ReportException(null, "drawing", e);
            }
        }

        // 10. destruction
        engine.RunEndOfFrameDestruction();
    }

    private void Guard(EngineSystem system, Action<EngineSystem> phase)
    {
        try
        {
            phase(system);
        }
        catch (Exception e)
        {
            Engine.ReportException(null, system.GetType().Name, e);
        }
    }
}
