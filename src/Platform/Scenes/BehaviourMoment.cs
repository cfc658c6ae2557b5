namespace Platform.Scenes;

/// <summary>The moments the engine sends to every behaviour in one pass over them all.</summary>
internal enum BehaviourMoment
{
    /// <summary>Before each physics step, to running behaviours.</summary>
    PhysicsStep,

    /// <summary>Every frame, to running behaviours.</summary>
    Frame,

    /// <summary>Every frame after routines and animation, to running behaviours.</summary>
    AfterFrame,

    /// <summary>The application went to the background, to live behaviours.</summary>
    AppPaused,

    /// <summary>The application came back, to live behaviours.</summary>
    AppResumed,

    /// <summary>The application quits, to live behaviours.</summary>
    AppQuit,
}
