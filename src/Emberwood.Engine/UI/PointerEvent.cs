using System.Numerics;

namespace Emberwood.Engine.UI;

/// <summary>A pointer event as a UI element receives it, in the canvas's reference pixels (y down).</summary>
/// <remarks>A value, so a drag that routes an event every frame allocates nothing.</remarks>
public readonly struct PointerEvent
{
    public int PointerId { get; init; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; init; }
}
