using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Merges the geometry of objects that never move into a few large meshes: one per material group and region of
/// the level, each under the 16-bit vertex limit. A level of a thousand primitives then costs a handful of draws,
/// and each merged mesh keeps tight bounds so the parts out of view are still skipped.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Side of the square regions (world units on X and Z) that merged meshes are cut into.</summary>
    public const float DefaultCellSize = 16f;

    private readonly Dictionary<(int Group, int X, int Z), List<MeshData>> _chunks = [];
    private readonly float _cellSize;

    /// <summary>Makes an empty batcher.</summary>
    public StaticBatcher(float cellSize = DefaultCellSize) => _cellSize = cellSize > 0 ? cellSize : DefaultCellSize;

    /// <summary>Number of pieces added.</summary>
    public int PieceCount { get; private set; }

    /// <summary>Adds one piece: a shared mesh placed by a world matrix, coloured, in a material group.</summary>
    public void Add(MeshData mesh, Matrix4x4 world, uint color, int group)
    {
        if (mesh.VertexCount == 0 || mesh.VertexCount > MeshData.MaxVertices)
        {
            return;
        }

        // The region is picked by where the piece stands, so versions of one piece with other meshes land together.
        var (target, _, _) = MeshWithRoom(group, world.Translation, mesh.VertexCount);
        target.Append(mesh, world, color);
        PieceCount++;
    }

    /// <summary>
    /// Adds a piece tagged for fading: either a mesh in world space with its own colours (<paramref name="world"/>
    /// null, placed by <paramref name="centre"/>) or a mesh transformed in one colour. Gives where it went: its
    /// region's key, the mesh of that region and its tag there.
    /// </summary>
    public (int Group, int X, int Z, int Mesh, int Tag) AddTagged(MeshData mesh, Matrix4x4? world, Vector3 centre, uint color, int group)
    {
        if (mesh.VertexCount == 0 || mesh.VertexCount > MeshData.MaxVertices)
        {
            return (group, 0, 0, -1, -1);
        }

        var (target, key, index) = MeshWithRoom(group, centre, mesh.VertexCount);
        var tag = world is { } w ? target.AppendTagged(mesh, w, color) : target.AppendTagged(mesh);
        PieceCount++;
        return (key.Group, key.X, key.Z, index, tag);
    }

    // The last mesh of the region a point stands in, or a new one after it when the piece would not fit; with the
    // region's key and the mesh's place in its list.
    private (MeshData Mesh, (int Group, int X, int Z) Key, int Index) MeshWithRoom(int group, Vector3 centre, int vertices)
    {
        var key = (group, (int)MathF.Floor(centre.X / _cellSize), (int)MathF.Floor(centre.Z / _cellSize));
        if (!_chunks.TryGetValue(key, out var list))
        {
            list = [];
            _chunks[key] = list;
        }

        if (list.Count == 0 || list[^1].VertexCount + vertices > MeshData.MaxVertices)
        {
            list.Add(new MeshData());
        }

        return (list[^1], key, list.Count - 1);
    }

    /// <summary>The merged meshes with their material group, in a stable order (group, then region).</summary>
    public List<(int Group, MeshData Mesh)> Build()
    {
        var result = new List<(int Group, MeshData Mesh)>();
        foreach (var (key, meshes) in BuildRegions())
        {
            foreach (var mesh in meshes)
            {
                result.Add((key.Group, mesh));
            }
        }

        return result;
    }

    /// <summary>The merged meshes of each material group and region, in a stable order (group, then region).</summary>
    public List<((int Group, int X, int Z) Key, List<MeshData> Meshes)> BuildRegions()
    {
        var keys = new List<(int Group, int X, int Z)>(_chunks.Keys);
        keys.Sort();
        var result = new List<((int, int, int), List<MeshData>)>(keys.Count);
        foreach (var key in keys)
        {
            result.Add((key, _chunks[key]));
        }

        return result;
    }
}
