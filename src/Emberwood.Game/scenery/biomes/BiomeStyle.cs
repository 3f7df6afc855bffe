using System.Numerics;
using Emberwood.Engine;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// Everything a biome decides about a level's look: sky and fog, ambient and sun, the ground's
/// palette and relief, what is scattered, the weather, and (for the record) the music row of the
/// audio controller's scene table that its levels fall under.
/// </summary>
public sealed record BiomeStyle
{
    public required string Name { get; init; }
    public required Color Sky { get; init; }
    public required Color Fog { get; init; }
    public required float FogDensity { get; init; }
    public required Color Ambient { get; init; }
    public required Color SunColor { get; init; }
    public required float SunIntensity { get; init; }

    /// <summary>Euler degrees of the sun's entity: the light travels along its forward axis.</summary>
    public required Vector3 SunRotation { get; init; }

    public required Color GroundLit { get; init; }
    public required Color GroundShade { get; init; }

    /// <summary>The trodden way along the route.</summary>
    public required Color PathColor { get; init; }

    /// <summary>How high the land climbs beyond the corridor (0: flat; a cave's walls are high).</summary>
    public required float Relief { get; init; }

    /// <summary>How far from the corridor's edge the land has reached its full height.</summary>
    public float ReliefRamp { get; init; } = 22f;

    /// <summary>A room: flat floor, solid walls round the corridor's rectangle, nothing beyond.</summary>
    public bool Enclosed { get; init; }

    public required Color Bark { get; init; }
    public required Color Foliage { get; init; }
    public required Color Stone { get; init; }

    /// <summary>Caps, petals, webs, crystals: the biome's one bright colour.</summary>
    public required Color Accent { get; init; }

    public required ScatterSet[] Scatter { get; init; }
    public WeatherKind Weather { get; init; }

    /// <summary>Which row of the scene music table its levels use (the table, not the biome, rules).</summary>
    public required string MusicRow { get; init; }
}
