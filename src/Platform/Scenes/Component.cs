using System.Diagnostics.CodeAnalysis;

namespace Platform.Scenes;

/// <summary>
/// A part attached to one scene object. The engine calls its creation step when its object is first active,
/// its activation when it becomes active and enabled, and its removal when it is destroyed.
/// The methods of every component type are kept for lookup by name in trimmed and natively compiled builds
/// (scheduled calls, animation events and the engine's check of which moments a behaviour uses find them that way).
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    private List<string>? _refusedEarly;

    /// <summary>The object the component belongs to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The engine the component's object lives in.</summary>
    public Engine Engine => Object.Engine;

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>Whether the component takes part; a disabled behaviour gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Object is not null)
            {
                Engine.RefreshComponent(this);
            }
        }
    }

    /// <summary>Where the component is in its life (see <see cref="ComponentState"/>).</summary>
    public ComponentState State { get; private set; }

    /// <summary>True once the component has been destroyed.</summary>
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True while the component is created, enabled and its object active in the hierarchy.</summary>
    public bool IsLive => State.IsLive();

    /// <summary>Moves the component's state; a move the life does not allow is a fault of the engine.</summary>
    /// <exception cref="InvalidOperationException">The move is not one of <see cref="ComponentLife.CanMove"/>.</exception>
    internal void MoveTo(ComponentState next)
    {
        if (!ComponentLife.CanMove(State, next))
        {
            throw new InvalidOperationException($"{this} cannot move from {State} to {next}");
        }

        State = next;
    }

    /// <summary>Set in the constructor by components that want <see cref="OnTransformChanged"/>.</summary>
    protected internal bool ListensToTransform { get; init; }

    /// <summary>Called when the component is attached to its object, before any game code sees it (engine parts register here).</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once when the component is taken off its object or its object is destroyed, created or not (engine parts unregister here).</summary>
    protected virtual void OnDetached()
    {
    }

    /// <summary>The creation step: runs once, when the object is first active (after the whole scene or template is built).</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected virtual void OnActivated()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected virtual void OnDeactivated()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed (also when its scene is unloaded).</summary>
    protected virtual void OnRemoved()
    {
    }

    /// <summary>Runs when code moves the object or an ancestor, for components that set <see cref="ListensToTransform"/>.</summary>
    protected virtual void OnTransformChanged(TransformChange change)
    {
    }

    /// <summary>
    /// Logs one error line refusing a bad value, naming the component and its object. A value refused before the
    /// component was attached (set in an object initialiser) is told once it is attached.
    /// </summary>
    protected void RefuseValue(string what)
    {
        if (Object is not null)
        {
            Engine.Log.Error($"{GetType().Name} on {Object.Name} refused {what}");
            return;
        }

        (_refusedEarly ??= []).Add(what);
    }

    private void ReportEarlyRefusals()
    {
        if (_refusedEarly is { } refused)
        {
            _refusedEarly = null;
            foreach (var what in refused)
            {
                RefuseValue(what);
            }
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {Object?.Name}";

    // The engine calls the moments through these, so game code overrides them as plain protected methods.
    internal void InvokeOnAttached()
    {
        ReportEarlyRefusals();
        OnAttached();
    }

    internal void InvokeOnDetached() => OnDetached();

    internal void InvokeOnCreate() => OnCreate();

    internal void InvokeOnActivated() => OnActivated();

    internal void InvokeOnDeactivated() => OnDeactivated();

    internal void InvokeOnRemoved() => OnRemoved();

    internal void InvokeOnTransformChanged(TransformChange change) => OnTransformChanged(change);

}

/// <summary>The one way game code asks whether a kept reference still points at something alive.</summary>
public static class Alive
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component exists and neither it nor its object has been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && !component.Object.IsDestroyed;
}
