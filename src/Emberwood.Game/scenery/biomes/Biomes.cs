/*
 * Holds a fixed table of biome styles and looks them up by name, together with the styles of
 * NightBiomes. BiomeWorld copies a style's sky, fog, ambient light and sun into the scene, then
 * hands the style to BiomeLayout for ground, scatter and walls, and to BiomeWeather for the
 * particles. A lookup goes through this table before the night one and stops at the first exact,
 * case-sensitive match; an unknown name gives null, which the caller has to handle. Repeated
 * lookups return the same shared instance, so a change to its Scatter array would reach every
 * later user of that biome.
 */
using System.Numerics;
using Emberwood.Engine;
using static Emberwood.Game.Scenery.Biomes.ScatterKind;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// The biomes the game's levels are built in, by name. A level names one on its
/// <see cref="BiomeWorld"/>; the music it gets still comes from the audio controller's scene table.
/// </summary>
public static class Biomes
{
    /// <summary>
    /// Names must be unique here and in NightBiomes: a duplicate is hidden by the first match, and
    /// BiomeLayout's cache key holds the name but not the colours, relief or scatter. The order
    /// within Scatter matters too, since one random sequence serves the sets in turn: inserting,
    /// reordering or changing the density of a set moves whatever is placed after it, even with the
    /// same seed. In an enclosed biome every set needs Obstacle: true, because the placement test
    /// rejects other decor there. Entries that leave out ReliefRamp get 22.
    /// </summary>
    private static readonly BiomeStyle[] All =
    [
        // The first level's snowy pine valley (its ground and wood are the baked valley meshes).
        new()
        {
            // Relief, ground colours and Scatter count only when BiomeWorld builds the scenery;
            // sky, fog, light and weather apply regardless. Relief 9 is scaled by a hill factor
            // between 0.1 and 1, so past the 22-unit ramp the land stands between 0.9 and 9 high.
            // Fog density 0.014 puts the switch to simpler decor at 1.25 / 0.014, about 89 units.
            // The obstacle rocks have a density per hundred square metres of free corridor floor:
            // a 200 m route with half widths 3 and 12 has 200 x 9 x 2 = 3600, so 0.04 x 36 = 1.44
            // rounds to one rock.
            Name = "WinterWoods", MusicRow = "main theme with wind",
            Sky = new(0.56f, 0.66f, 0.81f), Fog = new(0.72f, 0.78f, 0.88f), FogDensity = 0.014f, Ambient = new(0.62f, 0.68f, 0.8f),
            SunColor = new(0.86f, 0.9f, 1f), SunIntensity = 0.85f, SunRotation = new(42, 35, 0),
            GroundLit = new(0.88f, 0.92f, 0.98f), GroundShade = new(0.56f, 0.65f, 0.82f), PathColor = new(0.70f, 0.72f, 0.80f), Relief = 9f,
            Bark = new(0.33f, 0.23f, 0.17f), Foliage = new(0.14f, 0.32f, 0.27f), Stone = new(0.46f, 0.49f, 0.55f), Accent = new(0.88f, 0.92f, 0.98f),
            Scatter = [new(Pine, 1.2f, 0.8f, 1.5f), new(Rock, 0.3f, 0.6f, 1.6f), new(Rock, 0.04f, 1.1f, 1.4f, Obstacle: true)],
            Weather = WeatherKind.Snow,
        },
        // The way to the grandmother's cottage at dusk: warm low sun, lilac sky, hedges, orchard trees and flowers.
        new()
        {
            Name = "CottageGarden", MusicRow = "spooky level music with wind",
            Sky = new(0.42f, 0.33f, 0.48f), Fog = new(0.52f, 0.38f, 0.44f), FogDensity = 0.02f, Ambient = new(0.55f, 0.46f, 0.5f),
            SunColor = new(1f, 0.68f, 0.42f), SunIntensity = 0.95f, SunRotation = new(18, -60, 0),
            GroundLit = new(0.42f, 0.52f, 0.26f), GroundShade = new(0.24f, 0.32f, 0.2f), PathColor = new(0.56f, 0.44f, 0.3f), Relief = 5f,
            Bark = new(0.3f, 0.2f, 0.14f), Foliage = new(0.2f, 0.36f, 0.18f), Stone = new(0.5f, 0.47f, 0.44f), Accent = new(0.95f, 0.62f, 0.72f),
            Scatter = [new(Broadleaf, 0.9f, 0.8f, 1.4f), new(Bush, 1.2f, 0.7f, 1.3f), new(Flower, 3f, 0.7f, 1.2f), new(Bush, 0.06f, 0.9f, 1.2f, Obstacle: true), new(Rock, 0.03f, 0.8f, 1.1f, Obstacle: true)],
            Weather = WeatherKind.Fireflies,
        },
        new()
        {
            Name = "Cave", MusicRow = "cave music with cave ambience",
            Sky = new(0.05f, 0.05f, 0.08f), Fog = new(0.09f, 0.08f, 0.12f), FogDensity = 0.035f, Ambient = new(0.32f, 0.3f, 0.38f),
            SunColor = new(0.6f, 0.62f, 0.8f), SunIntensity = 0.55f, SunRotation = new(60, 20, 0),
            GroundLit = new(0.34f, 0.31f, 0.3f), GroundShade = new(0.18f, 0.16f, 0.17f), PathColor = new(0.4f, 0.36f, 0.32f), Relief = 16f, ReliefRamp = 6f,
            Bark = new(0.3f, 0.26f, 0.22f), Foliage = new(0.3f, 0.28f, 0.3f), Stone = new(0.36f, 0.33f, 0.34f), Accent = new(0.85f, 0.88f, 0.92f),
            Scatter = [new(Stalagmite, 1.5f, 0.8f, 2f), new(Web, 0.4f, 0.8f, 1.4f), new(Fungus, 0.8f, 0.6f, 1.2f), new(Stalagmite, 0.05f, 0.9f, 1.3f, Obstacle: true)],
            Weather = WeatherKind.Drips,
        },
        new()
        {
            Name = "MarshWood", MusicRow = "spooky level music with wind",
            Sky = new(0.34f, 0.4f, 0.36f), Fog = new(0.4f, 0.46f, 0.4f), FogDensity = 0.03f, Ambient = new(0.48f, 0.52f, 0.46f),
            SunColor = new(0.8f, 0.86f, 0.7f), SunIntensity = 0.7f, SunRotation = new(35, 120, 0),
            GroundLit = new(0.3f, 0.36f, 0.22f), GroundShade = new(0.18f, 0.22f, 0.16f), PathColor = new(0.34f, 0.3f, 0.22f), Relief = 3f,
            Bark = new(0.24f, 0.2f, 0.16f), Foliage = new(0.18f, 0.26f, 0.16f), Stone = new(0.36f, 0.38f, 0.34f), Accent = new(0.7f, 0.78f, 0.4f),
            Scatter = [new(DeadTree, 0.5f, 0.9f, 1.5f), new(Broadleaf, 0.4f, 0.8f, 1.3f), new(Reed, 2.5f, 0.7f, 1.3f), new(Fungus, 0.5f, 0.6f, 1f), new(DeadTree, 0.04f, 0.8f, 1f, Obstacle: true)],
            Weather = WeatherKind.Mist,
        },
        new()
        {
            Name = "GraveyardRoad", MusicRow = "graveyard music with wind",
            Sky = new(0.26f, 0.28f, 0.38f), Fog = new(0.3f, 0.32f, 0.42f), FogDensity = 0.022f, Ambient = new(0.44f, 0.45f, 0.55f),
            SunColor = new(0.7f, 0.76f, 0.95f), SunIntensity = 0.6f, SunRotation = new(50, -30, 0),
            GroundLit = new(0.32f, 0.34f, 0.26f), GroundShade = new(0.2f, 0.22f, 0.2f), PathColor = new(0.42f, 0.4f, 0.38f), Relief = 6f,
            Bark = new(0.22f, 0.19f, 0.18f), Foliage = new(0.22f, 0.24f, 0.2f), Stone = new(0.5f, 0.5f, 0.52f), Accent = new(0.75f, 0.8f, 0.95f),
            Scatter = [new(DeadTree, 0.6f, 0.9f, 1.6f), new(Grave, 0.4f, 0.8f, 1.1f), new(Rock, 0.4f, 0.6f, 1.4f), new(Grave, 0.04f, 1f, 1.1f, Obstacle: true)],
            Weather = WeatherKind.Leaves,
        },
        new()
        {
            Name = "Graveyard", MusicRow = "graveyard music with wind",
            Sky = new(0.18f, 0.18f, 0.28f), Fog = new(0.24f, 0.24f, 0.34f), FogDensity = 0.028f, Ambient = new(0.4f, 0.4f, 0.52f),
            SunColor = new(0.62f, 0.7f, 1f), SunIntensity = 0.55f, SunRotation = new(55, 10, 0),
            GroundLit = new(0.28f, 0.3f, 0.26f), GroundShade = new(0.16f, 0.17f, 0.18f), PathColor = new(0.36f, 0.35f, 0.36f), Relief = 4f,
            Bark = new(0.2f, 0.18f, 0.18f), Foliage = new(0.2f, 0.22f, 0.2f), Stone = new(0.55f, 0.55f, 0.58f), Accent = new(0.6f, 0.9f, 0.75f),
            Scatter = [new(Grave, 1.6f, 0.8f, 1.2f), new(DeadTree, 0.3f, 1f, 1.6f), new(Fungus, 0.3f, 0.6f, 1f), new(Grave, 0.08f, 1f, 1.2f, Obstacle: true)],
            Weather = WeatherKind.Mist,
        },
        new()
        {
            Name = "MountainPath", MusicRow = "main theme with wind",
            Sky = new(0.6f, 0.7f, 0.86f), Fog = new(0.7f, 0.76f, 0.86f), FogDensity = 0.012f, Ambient = new(0.6f, 0.64f, 0.72f),
            SunColor = new(1f, 0.94f, 0.84f), SunIntensity = 0.95f, SunRotation = new(38, 70, 0),
            GroundLit = new(0.52f, 0.5f, 0.44f), GroundShade = new(0.34f, 0.34f, 0.34f), PathColor = new(0.6f, 0.55f, 0.46f), Relief = 18f, ReliefRamp = 16f,
            Bark = new(0.3f, 0.22f, 0.16f), Foliage = new(0.16f, 0.3f, 0.24f), Stone = new(0.5f, 0.5f, 0.5f), Accent = new(0.92f, 0.94f, 0.98f),
            Scatter = [new(Rock, 1f, 0.8f, 2.2f), new(Pine, 0.4f, 0.7f, 1.2f), new(Bush, 0.3f, 0.6f, 1f), new(Rock, 0.06f, 1f, 1.4f, Obstacle: true)],
            Weather = WeatherKind.Dust,
        },
        new()
        {
            Name = "MountainCaverns", MusicRow = "cave music with cave ambience",
            Sky = new(0.04f, 0.05f, 0.08f), Fog = new(0.06f, 0.08f, 0.12f), FogDensity = 0.032f, Ambient = new(0.3f, 0.34f, 0.42f),
            SunColor = new(0.5f, 0.7f, 0.95f), SunIntensity = 0.6f, SunRotation = new(65, -40, 0),
            GroundLit = new(0.3f, 0.32f, 0.36f), GroundShade = new(0.14f, 0.15f, 0.2f), PathColor = new(0.36f, 0.36f, 0.4f), Relief = 18f, ReliefRamp = 5f,
            Bark = new(0.3f, 0.26f, 0.22f), Foliage = new(0.3f, 0.3f, 0.34f), Stone = new(0.32f, 0.34f, 0.4f), Accent = new(0.45f, 0.8f, 1f),
            Scatter = [new(Crystal, 0.8f, 0.7f, 1.6f), new(Stalagmite, 1.2f, 0.8f, 2f), new(Crystal, 0.05f, 0.9f, 1.2f, Obstacle: true)],
            Weather = WeatherKind.Dust,
        },
        // A small room: planked floor, plastered walls, a few pieces of furniture.
        new()
        {
            Name = "InteriorRoom", MusicRow = "silent interior",
            Sky = new(0.08f, 0.06f, 0.05f), Fog = new(0.12f, 0.09f, 0.07f), FogDensity = 0.01f, Ambient = new(0.6f, 0.52f, 0.44f),
            SunColor = new(1f, 0.76f, 0.5f), SunIntensity = 0.75f, SunRotation = new(55, 30, 0),
            GroundLit = new(0.5f, 0.36f, 0.24f), GroundShade = new(0.4f, 0.28f, 0.19f), PathColor = new(0.52f, 0.2f, 0.18f), Relief = 0f, Enclosed = true,
            Bark = new(0.42f, 0.28f, 0.18f), Foliage = new(0.3f, 0.4f, 0.26f), Stone = new(0.98f, 0.92f, 0.8f), Accent = new(0.85f, 0.3f, 0.28f),
            Scatter = [new(Table, 1.2f, 1f, 1f, Obstacle: true), new(Barrel, 1.5f, 0.9f, 1.1f, Obstacle: true), new(Cupboard, 1.2f, 1f, 1f, Obstacle: true), new(Bed, 0.6f, 1f, 1f, Obstacle: true)],
        },
        // The grandmother's garden again, under a full moon after the beast has been through it:
        // blue-black sky, cold light from the moon ahead, broken trees, few flowers left standing,
        // torn leaves blowing across the lane.
        new()
        {
            Name = "MoonlitGarden", MusicRow = "spooky level music with wind",
            Sky = new(0.09f, 0.11f, 0.22f), Fog = new(0.13f, 0.16f, 0.28f), FogDensity = 0.024f, Ambient = new(0.34f, 0.38f, 0.56f),
            SunColor = new(0.72f, 0.8f, 1f), SunIntensity = 0.8f, SunRotation = new(38, 160, 0),
            GroundLit = new(0.22f, 0.3f, 0.3f), GroundShade = new(0.12f, 0.16f, 0.2f), PathColor = new(0.3f, 0.24f, 0.2f), Relief = 5f,
            Bark = new(0.2f, 0.16f, 0.14f), Foliage = new(0.12f, 0.22f, 0.2f), Stone = new(0.46f, 0.48f, 0.56f), Accent = new(0.78f, 0.82f, 0.95f),
            Scatter = [new(Broadleaf, 0.6f, 0.8f, 1.4f), new(DeadTree, 0.5f, 0.8f, 1.4f), new(Bush, 0.7f, 0.6f, 1.1f), new(Flower, 0.8f, 0.6f, 1f), new(Rock, 0.3f, 0.6f, 1.3f),
                       new(DeadTree, 0.04f, 0.8f, 1.1f, Obstacle: true), new(Rock, 0.03f, 0.8f, 1.1f, Obstacle: true)],
            Weather = WeatherKind.Leaves,
        },
        // The cottage room by night: the lamp out, moonlight through the window, the furniture knocked about.
        new()
        {
            Name = "InteriorNight", MusicRow = "silent interior",
            Sky = new(0.03f, 0.03f, 0.06f), Fog = new(0.05f, 0.06f, 0.1f), FogDensity = 0.012f, Ambient = new(0.3f, 0.32f, 0.46f),
            SunColor = new(0.66f, 0.76f, 1f), SunIntensity = 0.7f, SunRotation = new(50, 150, 0),
            GroundLit = new(0.34f, 0.27f, 0.22f), GroundShade = new(0.24f, 0.2f, 0.18f), PathColor = new(0.3f, 0.16f, 0.18f), Relief = 0f, Enclosed = true,
            Bark = new(0.3f, 0.22f, 0.16f), Foliage = new(0.24f, 0.3f, 0.24f), Stone = new(0.62f, 0.64f, 0.72f), Accent = new(0.6f, 0.2f, 0.22f),
            Scatter = [new(Table, 1f, 1f, 1f, Obstacle: true), new(Barrel, 1.8f, 0.9f, 1.1f, Obstacle: true), new(Cupboard, 1f, 1f, 1f, Obstacle: true), new(Bed, 0.5f, 1f, 1f, Obstacle: true)],
        },
        // Inside a witch's hut: dark boards, daub walls gone green with damp, a sickly green light from
        // the brew instead of a lamp; barrels and cupboards crowd the walls.
        new()
        {
            Name = "WitchHut", MusicRow = "silent interior",
            Sky = new(0.03f, 0.05f, 0.03f), Fog = new(0.07f, 0.11f, 0.07f), FogDensity = 0.03f, Ambient = new(0.4f, 0.5f, 0.36f),
            SunColor = new(0.72f, 1f, 0.52f), SunIntensity = 0.7f, SunRotation = new(60, -40, 0),
            GroundLit = new(0.3f, 0.24f, 0.16f), GroundShade = new(0.22f, 0.17f, 0.12f), PathColor = new(0.26f, 0.32f, 0.18f), Relief = 0f, Enclosed = true,
            Bark = new(0.26f, 0.2f, 0.14f), Foliage = new(0.32f, 0.42f, 0.22f), Stone = new(0.46f, 0.5f, 0.36f), Accent = new(0.5f, 0.9f, 0.35f),
            Scatter = [new(Barrel, 1.8f, 0.9f, 1.2f, Obstacle: true), new(Cupboard, 1.2f, 1f, 1.1f, Obstacle: true), new(Table, 0.7f, 1f, 1f, Obstacle: true)],
        },
    ];

    /// <summary>
    /// Has to stay below the table: static initialisers run from top to bottom, so above it All
    /// would still be null, Concat would throw, and the class would fail to initialise on first
    /// use. ToArray takes the names once, this table's first and the night ones after them, so
    /// reading the list doesn't run the query again. It draws on the same two tables, in the same
    /// order, as Find, so each name listed can be found; a table added to one must be added to the
    /// other. A name that occurs twice would be listed twice, though Find returns only the first.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = All.Concat(NightBiomes.All).Select(b => b.Name).ToArray();

    /// <summary>The biome of that exact name, or null.</summary>
    public static BiomeStyle? Find(string name) => All.Concat(NightBiomes.All).FirstOrDefault(b => b.Name == name);
}
