using Platform.Scenes;

namespace Platform;

public sealed partial class Engine
{
    private readonly Stack<List<SceneObject>> _destroyLists = new();

    internal void ComponentAdded(Component component)
    {
        if (_deferCreation > 0)
        {
            _pendingCreate.Add(component);
            return;
        }

        RefreshComponent(component);
    }

    /// <summary>Runs the creation steps held back while a scene or a template was being built.</summary>
    internal void FlushPendingCreation()
    {
        if (_deferCreation > 0)
        {
            return;
        }

        // Creation steps may add components of their own; those run after the ones already waiting.
        for (var i = 0; i < _pendingCreate.Count; i++)
        {
            RefreshComponent(_pendingCreate[i]);
        }

        _pendingCreate.Clear();
    }

    internal void RefreshActivation(SceneObject obj)
    {
        var changed = _activationScratch.Count == 0 ? _activationScratch : [];
        obj.UpdateActiveInTree(changed);
        for (var i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                RefreshComponent(components[c]);
            }

            if (!o.ActiveInTree)
            {
                // Deactivating an object ends its behaviours' routines, even those of disabled behaviours.
                for (var c = 0; c < components.Count; c++)
                {
                    if (components[c] is Behaviour b)
                    {
                        b.StopAllRoutines();
                    }
                }
            }
        }

