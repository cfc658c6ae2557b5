using System.Numerics;
using System.Runtime.ExceptionServices;
using Platform.Ads;
using Platform.Animation;
using Platform.App;
using Platform.Audio;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.Time;
using Platform.UI;

namespace Platform;

/// <summary>What an engine is made with: who the game is, where it keeps data and settings, how it meets a fault.</summary>
public sealed record EngineOptions
{
    /// <summary>The game's name, folder id and folder variables.</summary>
    public AppIdentity Identity { get; init; } = AppIdentity.Unnamed;

    /// <summary>The persistent data folder (saves); null resolves the usual folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The settings folder; null resolves the usual folder.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>Keep settings in memory only (tests and benchmarks that must not touch the disk).</summary>
    public bool InMemorySettings { get; init; }

    /// <summary>Log the order the systems run in each time it is worked out (a debugging aid).</summary>
    public bool LogSystemOrder { get; init; }

    /// <summary>What a callback's exception does: stop the frame (the default, for tests and tools) or log and go on (the game).</summary>
    public ExceptionPolicy ExceptionPolicy { get; init; } = ExceptionPolicy.Stop;
}

/// <summary>
/// The engine context: clocks, log, scenes, routines, scheduled calls, storage and the engine's systems.
/// It is handed to the host and reached by components through their object; there is no global instance.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _firstFrameQueue = [];
    private readonly List<Component> _pendingCreate = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly PriorityQueue<SceneObject, double> _delayedDestroy = new();
    private readonly List<SceneObject> _activationScratch = [];
    private readonly List<EngineSystem> _systems = [];
    private readonly bool _logSystemOrder;
    private List<EngineSystem>? _runOrder;
    private readonly Dictionary<Type, EngineSystem> _systemsByType = [];
    private int _deferCreation;
    private bool _behavioursDirty;

    /// <summary>Makes an engine with its own clock, log and storage.</summary>
    /// <exception cref="ArgumentException">The identity's folder id is not a plain folder name.</exception>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = new Log();
        Clock = new Clock();
        App = new App.App(this);
        Scenes = new SceneLoader(this);
        Routines = new RoutineRunner(this);
        Scheduler = new CallScheduler(this);
        MainThread = new MainThreadQueue(this);
        Identity = options.Identity;
        Folders = new DataFolders(options.Identity, options.DataFolder, options.ConfigFolder);
        Settings = options.InMemorySettings ? KeyValueStore.InMemory(Log) : new KeyValueStore(Path.Combine(Folders.ConfigFolder, "settings.json"), Log);
        Kept = new Scene(this, "Kept across loads", -1);
        Display = new App.DisplayOptions(Settings);
        ExceptionPolicy = options.ExceptionPolicy;
        _logSystemOrder = options.LogSystemOrder;
        AddStandardSystems();
    }

    /// <summary>Who the game is: its window title, its folder id and the variables that move its folders.</summary>
    public AppIdentity Identity { get; }

    /// <summary>The engine's log.</summary>
    public Log Log { get; }

    /// <summary>The player's display choices (window size, fullscreen, vsync, frame cap, interface size).</summary>
    public App.DisplayOptions Display { get; }

    /// <summary>The engine's clocks.</summary>
    public Clock Clock { get; }

    /// <summary>Quitting, pausing and opening web addresses.</summary>
    public App.App App { get; }

    /// <summary>The window's (or virtual screen's) size.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The build list and scene loading.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>Where saves and settings are kept.</summary>
    public DataFolders Folders { get; }

    /// <summary>The persistent key-value store of the player's settings.</summary>
    public KeyValueStore Settings { get; }

    /// <summary>Work posted from other threads (advertising callbacks), run on the loop's thread in step 3.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The objects kept across scene loads.</summary>
    public Scene Kept { get; }

    /// <summary>The scene loaded now, or null before the first load.</summary>
    public Scene? ActiveScene => Scenes.ActiveScene;

    /// <summary>
    /// Times each step of the frame, each system and each behaviour type into this profile (benchmarks, debugging);
    /// null, the default, times nothing.
    /// </summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Number of exceptions thrown by game callbacks and caught by the engine.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>What a callback's exception does from now on; a test that expects one switches to <see cref="Platform.ExceptionPolicy.Continue"/>.</summary>
    public ExceptionPolicy ExceptionPolicy { get; set; }

    internal RoutineRunner Routines { get; }

    internal CallScheduler Scheduler { get; }

    /// <summary>Number of timed routines in the waiting queues (stopped ones until their wait would have ended).</summary>
    public int PendingRoutineCount => Routines.PendingCount;

    /// <summary>Number of scheduled calls in the queue (cancelled ones until they fall due).</summary>
    public int PendingScheduledCount => Scheduler.PendingCount;

    // ----- systems -----

    /// <summary>The engine's system of a kind.</summary>
    /// <exception cref="InvalidOperationException">No system of that kind is registered (see <see cref="AddSystem"/>).</exception>
    public T GetSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var system)
            ? (T)system
            : throw new InvalidOperationException($"No {typeof(T).Name} is registered with this engine; register it with AddSystem first");

    /// <summary>The engine's system of a kind if one is registered.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var system) ? (T)system : null;

    /// <summary>
    /// Registers a system (a back end's input or sound device, the game's autopilot). The engine registers its own
    /// in its constructor. The run order is worked out again at the next frame.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="system"/> is null.</exception>
    /// <exception cref="InvalidOperationException">A system of the same kind is registered already, or this one belongs to another engine.</exception>
    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systemsByType.ContainsKey(system.GetType()))
        {
            throw new InvalidOperationException($"A {system.GetType().Name} is registered with this engine already");
        }

        if (system.Engine is not null && system.Engine != this)
        {
            throw new InvalidOperationException($"This {system.GetType().Name} belongs to another engine");
        }

        system.Engine = this;
        _systemsByType[system.GetType()] = system;
        _systems.Add(system);
        _runOrder = null;
        system.OnRegistered();
    }

    /// <summary>The systems in the order they run, worked out once after the last registration.</summary>
    internal IReadOnlyList<EngineSystem> Systems
    {
        get
        {
            if (_runOrder is null)
            {
                _runOrder = SystemOrder.Compute(_systems);
                if (_logSystemOrder)
                {
                    Log.Info("Systems run in this order: " + string.Join(", ", _runOrder.Select(s => s.GetType().Name)));
                }
            }

            return _runOrder;
        }
    }

    /// <summary>The engine's own systems, registered by every engine.</summary>
    private void AddStandardSystems()
    {
        AddSystem(new InputSystem());
        AddSystem(new BackButtonSystem());
        AddSystem(new FocusSystem());
        AddSystem(new UiSystem());
        AddSystem(new PhysicsWorld());
        AddSystem(new AnimationSystem());
        AddSystem(new Quality());
        AddSystem(new RenderSystem());
        AddSystem(new OfflineAdService());
        AddSystem(new AudioSystem());
        AddSystem(new CameraShake());
    }

    // ----- lookups -----

    /// <summary>The first component of a type (derived types and interfaces count) on an active object of any loaded scene, then of the kept objects.</summary>
    public T? FindFirst<T>() where T : class => ActiveScene?.FindFirst<T>() ?? Kept.FindFirst<T>();

    /// <summary>Every component of a type on active objects (or all, when asked), loaded scene first, then kept objects.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        ActiveScene?.CollectAll(list, includeInactive);
        Kept.CollectAll(list, includeInactive);
        return list;
    }

    /// <summary>Fills a list (cleared first) with every component of a type on active objects (or all), as <see cref="FindAll{T}(bool)"/>, for callers that look every frame.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        ActiveScene?.CollectAll(into, includeInactive);
        Kept.CollectAll(into, includeInactive);
    }

    /// <summary>The first active object with this name in the loaded scene, then among kept objects.</summary>
    public SceneObject? Find(string name) => ActiveScene?.Find(name) ?? Kept.Find(name);

    // ----- creation and destruction -----

    /// <summary>Makes a new root object in the active scene (or among kept objects before any scene is loaded).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => (parent?.Scene ?? ActiveScene ?? Kept).CreateObject(name, parent);

    /// <summary>Builds a template's object tree at a pose, under a parent or as a root of the active scene; its creation steps run once it is built.</summary>
    /// <exception cref="CallbackFailedException">A creation step of the new tree threw (under the default policy).</exception>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? ActiveScene ?? Kept;
        SceneObject root;
        _deferCreation++;
        try
        {
            root = template.Build(scene);
            if (parent is not null)
            {
                root.SetParent(parent, keepWorldPose: false);
            }

            root.Position = position;
            root.Rotation = rotation;
        }
        finally
        {
            _deferCreation--;
        }

        FlushPendingCreation();
        return root;
    }

    /// <summary>Destroys an object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsBeingDestroyed)
        {
            return;
        }

        obj.MarkBeingDestroyed();
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object after a delay in game seconds (at the end of the frame it falls due).</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds <= 0)
        {
            Destroy(obj);
            return;
        }

        _delayedDestroy.Enqueue(obj, Clock.GameTime + delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || _componentDestroyQueue.Contains(component))
        {
            return;
        }

        _componentDestroyQueue.Add(component);
    }

    /// <summary>Moves a root object (and its children) out of its scene so it survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Scene == Kept)
        {
            return;
        }

        if (obj.Parent is not null)
        {
            obj.SetParent(null);
        }

        obj.Scene.RemoveRoot(obj);
        Kept.AddRoot(obj);
        obj.SetSceneRecursive(Kept);
    }

    // ----- exceptions -----

    /// <summary>
    /// Logs an exception thrown by a component's callback (naming the component, its object and the moment) and counts it.
    /// Under <see cref="Platform.ExceptionPolicy.Continue"/> the frame goes on.
    /// </summary>
    /// <exception cref="CallbackFailedException">Under <see cref="Platform.ExceptionPolicy.Stop"/>, at once, with <paramref name="e"/> inside.</exception>
    public void ReportException(Component? component, string where, Exception e)
    {
        if (e is CallbackFailedException)
        {
            // Already reported by an inner guard: let it travel on to the caller unchanged.
            ExceptionDispatchInfo.Throw(e);
        }

        ExceptionCount++;
        var owner = component is null ? "engine" : $"{component.GetType().Name} on '{component.Object?.Name}'";
        var line = $"Exception in {owner} ({where}): {e.GetType().Name}: {e.Message}";
        Log.Error(line + Environment.NewLine + e.StackTrace);
        if (ExceptionPolicy == ExceptionPolicy.Stop)
        {
            throw new CallbackFailedException(line, e);
        }
    }

    /// <summary>
    /// Ends the engine: its objects read as destroyed from now on (no removal steps run), so anything that outlives
    /// it, such as a class-wide event's handlers, lets go of them; then the systems are disposed.
    /// </summary>
    public void Dispose()
    {
        foreach (var scene in (Scene?[])[ActiveScene, Kept])
        {
            if (scene is null)
            {
                continue;
            }

            foreach (var obj in scene.AllObjects())
            {
                obj.MarkDestroyed();
                foreach (var component in obj.Components)
                {
                    if (!component.IsDestroyed)
                    {
                        component.MoveTo(ComponentState.Destroyed);
                    }
                }
            }

            scene.IsUnloaded = true;
        }

        foreach (var system in _systems)
        {
            system.Dispose();
        }

        _systems.Clear();
        _systemsByType.Clear();
        _runOrder = null;
    }
}
