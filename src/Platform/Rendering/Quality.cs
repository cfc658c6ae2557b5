namespace Platform.Rendering;

/// <summary>
/// The project's list of quality levels and the current one. The desktop reads the current level to set
/// anti-aliasing, shadows and draw distance; particle effects scale their counts by it.
/// </summary>
public sealed class Quality : EngineSystem
{
    private List<QualityLevel> _levels = [.. DefaultLevels];

    /// <summary>The levels every build starts with: index 0 "Low", 1 "Medium", 2 "High".</summary>
    public static IReadOnlyList<QualityLevel> DefaultLevels { get; } =
    [
        new QualityLevel("Low", 0, false, 0, 80f, 0.4f),
        new QualityLevel("Medium", 2, true, 1024, 160f, 0.7f),
        new QualityLevel("High", 4, true, 2048, 300f, 1f),
    ];

    /// <summary>The levels, in the order the options list them.</summary>
    public IReadOnlyList<QualityLevel> Levels => _levels;

    /// <summary>The current level's index.</summary>
    public int CurrentIndex { get; private set; }

    /// <summary>The current level.</summary>
    public QualityLevel Current => _levels[CurrentIndex];

    /// <summary>The levels' names, in order (for an options dropdown).</summary>
    public IReadOnlyList<string> Names => _levels.ConvertAll(l => l.Name);

    /// <summary>Raised after the current level changed.</summary>
    public event Action<QualityLevel>? Changed;

    /// <summary>Makes a level current; an index outside the list is logged and the nearest level taken.</summary>
    public void SetLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, _levels.Count - 1);
        if (clamped != index)
        {
            Engine?.Log.Error($"There is no quality level {index}; using {_levels[clamped].Name}");
        }

        if (clamped == CurrentIndex)
        {
            return;
        }

        CurrentIndex = clamped;
        Changed?.Invoke(Current);
    }

    /// <summary>Makes the level of that name current; false when there is none.</summary>
    /// <remarks>An unknown name is logged as an error and the current level stays.</remarks>
    public bool SetLevel(string name)
    {
        var index = _levels.FindIndex(l => l.Name == name);
        if (index < 0)
        {
            Engine?.Log.Error($"There is no quality level {name}");
            return false;
        }

        SetLevel(index);
        return true;
    }
}
