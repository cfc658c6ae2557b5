using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a place in the hierarchy, a transform and components.
/// 3D objects and UI elements are both scene objects. Forward is +Z, right is +X, up is +Y.
/// </summary>
public sealed partial class SceneObject
{
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _active = true;
    private bool _activeInTree = true;
    private int _layer;

    internal SceneObject(Engine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
    }

    /// <summary>The engine the object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The scene the object belongs to (the kept-objects scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's name, as lookups by name see it.</summary>
    public string Name { get; set; }

    /// <summary>One text tag, compared exactly.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The layer, 0 to 31, used by physics masks and ray casts.</summary>
    /// <remarks>Refuses a layer outside 0..31: one error line naming the object, and the layer stays.</remarks>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Engine.Log.Error($"Layer {value} of {Name} is outside 0..31");
                return;
            }

            if (_layer != value)
            {
                _layer = value;
                LayerChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Raised when the layer changes (physics keeps its filters in step).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>Marked static: level geometry that never moves; a body on a static object is held still.</summary>
    public bool MarkedStatic
    {
        get => _markedStatic;
        set
        {
            if (_markedStatic != value)
            {
                _markedStatic = value;
                NotifyTransformListeners(TransformChange.StaticMark);
            }
        }
    }

    private bool _markedStatic;

    /// <summary>True once the object has been destroyed; lookups skip it and kept references can tell.</summary>
    public bool IsDestroyed => _life == Life.Destroyed;

    /// <summary>True once destruction at the end of this frame has been asked for (and after it).</summary>
    public bool IsBeingDestroyed => _life != Life.Alive;

    // An object only ever moves forward: alive, asked to go, gone.
    private enum Life : byte
    {
        Alive,
        BeingDestroyed,
        Destroyed,
    }

    private Life _life;

    internal void MarkBeingDestroyed() => _life = _life == Life.Destroyed ? Life.Destroyed : Life.BeingDestroyed;

    internal void MarkDestroyed() => _life = Life.Destroyed;

    /// <summary>The object's own active flag.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value || IsDestroyed)
            {
                return;
            }

            _active = value;
            Engine.RefreshActivation(this);
        }
    }

    /// <summary>True when the object and every ancestor are active.</summary>
    public bool ActiveInTree => _activeInTree;

    /// <summary>The parent object, or null for a root of its scene.</summary>
    public SceneObject? Parent => _parent;

    /// <summary>The child objects in their listing order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Makes a new child object in the same scene.</summary>
    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>The first child with this name; a path such as "Panel/Title" descends.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            // Walked part by part without splitting the path: controllers look their children up in play.
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Moves the object under another parent (null: a root of its scene), keeping its world pose by default.</summary>
    /// <remarks>Refuses a parent that is the object itself or one of its children: one error line, and the hierarchy stays. A destroyed object does not move.</remarks>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent || IsDestroyed)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                Engine.Log.Error($"Cannot parent {Name} under its own child {parent!.Name}");
                return;
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (_parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            if (parent.Scene != Scene)
            {
                SetSceneRecursive(parent.Scene);
            }
        }

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            SetWorldPose(position, rotation, TransformChange.Teleport);
        }
        else
        {
            MarkWorldDirty();
            NotifyTransformListeners(TransformChange.Teleport);
        }

        Engine.RefreshActivation(this);
        HierarchyChanged?.Invoke(this);
    }

    /// <summary>Raised on the object whose parent changed (physics regroups compound bodies).</summary>
    internal event Action<SceneObject>? HierarchyChanged;

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void AttachChildAtCreation(SceneObject child) => _children.Add(child);

    internal void SetParentAtCreation(SceneObject parent)
    {
        _parent = parent;
        _activeInTree = _active && parent._activeInTree;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
        }
    }

    /// <summary>Recomputes the cached active-in-tree flag of this object and its children; returns the objects whose flag changed.</summary>
    internal void UpdateActiveInTree(List<SceneObject> changed)
    {
        var now = _active && (_parent is null || _parent._activeInTree);
        if (now != _activeInTree)
        {
            _activeInTree = now;
            changed.Add(this);
        }

        foreach (var child in _children)
        {
            child.UpdateActiveInTree(changed);
        }
    }

    // ----- components -----

    /// <summary>Adds a new component of a type.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>
    /// Adds a component made by the caller (fields can be set in an object initialiser). During a scene build
    /// or a template spawn its creation step waits until the whole tree is built; at run time it runs at once.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component belongs to an object already.</exception>
    /// <exception cref="CallbackFailedException">Its creation step threw, when it runs at once (under the default policy).</exception>
    public T Add<T>(T component) where T : Component
    {
        if (component.Object is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.Object.Name}");
        }

        component.Object = this;
        _components.Add(component);
        if (component.ListensToTransform)
        {
            _transformListeners++;
        }

        component.InvokeOnAttached();
        Engine.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && component.ListensToTransform)
        {
            _transformListeners--;
        }
    }

    /// <summary>The first component of a type (or derived from it) on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Finds the first component of a type on this object.</summary>
    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = Get<T>();
        return component is not null;
    }

    /// <summary>Every component of a type on this object.</summary>
    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of a type on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeInTree))
        {
            return null;
        }

        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.FindInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of a type on this object and its descendants, depth first.</summary>
    public List<T> FindAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeInTree))
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
