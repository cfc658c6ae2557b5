namespace Platform.Scenes;

/// <summary>
/// Where a component is in its life. It moves only along <see cref="ComponentLife.CanMove"/>:
/// <code>
/// Attached ──► Created ──► Starting ──► Running ◄──► Paused
///                 ▲   ◄──────┘  (behaviours only: live before their first frame)
///                 └──► Running          (components without a first frame)
/// any state ──► Destroyed
/// </code>
/// Live (the engine's calls reach it) means <see cref="Starting"/> or <see cref="Running"/>.
/// </summary>
public enum ComponentState : byte
{
    /// <summary>On its object; the creation step waits until the object is active and its scene or template is built.</summary>
    Attached,

    /// <summary>The creation step has run; not live (disabled or its object inactive) and never had a first frame.</summary>
    Created,

    /// <summary>A live behaviour waiting for its first frame, which comes before its first physics step or frame call.</summary>
    Starting,

    /// <summary>Live: enabled, its object active, its first frame (if it has one) done.</summary>
    Running,

    /// <summary>Not live any more (disabled or its object inactive) after it ran; it runs again without a new first frame.</summary>
    Paused,

    /// <summary>Taken off its object or destroyed with it; the engine never calls it again.</summary>
    Destroyed,
}
