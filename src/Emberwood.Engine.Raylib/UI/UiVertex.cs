using System.Numerics;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>A UI polygon corner: where (output pixels) and which texel (normalised, 0,0 top-left).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
