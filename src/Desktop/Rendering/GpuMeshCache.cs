using Raylib_cs;
using EngineMesh = LootLegion.Engine.Mesh;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once and keeps it on the GPU. Primitives live for the whole run; a custom
/// mesh that no renderer has drawn for a while is unloaded so rebuilt meshes do not pile up.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evict = [];
    private int frame;

    private sealed class Entry(Mesh gpu, int triangles)
    {
        public Mesh Gpu = gpu;
        public readonly int Triangles = triangles;
        public int LastUsed;
    }

    public int Count => entries.Count;

    /// <summary>The uploaded mesh, or false when the engine mesh cannot be drawn (it is logged once).</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu, out int triangles)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = Upload(mesh);
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        gpu = e.Gpu;
        triangles = e.Triangles;
        return e.Triangles > 0;
    }

    private static Entry Upload(EngineMesh mesh)
    {
        MeshData data;
        try
        {
            data = MeshData.From(mesh);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Mesh '{mesh.Name}' is not drawn: {e.Message}");
            return new Entry(default, 0);
        }
        if (data.Indices.Length == 0) return new Entry(default, 0);
        var gpu = new Mesh(data.Positions.Length, data.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        data.Positions.CopyTo(gpu.VerticesAs<System.Numerics.Vector3>());
        data.Normals.CopyTo(gpu.NormalsAs<System.Numerics.Vector3>());
        data.Uvs.CopyTo(gpu.TexCoordsAs<System.Numerics.Vector2>());
        data.Indices.CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return new Entry(gpu, data.TriangleCount);
    }

    /// <summary>Called once a frame: ages custom meshes and unloads the ones nobody draws any more.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        foreach (var (mesh, e) in entries)
            if (mesh.Shape == LootLegion.Engine.MeshShape.Custom && frame - e.LastUsed > EvictAfterFrames) evict.Add(mesh);
        foreach (var mesh in evict)
        {
            if (entries[mesh].Triangles > 0) Raylib.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Triangles > 0) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
