/*
 * Keeps one GPU copy per drawn mesh, stored on the mesh itself as an Entry in GpuHandle. Get
 * returns that copy while its version matches, and otherwise frees it and calls Upload. It also
 * hooks Release into the mesh and records the mesh in _live, so the copy can be freed through the
 * mesh or by ReleaseAll. The Raylib calls need the GL context, so they belong on the thread that
 * owns it.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Tavimo.Engine;

/// <summary>GPU copies of meshes: uploaded on first draw, again when the mesh's version moves, freed with it.</summary>
internal sealed class GpuMeshes
{
    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
    }

    private readonly HashSet<Mesh> _live = new();

    /// <summary>
    /// While false, Release still forgets the handle but skips the GPU free.
    /// </summary>
    public bool ContextAlive { get; set; } = true;

    /// <summary>The GPU mesh, or null when the mesh has nothing to draw.</summary>
    public RlMesh? Get(Mesh mesh)
    {
        if (mesh.IsDestroyed || mesh.vertexCount == 0) return null;
        if (mesh.GpuHandle is Entry e && e.Version == mesh.Version) return e.Mesh;
        // The handle is cleared before uploading because Upload may return null, which would leave
        // it pointing at a freed mesh.
        if (mesh.GpuHandle is Entry old) { Raylib.UnloadMesh(old.Mesh); mesh.GpuHandle = null; }
        var m = Upload(mesh);
        if (m is null) return null;
        mesh.GpuHandle = new Entry { Mesh = m.Value, Version = mesh.Version };
        mesh.GpuRelease = Release;
        _live.Add(mesh);
        return m;
    }

    private static unsafe RlMesh? Upload(Mesh mesh)
    {
        var pos = mesh.vertices;
        var tri = mesh.triangles;
        // An incomplete last triangle is dropped: 8 indices count as 6.
        var count = tri.Length - tri.Length % 3;
        if (count == 0) return null;
        // 16-bit indices hold up to 65,536 vertices; larger meshes are drawn as plain triangle lists.
        var indexed = pos.Length <= ushort.MaxValue + 1;
        var n = indexed ? pos.Length : count;
        // Without an index buffer each triangle corner becomes a vertex of its own, looked up
        // through the triangle list.
        int Src(int i) => indexed ? i : tri[i];
        var rl = new RlMesh { VertexCount = n, TriangleCount = count / 3 };
        // These arrays come from Raylib's allocator because UnloadMesh frees them with it.
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rl.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        // An attribute array whose length differs from the positions is ignored whole; the loop
        // then fills in an up normal, zero UV or white.
        var normals = mesh.normals.Length == pos.Length ? mesh.normals : null;
        var uv = mesh.uv.Length == pos.Length ? mesh.uv : null;
        var col = mesh.colors.Length == pos.Length ? mesh.colors : null;
        for (var i = 0; i < n; i++)
        {
            var s = Src(i);
            // The unsigned compare also catches negative indices; bad ones fall back to vertex 0.
            if ((uint)s >= (uint)pos.Length) s = 0;
            var p = pos[s];
            rl.Vertices[3 * i] = p.X; rl.Vertices[3 * i + 1] = p.Y; rl.Vertices[3 * i + 2] = p.Z;
            var nn = normals?[s] ?? Vector3.UnitY;
            rl.Normals[3 * i] = nn.X; rl.Normals[3 * i + 1] = nn.Y; rl.Normals[3 * i + 2] = nn.Z;
            var t = uv?[s] ?? Vector2.Zero;
            rl.TexCoords[2 * i] = t.X; rl.TexCoords[2 * i + 1] = t.Y;
            var (r, g, b, a) = (col?[s] ?? Color.white).ToBytes();
            rl.Colors[4 * i] = r; rl.Colors[4 * i + 1] = g; rl.Colors[4 * i + 2] = b; rl.Colors[4 * i + 3] = a;
        }
        if (indexed)
        {
            rl.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
            for (var i = 0; i < count; i++) rl.Indices[i] = (ushort)((uint)tri[i] < (uint)pos.Length ? tri[i] : 0);
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private void Release(Mesh mesh)
    {
        if (mesh.GpuHandle is Entry e && ContextAlive) Raylib.UnloadMesh(e.Mesh);
        mesh.GpuHandle = null;
        _live.Remove(mesh);
    }

    public void ReleaseAll()
    {
        // Release removes from _live, so the loop walks a copy.
        foreach (var m in _live.ToArray())
        {
            Release(m);
            m.GpuRelease = null;
        }
    }
}
