// What the last frame cost the GPU, counted by the backend itself (raylib keeps no such counts):
// the F3 overlay and the render benchmarks read it.
namespace Emberwood.Engine.Raylib;

/// <summary>Per-frame draw counters, reset when a frame starts drawing.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draw calls issued (scene, shadows, particles, texture cameras).</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Triangles submitted by those draws.</summary>
    public long Triangles { get; internal set; }

    /// <summary>Renderers skipped by frustum culling.</summary>
    public int Culled { get; internal set; }

    /// <summary>Particles drawn.</summary>
    public int Particles { get; internal set; }

    /// <summary>Camera passes drawn (the screen plus render textures).</summary>
    public int CameraPasses { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        Particles = 0;
        CameraPasses = 0;
    }

    internal void CountDraw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }
}
