using System.Numerics;
using Platform.App;
using Platform.Scenes;
using Platform.Storage;
using Platform.Time;

namespace Platform;

/// <summary>What an engine is made with: where it keeps data and settings.</summary>
public sealed record EngineOptions
{
    /// <summary>The persistent data folder (saves); null resolves the usual folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The settings folder; null resolves the usual folder.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>Keep settings in memory only (tests and benchmarks that must not touch the disk).</summary>
    public bool InMemorySettings { get; init; }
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
    private readonly Dictionary<Type, EngineSystem> _systemsByType = [];
    private int _deferCreation;
    private bool _behavioursDirty;

    /// <summary>Makes an engine with its own clock, log and storage.</summary>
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
        Folders = new DataFolders(options.DataFolder, options.ConfigFolder);
        Settings = options.InMemorySettings ? KeyValueStore.InMemory(Log) : new KeyValueStore(Path.Combine(Folders.ConfigFolder, "settings.json"), Log);
        Kept = new Scene(this, "Kept across loads", -1);
        Display = new App.DisplayOptions(Settings);
    }

    /// <summary>The game's name, used for the window title and the data and config folder names.</summary>
    public const string GameName = "Whisker Run";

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

    /// <summary>Number of exceptions thrown by game callbacks and caught by the engine.</summary>
    public int ExceptionCount { get; private set; }

    internal RoutineRunner Routines { get; }

    internal CallScheduler Scheduler { get; }

    /// <summary>Number of timed routines waiting to resume.</summary>
    public int PendingRoutineCount => Routines.PendingCount;

    /// <summary>Number of scheduled calls in the queue (cancelled ones until they fall due).</summary>
    public int PendingScheduledCount => Scheduler.PendingCount;

    // ----- systems -----

    /// <summary>The engine's system of a kind, made and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var system))
        {
            return (T)system;
        }

        var made = new T();
        AddSystem(made);
        return made;
    }

    /// <summary>The engine's system of a kind if one is registered.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var system) ? (T)system : null;

    /// <summary>Registers a system made by the caller (a back end's input or sound device, for example).</summary>
    public void AddSystem(EngineSystem system)
    {
        system.Engine = this;
        _systemsByType[system.GetType()] = system;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        system.OnRegistered();
    }

    internal IReadOnlyList<EngineSystem> Systems => _systems;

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

    /// <summary>The first active object with this name in the loaded scene, then among kept objects.</summary>
    public SceneObject? Find(string name) => ActiveScene?.Find(name) ?? Kept.Find(name);

    // ----- creation and destruction -----

    /// <summary>Makes a new root object in the active scene (or among kept objects before any scene is loaded).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => (parent?.Scene ?? ActiveScene ?? Kept).CreateObject(name, parent);

    /// <summary>Builds a template's object tree at a pose, under a parent or as a root of the active scene; its creation steps run once it is built.</summary>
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

        obj.IsBeingDestroyed = true;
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

    /// <summary>Logs an exception thrown by a component's callback and counts it; the frame goes on.</summary>
    public void ReportException(Component? component, string where, Exception e)
    {
        ExceptionCount++;
        var owner = component is null ? "engine" : $"{component.GetType().Name} on '{component.Object?.Name}'";
        Log.Error($"Exception in {owner} ({where}): {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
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
                obj.IsDestroyed = true;
                foreach (var component in obj.Components)
                {
                    component.IsDestroyed = true;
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
    }
}
