using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Knows where every merged static piece went (its region, the mesh in it, its tag there) and, each frame, which
/// meshes hold pieces that are fading and by how much, so only those meshes are drawn through the special shader.
/// Up to four pieces of one mesh fade at once; nothing allocates per frame.
/// </summary>
public sealed class StaticFades
{
    /// <summary>Pieces of one mesh that can fade at once.</summary>
    public const int SlotsPerMesh = 4;

    private readonly Dictionary<ShapeView, Piece> _pieces = [];
    private readonly Dictionary<(int Group, int X, int Z), int> _regionOf = [];
    private Slots[][] _near = [];
    private Slots[][] _far = [];
    private readonly List<(int Region, int Mesh, bool Far)> _touched = [];

    /// <summary>Forgets every piece (the static geometry is merged again).</summary>
    public void Clear()
    {
        _pieces.Clear();
        _regionOf.Clear();
        _touched.Clear();
        _near = [];
        _far = [];
    }

    /// <summary>Notes where a view's piece went in the near and the far merge.</summary>
    public void Record(ShapeView view, (int Group, int X, int Z, int Mesh, int Tag) near, (int Group, int X, int Z, int Mesh, int Tag) far) =>
        _pieces[view] = new Piece((near.Group, near.X, near.Z), near.Mesh, near.Tag, (far.Group, far.X, far.Z), far.Mesh, far.Tag);

    /// <summary>Numbers the regions once they are built, and sizes the per-mesh slots.</summary>
    public void Regions(IReadOnlyList<(int Group, int X, int Z)> keys, IReadOnlyList<int> nearMeshes, IReadOnlyList<int> farMeshes)
    {
        _near = new Slots[keys.Count][];
        _far = new Slots[keys.Count][];
        for (var i = 0; i < keys.Count; i++)
        {
            _regionOf[keys[i]] = i;
            _near[i] = new Slots[nearMeshes[i]];
            _far[i] = new Slots[farMeshes[i]];
        }
    }

    /// <summary>Gathers this frame's fading pieces from the static views.</summary>
    public void Gather(IReadOnlyList<ShapeView> statics)
    {
        foreach (var (region, mesh, far) in _touched)
        {
            (far ? _far : _near)[region][mesh] = default;
        }

        _touched.Clear();
        if (_pieces.Count == 0)
        {
            return;
        }

        for (var i = 0; i < statics.Count; i++)
        {
            var view = statics[i];
            if (view.Opacity >= 0.999f || !_pieces.TryGetValue(view, out var piece))
            {
                continue;
            }

            var amount = 1f - view.Opacity;
            Put(piece.NearKey, piece.NearMesh, piece.NearTag, amount, far: false);
            Put(piece.FarKey, piece.FarMesh, piece.FarTag, amount, far: true);
        }
    }

    /// <summary>The fading pieces of a mesh of a region: false when none fades.</summary>
    public bool TryGet(int region, int mesh, bool far, out Vector4 tags, out Vector4 amounts)
    {
        var table = far ? _far : _near;
        if (region < table.Length && mesh < table[region].Length && table[region][mesh].Count > 0)
        {
            tags = table[region][mesh].Tags;
            amounts = table[region][mesh].Amounts;
            return true;
        }

        tags = default;
        amounts = default;
        return false;
    }

    private void Put((int, int, int) key, int mesh, int tag, float amount, bool far)
    {
        if (mesh < 0 || !_regionOf.TryGetValue(key, out var region))
        {
            return;
        }

        var table = far ? _far : _near;
        if (mesh >= table[region].Length)
        {
            return;
        }

        ref var slots = ref table[region][mesh];
        if (slots.Count == 0)
        {
            slots.Tags = new Vector4(-1);
            _touched.Add((region, mesh, far));
        }

        if (slots.Count >= SlotsPerMesh)
        {
            return;
        }

        switch (slots.Count)
        {
            case 0: slots.Tags.X = tag; slots.Amounts.X = amount; break;
            case 1: slots.Tags.Y = tag; slots.Amounts.Y = amount; break;
            case 2: slots.Tags.Z = tag; slots.Amounts.Z = amount; break;
            default: slots.Tags.W = tag; slots.Amounts.W = amount; break;
        }

        slots.Count++;
    }

    private struct Slots
    {
        public int Count;
        public Vector4 Tags;
        public Vector4 Amounts;
    }

    private sealed record Piece((int, int, int) NearKey, int NearMesh, int NearTag, (int, int, int) FarKey, int FarMesh, int FarTag);
}
