namespace Platform.Scenes;

/// <summary>The objects of one loaded scene, in listing order (roots in creation order, children depth first).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The engine the scene is loaded in.</summary>
    public Engine Engine { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's place in the build list (-1 for the kept-objects scene).</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene has been replaced by another.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>The root objects in listing order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a new object in this scene, under a parent or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(Engine, parent?.Scene ?? this, name);
        if (parent is null)
        {
            obj.Scene._roots.Add(obj);
        }
        else
        {
            parent.AttachChildAtCreation(obj);
            obj.SetParentAtCreation(parent);
        }

        return obj;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>The first component of a type (or derived type, or interface) on an active object, in listing order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.FindInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of a type on active objects (or all objects when asked), in listing order.</summary>
    public void CollectAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            root.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>The first active object with this name, in listing order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindByName(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene in listing order (inactive ones too).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }

        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            yield return obj;
            for (var i = obj.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(obj.Children[i]);
            }
        }
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInTree || obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        // Index loop: a search by name runs in play (a button finding its sound) and must not allocate.
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({BuildIndex})";
}
