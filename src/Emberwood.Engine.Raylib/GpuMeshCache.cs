// GPU copies of mesh assets, uploaded on first draw and keyed by the asset's reference. Copies
// that have not been drawn for a while and that no registered renderer names any more are
// released, so meshes made at run time do not pile up on the GPU, while scenery that is merely
// behind the camera keeps its copy.
using Emberwood.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Emberwood.Engine.Raylib;

/// <summary>Uploads <see cref="MeshData"/> to raylib meshes once and hands out the GPU copy.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    // A mesh unused for this many frames is released (about ten seconds at 60 FPS).
    private const long IdleFramesBeforeRelease = 600;

    private readonly Dictionary<MeshAsset, Entry> byAsset = new();
    private readonly Dictionary<MeshData, Entry> byData = new();
    private long frame;

    private sealed class Entry
    {
        public RlMesh Mesh;
        public long LastUsed;
    }

    /// <summary>Number of meshes on the GPU.</summary>
    public int Count => byAsset.Count + byData.Count;

    /// <summary>The GPU copy of an asset, uploading it now if needed.</summary>
    public RlMesh Get(MeshAsset asset)
    {
        if (!byAsset.TryGetValue(asset, out var entry))
        {
            entry = new Entry { Mesh = Upload(asset.Data) };
            byAsset.Add(asset, entry);
        }
        entry.LastUsed = frame;
        return entry.Mesh;
    }

    /// <summary>The GPU copy of bare mesh data the backend itself owns (the shadow disc).</summary>
    public RlMesh Get(MeshData data)
    {
        if (!byData.TryGetValue(data, out var entry))
        {
            entry = new Entry { Mesh = Upload(data) };
            byData.Add(data, entry);
        }
        entry.LastUsed = frame;
        return entry.Mesh;
    }

    /// <summary>Whether this frame ends with a sweep (the caller then gathers the assets still in use).</summary>
    public bool SweepDue => (frame + 1) % 300 == 0;

    /// <summary>
    /// Advances the frame counter; on a sweep frame releases meshes idle for a while that are not
    /// in <paramref name="inUse"/>.
    /// </summary>
    public void EndFrame(HashSet<MeshAsset>? inUse)
    {
        frame++;
        if (frame % 300 != 0 || inUse is null) return;
        foreach (var (asset, entry) in byAsset)
        {
            if (frame - entry.LastUsed <= IdleFramesBeforeRelease || inUse.Contains(asset)) continue;
            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
            byAsset.Remove(asset);
        }
    }

    /// <summary>Copies the arrays into raylib-owned memory and uploads them as a static mesh.</summary>
    public static unsafe RlMesh Upload(MeshData data, bool dynamic = false)
    {
        var mesh = new RlMesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = data.TriangleCount,
        };
        mesh.Vertices = (float*)Copy(data.Vertices);
        mesh.Normals = (float*)Copy(data.Normals);
        mesh.TexCoords = (float*)Copy(data.TexCoords);
        if (data.Colors is not null) mesh.Colors = (byte*)Copy(data.Colors);
        mesh.Indices = (ushort*)Copy(data.Indices);
        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    private static unsafe void* Copy<T>(T[] source) where T : unmanaged
    {
        var bytes = (uint)(source.Length * sizeof(T));
        var target = Raylib_cs.Raylib.MemAlloc(Math.Max(bytes, 1u));
        source.AsSpan().CopyTo(new Span<T>(target, source.Length));
        return target;
    }

    public void Dispose()
    {
        foreach (var entry in byAsset.Values) Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        foreach (var entry in byData.Values) Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        byAsset.Clear();
        byData.Clear();
    }
}
