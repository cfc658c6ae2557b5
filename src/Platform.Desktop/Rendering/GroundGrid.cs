using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The tops of the static boxes of a level on a coarse grid, to find the ground under a moving object for its blob
/// shadow without a physics query: the highest static top at or below a point.
/// </summary>
public sealed class GroundGrid
{
    private readonly float _cell;
    private readonly Dictionary<(int X, int Z), List<int>> _cells = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = [];

    /// <summary>Makes an empty grid with square cells of a size.</summary>
    public GroundGrid(float cellSize = 4f) => _cell = cellSize > 0 ? cellSize : 4f;

    /// <summary>Number of boxes held.</summary>
    public int Count => _boxes.Count;

    /// <summary>Forgets every box.</summary>
    public void Clear()
    {
        _cells.Clear();
        _boxes.Clear();
    }

    /// <summary>Adds a static box (world bounds).</summary>
    public void Add(Vector3 min, Vector3 max)
    {
        var index = _boxes.Count;
        _boxes.Add((min, max));
        var x0 = Cell(min.X);
        var x1 = Cell(max.X);
        var z0 = Cell(min.Z);
        var z1 = Cell(max.Z);
        // Huge pieces (a ground plane) would fill thousands of cells; cap the span and keep them in a shared list.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096)
        {
            Bucket((int.MinValue, int.MinValue)).Add(index);
            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                Bucket((x, z)).Add(index);
            }
        }
    }

    /// <summary>The highest static top under a point (at most <paramref name="above"/> over it); false when there is none.</summary>
    public bool TryGroundBelow(Vector3 point, float above, out float height)
    {
        height = float.MinValue;
        var found = Search((Cell(point.X), Cell(point.Z)), point, above, ref height);
        found |= Search((int.MinValue, int.MinValue), point, above, ref height);
        return found;
    }

    private bool Search((int, int) key, Vector3 p, float above, ref float height)
    {
        if (!_cells.TryGetValue(key, out var list))
        {
            return false;
        }

        var found = false;
        for (var i = 0; i < list.Count; i++)
        {
            var (min, max) = _boxes[list[i]];
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z && max.Y <= p.Y + above && max.Y > height)
            {
                height = max.Y;
                found = true;
            }
        }

        return found;
    }

    private List<int> Bucket((int, int) key)
    {
        if (!_cells.TryGetValue(key, out var list))
        {
            list = [];
            _cells[key] = list;
        }

        return list;
    }

    private int Cell(float v) => (int)MathF.Floor(v / _cell);
}
