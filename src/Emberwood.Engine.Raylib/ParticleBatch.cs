// One dynamic GPU mesh per particle emitter: every live particle becomes a camera-facing quad
// and the emitter costs a single draw. The vertex arrays are allocated once per emitter capacity
// and rewritten in place each frame.
using System.Numerics;
using Emberwood.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Emberwood.Engine.Raylib;

/// <summary>The quad mesh of one emitter, refilled every frame it is drawn.</summary>
internal sealed class ParticleBatch : IDisposable
{
    private readonly float[] positions;
    private readonly byte[] colors;
    private RlMesh mesh;

    public ParticleBatch(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        var vertices = Capacity * 4;
        if (vertices > MeshData.MaxVertices)
        {
            Capacity = MeshData.MaxVertices / 4;
            vertices = Capacity * 4;
        }
        positions = new float[vertices * 3];
        colors = new byte[vertices * 4];
        var normals = new float[vertices * 3];
        var uvs = new float[vertices * 2];
        var indices = new ushort[Capacity * 6];
        for (var i = 0; i < Capacity; i++)
        {
            var v = i * 4;
            for (var k = 0; k < 4; k++) normals[(v + k) * 3 + 1] = 1f;
            // Corners: 0 (-r,-u), 1 (-r,+u), 2 (+r,+u), 3 (+r,-u).
            uvs[v * 2 + 0] = 0f; uvs[v * 2 + 1] = 1f;
            uvs[v * 2 + 2] = 0f; uvs[v * 2 + 3] = 0f;
            uvs[v * 2 + 4] = 1f; uvs[v * 2 + 5] = 0f;
            uvs[v * 2 + 6] = 1f; uvs[v * 2 + 7] = 1f;
            var n = i * 6;
            indices[n] = (ushort)v;
            indices[n + 1] = (ushort)(v + 1);
            indices[n + 2] = (ushort)(v + 2);
            indices[n + 3] = (ushort)v;
            indices[n + 4] = (ushort)(v + 2);
            indices[n + 5] = (ushort)(v + 3);
        }
        mesh = GpuMeshCache.Upload(new MeshData(positions, normals, uvs, colors, indices), dynamic: true);
    }

    /// <summary>Most particles one draw holds.</summary>
    public int Capacity { get; }

    /// <summary>Frame this batch was last drawn (idle batches are released).</summary>
    public long LastUsed { get; set; }

    /// <summary>
    /// Writes the emitter's particles as quads facing the camera and returns the mesh to draw, with
    /// its triangle count cut to the live particles. Zero triangles: nothing to draw.
    /// </summary>
    public unsafe RlMesh Fill(ParticleEmitter emitter, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = emitter.Particles;
        var n = Math.Min(particles.Length, Capacity);
        var local = !emitter.worldSpace;
        var toWorld = local ? emitter.Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = emitter.SizeOf(p) * 0.5f;
            var r = cameraRight * half;
            var u = cameraUp * half;
            var o = i * 12;
            Put(o, centre - r - u);
            Put(o + 3, centre - r + u);
            Put(o + 6, centre + r + u);
            Put(o + 9, centre + r - u);
            var (cr, cg, cb, ca) = emitter.ColorOf(p).ToBytes();
            var c = i * 16;
            for (var k = 0; k < 16; k += 4)
            {
                colors[c + k] = cr;
                colors[c + k + 1] = cg;
                colors[c + k + 2] = cb;
                colors[c + k + 3] = ca;
            }
        }
        var drawn = mesh;
        drawn.TriangleCount = n * 2;
        if (n == 0) return drawn;
        fixed (float* pos = positions)
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, pos, n * 12 * sizeof(float), 0);
        fixed (byte* col = colors)
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, col, n * 16, 0);
        return drawn;
    }

    private void Put(int offset, Vector3 v)
    {
        positions[offset] = v.X;
        positions[offset + 1] = v.Y;
        positions[offset + 2] = v.Z;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadMesh(mesh);
}
