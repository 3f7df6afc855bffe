using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// One baked square of a biome's decor: the mesh seen close by, and the simpler form drawn once the
/// fog has thinned it (<paramref name="FarMesh"/>; null with <paramref name="SimplerFar"/> set: nothing
/// of it shows from afar, only flowers and the like).
/// </summary>
public sealed record DecorSquare(MeshAsset Mesh, MeshAsset? FarMesh, bool SimplerFar);
