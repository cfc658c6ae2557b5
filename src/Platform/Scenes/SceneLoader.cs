namespace Platform.Scenes;

/// <summary>How eagerly a background load runs; lower priorities take a few more frames.</summary>
public enum LoadPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}

/// <summary>A background scene load under way.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene, int framesLeft)
    {
        Scene = scene;
        FramesLeft = framesLeft;
    }

    /// <summary>The scene being loaded.</summary>
    public SceneDefinition Scene { get; }

    /// <summary>True once the scene has replaced the loaded ones.</summary>
    public bool IsDone { get; internal set; }

    internal int FramesLeft;
}

/// <summary>
/// The build list and scene loading. A load replaces every loaded scene at the start of the next frame; objects
/// kept across loads survive. Background loads finish a few frames later so a loading panel can show.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _build = [];
    private readonly List<SceneLoadOperation> _background = [];
    private SceneDefinition? _pending;

    internal SceneLoader(Engine engine) => _engine = engine;

    /// <summary>The scenes of the build, by build index.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _build;

    /// <summary>The priority of background loads started without one.</summary>
    public LoadPriority BackgroundPriority { get; set; } = LoadPriority.Normal;

    /// <summary>The scene loaded now, or null before the first load.</summary>
    public Scene? ActiveScene { get; internal set; }

    /// <summary>The active scene's build index, or -1 before the first load.</summary>
    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>The active scene's name, or an empty text before the first load.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Raised after a scene has been built and its creation steps have run, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Sets the build list: each scene's build index must be its place in the list.</summary>
    /// <exception cref="ArgumentException">A scene's build index is not its place in the list.</exception>
    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _build.Clear();
        foreach (var scene in scenes)
        {
            if (scene.BuildIndex != _build.Count)
            {
                throw new ArgumentException($"Scene {scene.Name} has build index {scene.BuildIndex} at place {_build.Count}");
            }

            _build.Add(scene);
        }
    }

    /// <summary>The scene of the build with this name, or null.</summary>
    public SceneDefinition? Lookup(string name)
    {
        foreach (var scene in _build)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Loads a scene by name at the start of the next frame. An unknown name is logged and ignored.</summary>
    public bool Load(string name)
    {
        var scene = Lookup(name);
        if (scene is null)
        {
            _engine.Log.Error($"Scene '{name}' is not in the build");
            return false;
        }

        _pending = scene;
        return true;
    }

    /// <summary>Loads a scene by build index at the start of the next frame. An index outside the build is logged and ignored.</summary>
    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _engine.Log.Error($"Build index {buildIndex} is not in the build");
            return false;
        }

        _pending = _build[buildIndex];
        return true;
    }

    /// <summary>Starts loading a scene in the background with <see cref="BackgroundPriority"/>.</summary>
    public SceneLoadOperation? LoadInBackground(string name) => LoadInBackground(name, BackgroundPriority);

    /// <summary>Starts loading a scene in the background; it replaces the loaded scenes a few frames later.</summary>
    /// <remarks>A scene that is not in the build is logged as an error and returns null; nothing is loaded.</remarks>
    public SceneLoadOperation? LoadInBackground(string name, LoadPriority priority)
    {
        var scene = Lookup(name);
        if (scene is null)
        {
            _engine.Log.Error($"Scene '{name}' is not in the build");
            return null;
        }

        var frames = priority switch
        {
            LoadPriority.Low => 8,
            LoadPriority.BelowNormal => 6,
            LoadPriority.Normal => 4,
            _ => 2,
        };
        var operation = new SceneLoadOperation(scene, frames);
        _background.Add(operation);
        return operation;
    }

    /// <summary>Step 1 of the frame: counts background loads down and finishes a due load.</summary>
    internal void FinishPendingLoad()
    {
        SceneLoadOperation? finished = null;
        for (var i = 0; i < _background.Count; i++)
        {
            var op = _background[i];
            op.FramesLeft--;
            if (op.FramesLeft <= 0 && finished is null)
            {
                finished = op;
            }
        }

        var next = _pending;
        _pending = null;
        if (finished is not null)
        {
            _background.Remove(finished);
            next ??= finished.Scene;
        }

        if (next is null)
        {
            return;
        }

        var scene = _engine.ReplaceScenes(next);
        if (finished is not null)
        {
            finished.IsDone = true;
        }

        SceneLoaded?.Invoke(scene);
        _engine.NotifySceneLoaded(scene);
    }
}
