namespace Emberwood.Engine.Rendering;

/// <summary>One piece of a mesh cut by area: which rectangle of the grid (column along x, row along z) and its triangles.</summary>
public readonly record struct MeshPiece(int Column, int Row, MeshData Mesh);
