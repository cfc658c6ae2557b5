using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>A mesh uploaded to the graphics card, with the bounds of what it holds.</summary>
public sealed class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private bool _disposed;

    private GpuMesh(Mesh mesh, Vector3 min, Vector3 max, int triangles)
    {
        _mesh = mesh;
        Min = min;
        Max = max;
        TriangleCount = triangles;
    }

    /// <summary>The native mesh (valid until disposed).</summary>
    public Mesh Mesh => _mesh;

    /// <summary>Smallest corner of the bounds.</summary>
    public Vector3 Min { get; }

    /// <summary>Largest corner of the bounds.</summary>
    public Vector3 Max { get; }

    /// <summary>Centre of the bounds.</summary>
    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>Radius of a sphere round the bounds.</summary>
    public float Radius => (Max - Min).Length() * 0.5f;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount { get; }

    /// <summary>Copies mesh data into native buffers and uploads it. Needs an open window.</summary>
    public static unsafe GpuMesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
        }

        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        if (data.Colors.Count == data.VertexCount && data.VertexCount > 0)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<uint>();
            for (var i = 0; i < data.VertexCount; i++)
            {
                colors[i] = data.Colors[i];
            }
        }

        if (data.Tags.Count == data.VertexCount && data.VertexCount > 0)
        {
            // The piece tags ride in the first texture coordinate.
            mesh.AllocTexCoords();
            var coords = mesh.TexCoordsAs<Vector2>();
            for (var i = 0; i < data.VertexCount; i++)
            {
                coords[i] = new Vector2(data.Tags[i], 0);
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, data.Min, data.Max, data.TriangleCount);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }
}
