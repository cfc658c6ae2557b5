namespace Platform;

/// <summary>
/// A part of the engine that works on many components at fixed points of the frame: input, the UI's pointer
/// router, physics, animation, audio. Systems run in <see cref="Order"/> within each point.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>The engine the system belongs to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Systems with a lower order run first at every point of the frame.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system is registered.</summary>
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
