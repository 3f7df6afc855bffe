namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// One kind of scatter in a biome: how many per 100 m² of free ground, how big, and where. Decor
/// stands beyond the walkable corridor and is baked into a few meshes; obstacles stand inside the
/// corridor (never on the path or in a clearing) and carry colliders that the navigation grid sees.
/// </summary>
public sealed record ScatterSet(ScatterKind Kind, float PerHundredSquareMetres, float MinScale, float MaxScale, bool Obstacle = false);
