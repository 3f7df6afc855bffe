// Knobs of the rendering demo scene: how much scenery it holds, so benchmarks can size it.
namespace Emberwood.Samples.Demo;

/// <summary>Sizes of the demo scene built by <see cref="RenderDemo"/>.</summary>
public sealed record RenderDemoOptions
{
    /// <summary>Pine trees scattered around the clearing (about 70 triangles each).</summary>
    public int Trees { get; init; } = 300;

    /// <summary>Boulders (80 triangles each).</summary>
    public int Rocks { get; init; } = 60;

    /// <summary>Terrain cells per side (two triangles each).</summary>
    public int TerrainSegments { get; init; } = 100;

    /// <summary>Falling snow around the camera target.</summary>
    public bool Snow { get; init; } = true;

    /// <summary>Seed of the scatter.</summary>
    public int Seed { get; init; } = 7;

    /// <summary>The default demo: about 50k triangles.</summary>
    public static RenderDemoOptions Default { get; } = new();

    /// <summary>The benchmark's scene: about 60k triangles.</summary>
    public static RenderDemoOptions Benchmark { get; } = new() { Trees = 440, Rocks = 80 };
}
