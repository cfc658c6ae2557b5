namespace Platform.Rendering;

/// <summary>
/// What there is to draw, kept ready for the renderer to read every frame without searching the scene: the live
/// shape views (split into static and moving ones), line strips, particle effects and cameras. The static views
/// carry a version that changes whenever the static geometry changes, so the renderer merges it only then.
/// Particle effects are simulated here in step 7 of the frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly SlotList<ShapeView> _views = new();
    private readonly SlotList<LineStrip> _lines = new();
    private readonly SlotList<ParticleEffect> _effects = new();
    private readonly SlotList<Camera> _cameras = new();
    private readonly List<ShapeView> _static = [];
    private readonly List<ShapeView> _moving = [];
    private bool _splitDirty = true;
    private long _liveCounter;
    private uint _seeds = 0x9E3779B9;
    private int _seenStaticEdits = -1;
    private int _checkedVersion = -1;

    /// <summary>Every live shape view, in no particular order.</summary>
    public IReadOnlyList<ShapeView> Views => _views.Items;

    /// <summary>The live views on objects marked static.</summary>
    public IReadOnlyList<ShapeView> StaticViews
    {
        get
        {
            Split();
            return _static;
        }
    }

    /// <summary>The live views on objects not marked static.</summary>
    public IReadOnlyList<ShapeView> MovingViews
    {
        get
        {
            Split();
            return _moving;
        }
    }

    /// <summary>Changes whenever a static view comes or goes, moves, or changes shape, size or material.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Every live line strip.</summary>
    public IReadOnlyList<LineStrip> Lines => _lines.Items;

    /// <summary>Every live particle effect.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects.Items;

    /// <summary>Every live camera.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    /// <summary>The camera drawn: the live one with the highest priority; on a tie, the one that became live last.</summary>
    public Camera? LiveCamera
    {
        get
        {
            Camera? best = null;
            var cameras = _cameras.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.LiveSince > best.LiveSince))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>Live particles of every effect.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            var effects = _effects.Items;
            for (var i = 0; i < effects.Count; i++)
            {
                n += effects[i].AliveCount;
            }

            return n;
        }
    }

    /// <inheritdoc />
    public override void OnAnimate()
    {
        var clock = Engine.Clock;
        var effects = _effects.Items;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            effect.Step(effect.UseRealTime ? clock.RealFrameTime : clock.FrameTime);
        }
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        // A static view's material changed in place (a glow switched off): the merged geometry is stale. The views
        // are looked over only when a material static views use has changed, or the static views themselves did.
        var edits = Material.StaticEdits;
        if (edits == _seenStaticEdits && StaticVersion == _checkedVersion)
        {
            return;
        }

        _seenStaticEdits = edits;
        var views = StaticViews;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            var material = view.Material;
            material.UsedByStatic = true;
            if (material != view.SeenMaterial || material.Version != view.SeenMaterialVersion)
            {
                view.SeenMaterial = material;
                view.SeenMaterialVersion = material.Version;
                StaticVersion++;
            }
        }

        _checkedVersion = StaticVersion;
    }

    /// <inheritdoc />
    public override void OnSceneLoaded(Scenes.Scene scene)
    {
        // Effects under objects the scene starts with switched off (a set piece waiting for the player) make their
        // room with the load rather than in the frame they first go live.
        var effects = new List<ParticleEffect>();
        scene.CollectAll(effects, includeInactive: true);
        foreach (var effect in effects)
        {
            effect.MakeRoom();
        }
    }

    internal void AddView(ShapeView view)
    {
        if (_views.Add(view))
        {
            _splitDirty = true;
            if (_moving.Capacity < _views.Count)
            {
                // The split lists make room as the views come (a level's pools, warmed with the load, put all their
                // objects on at once), not when they are next read in play.
                _moving.Capacity = Math.Max(_views.Count, _moving.Capacity * 2);
                _static.Capacity = _moving.Capacity;
            }

            if (view.IsStatic)
            {
                view.SeenMaterial = view.Material;
                view.SeenMaterialVersion = view.Material.Version;
                StaticVersion++;
            }
        }
    }

    internal void RemoveView(ShapeView view)
    {
        if (_views.Remove(view))
        {
            _splitDirty = true;
            if (view.IsStatic)
            {
                StaticVersion++;
            }
        }
    }

    internal void StaticMarkChanged()
    {
        _splitDirty = true;
        StaticVersion++;
    }

    internal void StaticGeometryChanged() => StaticVersion++;

    internal void AddLine(LineStrip line) => _lines.Add(line);

    internal void RemoveLine(LineStrip line) => _lines.Remove(line);

    internal void AddEffect(ParticleEffect effect) => _effects.Add(effect);

    internal void RemoveEffect(ParticleEffect effect) => _effects.Remove(effect);

    internal void AddCamera(Camera camera)
    {
        if (_cameras.Add(camera))
        {
            camera.LiveSince = ++_liveCounter;
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal uint NextSeed()
    {
        _seeds = (_seeds * 1664525) + 1013904223;
        return _seeds == 0 ? 1 : _seeds;
    }

    private void Split()
    {
        if (!_splitDirty)
        {
            return;
        }

        _splitDirty = false;
        _static.Clear();
        _moving.Clear();
        var views = _views.Items;
        for (var i = 0; i < views.Count; i++)
        {
            (views[i].IsStatic ? _static : _moving).Add(views[i]);
        }
    }
}
