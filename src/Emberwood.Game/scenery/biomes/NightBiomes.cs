using Emberwood.Engine;
using static Emberwood.Game.Scenery.Biomes.ScatterKind;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// The biomes of the tale's last night, when the heroine comes back to places she has seen by day:
/// Mother Grindle's marsh under the moon and the inside of her hut with its fire gone to embers.
/// Kept beside <see cref="Biomes"/>, which lists them with its own.
/// </summary>
public static class NightBiomes
{
    internal static readonly BiomeStyle[] All =
    [
        // The marsh wood again, by night and changed: the living trees have died back, the reeds are
        // trampled flat in places, the fog is cold blue under a high moon and the fungi glow pale.
        new()
        {
            Name = "MarshNight", MusicRow = "spooky level music with wind",
            Sky = new(0.07f, 0.09f, 0.2f), Fog = new(0.12f, 0.15f, 0.27f), FogDensity = 0.024f, Ambient = new(0.3f, 0.34f, 0.5f),
            SunColor = new(0.7f, 0.8f, 1f), SunIntensity = 0.75f, SunRotation = new(48, -150, 0),
            GroundLit = new(0.2f, 0.25f, 0.26f), GroundShade = new(0.1f, 0.12f, 0.16f), PathColor = new(0.27f, 0.26f, 0.3f), Relief = 4f,
            Bark = new(0.17f, 0.16f, 0.18f), Foliage = new(0.12f, 0.17f, 0.17f), Stone = new(0.3f, 0.33f, 0.4f), Accent = new(0.55f, 0.9f, 0.95f),
            Scatter = [new(DeadTree, 1.1f, 0.9f, 1.7f), new(Reed, 1.4f, 0.6f, 1.1f), new(Fungus, 1.1f, 0.7f, 1.3f), new(Rock, 0.3f, 0.6f, 1.2f), new(DeadTree, 0.05f, 0.9f, 1.2f, Obstacle: true)],
            Weather = WeatherKind.Mist,
        },
        // Mother Grindle's room by night: the fire is low, the light the green of her brew, the
        // boards dark with marsh water where the door was broken in.
        new()
        {
            Name = "HutNight", MusicRow = "silent interior",
            Sky = new(0.03f, 0.05f, 0.04f), Fog = new(0.05f, 0.08f, 0.06f), FogDensity = 0.012f, Ambient = new(0.36f, 0.46f, 0.38f),
            SunColor = new(0.6f, 1f, 0.55f), SunIntensity = 0.7f, SunRotation = new(60, -40, 0),
            GroundLit = new(0.3f, 0.25f, 0.18f), GroundShade = new(0.2f, 0.17f, 0.13f), PathColor = new(0.22f, 0.3f, 0.2f), Relief = 0f, Enclosed = true,
            Bark = new(0.3f, 0.22f, 0.15f), Foliage = new(0.26f, 0.36f, 0.22f), Stone = new(0.4f, 0.33f, 0.24f), Accent = new(0.5f, 0.85f, 0.35f),
            Scatter = [new(Barrel, 1.6f, 0.9f, 1.1f, Obstacle: true), new(Table, 0.8f, 1f, 1f, Obstacle: true), new(Cupboard, 1f, 1f, 1f, Obstacle: true)],
        },
    ];
}
