using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Triangle geometry held on the CPU: positions, normals, texture coordinates (v down, as textures store rows
/// from the top), vertex colours and indices. The renderer uploads it on first draw and again after
/// <see cref="UploadMeshData"/>; destroying the mesh frees the GPU copy.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();

    public Mesh(string name = "Mesh") => this.name = name;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value; RecalculateBounds(); }
    }

    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] colors { get; set; } = Array.Empty<Color>();

    /// <summary>Three indices a triangle, counter-clockwise seen from the front.</summary>
    public int[] triangles { get; set; } = Array.Empty<int>();

    /// <summary>Local bounds of the vertices.</summary>
    public Bounds bounds { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Bumped when the data changes; the renderer re-uploads then.</summary>
    internal int Version { get; private set; }

    internal object? GpuHandle { get; set; }

    internal Action<Mesh>? GpuRelease { get; set; }

    /// <summary>Marks the data as changed so the next draw uploads it again.</summary>
    public void UploadMeshData() => Version++;

    public void RecalculateBounds() => bounds = Bounds.Of(_vertices);

    /// <summary>Smooth normals from the triangles, weighted by their area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        var t = triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var (a, b, c) = (t[i], t[i + 1], t[i + 2]);
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    protected internal override void Release()
    {
        GpuRelease?.Invoke(this);
        GpuHandle = null;
    }
}
