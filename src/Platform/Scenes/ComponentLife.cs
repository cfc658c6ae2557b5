namespace Platform.Scenes;

/// <summary>The moves a component's state may make.</summary>
public static class ComponentLife
{
    /// <summary>True when a component may move from one state to another.</summary>
    public static bool CanMove(ComponentState from, ComponentState to) => (from, to) switch
    {
        (ComponentState.Destroyed, _) => false,
        (_, ComponentState.Destroyed) => true,
        (ComponentState.Attached, ComponentState.Created) => true,
        (ComponentState.Created, ComponentState.Starting or ComponentState.Running) => true,
        (ComponentState.Starting, ComponentState.Running or ComponentState.Created) => true,
        (ComponentState.Running, ComponentState.Paused) => true,
        (ComponentState.Paused, ComponentState.Running) => true,
        _ => false,
    };

    /// <summary>True for the states in which the engine's calls reach the component.</summary>
    public static bool IsLive(this ComponentState state) => state is ComponentState.Starting or ComponentState.Running;
}
