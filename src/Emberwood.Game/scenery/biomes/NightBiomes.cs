using Emberwood.Engine;
using static Emberwood.Game.Scenery.Biomes.ScatterKind;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// The biomes of the tale's last night, when the heroine comes back to places she has seen by day:
/// Mother Grindle's marsh under the moon and the inside of her hut with its witch-light out.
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
        // Mother Grindle's room by night after the break-in: her witch-light is out and the cold
        // moonlight comes in through the broken door; the boards are dark with marsh water.
        new()
        {
            Name = "HutNight", MusicRow = "silent interior",
            Sky = new(0.03f, 0.04f, 0.08f), Fog = new(0.06f, 0.07f, 0.13f), FogDensity = 0.012f, Ambient = new(0.34f, 0.38f, 0.52f),
            SunColor = new(0.72f, 0.8f, 1f), SunIntensity = 0.75f, SunRotation = new(50, 20, 0),
            GroundLit = new(0.28f, 0.25f, 0.22f), GroundShade = new(0.18f, 0.16f, 0.16f), PathColor = new(0.2f, 0.22f, 0.26f), Relief = 0f, Enclosed = true,
            Bark = new(0.28f, 0.22f, 0.17f), Foliage = new(0.24f, 0.3f, 0.26f), Stone = new(0.34f, 0.32f, 0.32f), Accent = new(0.55f, 0.75f, 0.9f),
            Scatter = [new(Barrel, 1.6f, 0.9f, 1.1f, Obstacle: true), new(Table, 0.8f, 1f, 1f, Obstacle: true), new(Cupboard, 1f, 1f, 1f, Obstacle: true)],
        },
    ];
}
