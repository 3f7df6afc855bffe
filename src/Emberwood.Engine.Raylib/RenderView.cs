// One camera pass as overlays see it: the matrices in the engine's convention (row vectors,
// world to clip) and the picture size.
using System.Numerics;

namespace Emberwood.Engine.Raylib;

/// <summary>The view a camera pass draws with.</summary>
public readonly record struct RenderView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    Vector3 Right,
    Vector3 Up,
    Vector3 Forward,
    int Width,
    int Height,
    Engine.Rendering.Camera? Camera)
{
    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Where a world point lands in window pixels (y down) and whether it is in front of the camera.</summary>
    public Vector2 WorldToScreen(Vector3 world, out bool inFront)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        inFront = clip.W > 1e-5f;
        var w = inFront ? clip.W : 1e-5f;
        return new Vector2((clip.X / w * 0.5f + 0.5f) * Width, (0.5f - clip.Y / w * 0.5f) * Height);
    }
}
