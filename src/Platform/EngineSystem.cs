namespace Platform;

/// <summary>
/// A part of the engine that works on many components at fixed points of the frame: input, the UI's pointer
/// router, physics, animation, audio. A system names the systems it runs after or before (<see cref="RunsAfter"/>,
/// <see cref="RunsBefore"/>); the engine works out one order from those and keeps it at every point of the frame.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>The engine the system belongs to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>
    /// Systems this one runs after at every point of the frame: a system's type, or a base type or interface naming
    /// every system of a kind. A system that is not registered is passed over, so a back end's may be named where there is none.
    /// </summary>
    public virtual IReadOnlyList<Type> RunsAfter => [];

    /// <summary>Systems this one runs before at every point of the frame (unregistered ones are passed over).</summary>
    public virtual IReadOnlyList<Type> RunsBefore => [];

    /// <summary>Called once when the system is registered; other systems registered before it can be looked up here.</summary>
    public virtual void OnRegistered()
    {
    }

    /// <summary>Step 3: read input; then pointer events are routed.</summary>
    public virtual void OnInput()
    {
    }

    /// <summary>Step 4: after the behaviours' physics step, advance the simulation by one fixed step and send contacts.</summary>
    public virtual void OnPhysicsStep(float step)
    {
    }

    /// <summary>Step 4, once per frame after the fixed steps (how far into the next step the frame is, 0 to 1).</summary>
    public virtual void OnAfterPhysics(float interpolation)
    {
    }

    /// <summary>Step 7: advance animation controllers.</summary>
    public virtual void OnAnimate()
    {
    }

    /// <summary>Step 8, after every behaviour's after-frame call (camera rigs, sound output).</summary>
    public virtual void OnAfterFrame()
    {
    }

    /// <summary>Before the loaded scene's objects are destroyed by a scene load.</summary>
    public virtual void OnSceneUnloading(Scenes.Scene scene)
    {
    }

    /// <summary>After a new scene has been built and its creation steps have run.</summary>
    public virtual void OnSceneLoaded(Scenes.Scene scene)
    {
    }

    /// <inheritdoc />
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