        changed.Clear();
    }

    /// <summary>Brings a component's state in line with its object and its enabled flag: created, then live or not.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.State == ComponentState.Attached && !TryCreate(c))
        {
            return;
        }

        if (c.IsDestroyed)
        {
            return;
        }

        var live = c.Enabled && c.Object.ActiveInTree && !c.Object.IsDestroyed;
        if (live == c.IsLive)
        {
            return;
        }

        if (live)
        {
            GoLive(c);
        }
        else
        {
            GoQuiet(c);
        }
    }

    /// <summary>Runs the creation step once the object is active and no build is under way; false while it must wait or when it destroyed itself.</summary>
    private bool TryCreate(Component c)
    {
        if (!c.Object.ActiveInTree || _deferCreation > 0 || c.Object.IsBeingDestroyed)
        {
            return false;
        }

        c.MoveTo(ComponentState.Created);
        if (c is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
        }

        Call(c, static x => x.InvokeOnCreate(), "OnCreate");
        return !c.IsDestroyed;
    }

    private void GoLive(Component c)
    {
        if (c.State == ComponentState.Created && c is Behaviour b)
        {
            // A behaviour's first frame comes before its first physics step or frame call.
            c.MoveTo(ComponentState.Starting);
            _firstFrameQueue.Add(b);
        }
        else
        {
            c.MoveTo(ComponentState.Running);
        }

        Call(c, static x => x.InvokeOnActivated(), "OnActivated");
    }

    private void GoQuiet(Component c)
    {
        // A behaviour that goes quiet before its first frame still gets that first frame when it is next live.
        c.MoveTo(c.State == ComponentState.Starting ? ComponentState.Created : ComponentState.Paused);
        Call(c, static x => x.InvokeOnDeactivated(), "OnDeactivated");
    }

    // ----- the frame's dispatch -----

    internal void RunFirstFrames()
    {
        // Index loop: first-frame steps may create behaviours that join the queue and run in this pass too.
        // A behaviour queued twice (live, quiet, live again before its first frame) is called once: the state says.
        for (var i = 0; i < _firstFrameQueue.Count; i++)
        {
            var b = _firstFrameQueue[i];
            if (b.State != ComponentState.Starting)
            {
                continue;
            }

            b.MoveTo(ComponentState.Running);
            Call(b, static x => ((Behaviour)x).InvokeOnFirstFrame(), "OnFirstFrame");
        }

        _firstFrameQueue.Clear();
    }

    /// <summary>
    /// Sends one moment to every behaviour that hears it: the frame's moments to running behaviours, the application's
    /// to live ones. Behaviours added during the pass wait for the next one.
    /// </summary>
    internal void RunBehaviours<TMoment>() where TMoment : struct, BehaviourMoment.IMoment
    {
        var count = _behaviours.Count;
        var profile = Profile;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!(TMoment.RunningOnly ? b.State == ComponentState.Running : b.IsLive) || !TMoment.Hears(b.Traits))
            {
                continue;
            }

            var start = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                TMoment.Send(b);
            }
            catch (Exception e)
            {
                ReportException(b, TMoment.Name, e);
            }

            profile?.Add(TMoment.Step, b.GetType().Name, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
    }

    internal void RunDueDelayedDestroys()
    {
        while (_delayedDestroy.TryPeek(out var obj, out var due) && due <= Clock.GameTime + 1e-7)
        {
            _delayedDestroy.Dequeue();
            Destroy(obj);
        }
    }

    /// <summary>Step 10: destroys what was asked for this frame.</summary>
    internal void RunEndOfFrameDestruction()
    {
        // Destroying may ask for more destruction (a removal step destroying another object): loop until quiet.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }

            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                DestroyNow(_destroyQueue[i]);
            }

            _destroyQueue.Clear();
        }

        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsLive)
        {
            GoQuiet(c);
        }

        if (c is Behaviour b)
        {
            b.StopAllRoutines();
        }

        if (c.State != ComponentState.Attached)
        {
            Call(c, static x => x.InvokeOnRemoved(), "OnRemoved");
        }

        c.MoveTo(ComponentState.Destroyed);
        c.Object.RemoveComponent(c);
        Call(c, static x => x.InvokeOnDetached(), "OnDetached");
        _behavioursDirty = true;
    }

    /// <summary>Destroys an object tree at once: deactivation, routines ended, removal steps, then gone.</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        // The tree's list is lent from a small stock (a callback may destroy another tree meanwhile), and the loops
        // index the lists, so removing a bullet or a car allocates nothing.
        var all = _destroyLists.Count > 0 ? _destroyLists.Pop() : [];
        Collect(root, all);
        for (var o = 0; o < all.Count; o++)
        {
            var obj = all[o];
            obj.MarkBeingDestroyed();
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsLive)
                {
                    GoQuiet(c);
                }

                if (c is Behaviour b)
                {
                    b.StopAllRoutines();
                }
            }
        }

        for (var o = 0; o < all.Count; o++)
        {
            var components = all[o].Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.State is not (ComponentState.Attached or ComponentState.Destroyed))
                {
                    Call(c, static x => x.InvokeOnRemoved(), "OnRemoved");
                }
            }
        }

        root.DetachFromParentForDestroy();
        for (var o = 0; o < all.Count; o++)
        {
            var obj = all[o];
            obj.MarkDestroyed();
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsDestroyed)
                {
                    c.MoveTo(ComponentState.Destroyed);
                    Call(c, static x => x.InvokeOnDetached(), "OnDetached");
                }
            }
        }

        all.Clear();
        _destroyLists.Push(all);
        _behavioursDirty = true;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }

    private void Call(Component c, Action<Component> call, string where)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, where, e);
        }
    }

    // ----- scenes -----

    internal Scene ReplaceScenes(SceneDefinition definition)
    {
        if (ActiveScene is { } old)
        {
            foreach (var system in _systems)
            {
                system.OnSceneUnloading(old);
            }

            var roots = old.Roots.ToList();
            foreach (var root in roots)
            {
                DestroyNow(root);
            }

            old.IsUnloaded = true;
            _destroyQueue.RemoveAll(o => o.IsDestroyed);
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
        }

        var scene = new Scene(this, definition.Name, definition.BuildIndex);
        Scenes.ActiveScene = scene;
        _deferCreation++;
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            ReportException(null, "building scene " + definition.Name, e);
        }
        finally
        {
            _deferCreation--;
        }

        FlushPendingCreation();
        return scene;
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        foreach (var system in _systems)
        {
            system.OnSceneLoaded(scene);
        }
    }

    internal void NotifyAppPause(bool paused)
    {
        if (paused)
        {
            RunBehaviours<BehaviourMoment.AppPaused>();
        }
        else
        {
            RunBehaviours<BehaviourMoment.AppResumed>();
        }
    }

    internal void NotifyAppQuit() => RunBehaviours<BehaviourMoment.AppQuit>();
}
