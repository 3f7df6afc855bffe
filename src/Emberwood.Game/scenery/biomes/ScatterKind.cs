namespace Emberwood.Game.Scenery.Biomes;

/// <summary>The kinds of thing a biome scatters; each is drawn by <see cref="Assets.ScatterArt"/> in the biome's palette.</summary>
public enum ScatterKind
{
    Pine,
    Broadleaf,
    DeadTree,
    Bush,
    Rock,
    Grave,
    Web,
    Fungus,
    Stalagmite,
    Reed,
    Flower,
    Crystal,
    Barrel,
    Table,
    Cupboard,
    Bed,
}
