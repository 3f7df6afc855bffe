using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// One piece of a biome's ground, centred on <paramref name="At"/> in the ground's space, and the
/// same ground on a coarser grid for where the fog has swallowed it (null: none).
/// </summary>
public sealed record GroundPiece(MeshAsset Mesh, MeshAsset? FarMesh, Vector3 At);
