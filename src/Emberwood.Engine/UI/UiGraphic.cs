// The shared part of everything the UI draws: a tint and whether the element catches pointers.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>
/// Base of drawable UI components (images, raw images, text labels). The stored colour is kept as
/// set, alpha values above 1 included (content and game code use alpha 10 to mean "fully shown");
/// drawing clamps every channel to 0..1.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Tint; alpha is opacity. Values outside 0..1 are kept and clamped only for drawing.</summary>
    public Color color = Color.White;

    /// <summary>Whether this element can be the target of pointer events.</summary>
    public bool raycastTarget = true;

    /// <summary>The colour as drawn: each channel clamped to 0..1, so any alpha of 1 or more is opaque.</summary>
    public Color DrawColor => ClampForDrawing(color);

    /// <summary>Clamps every channel to 0..1 (NaN becomes 0).</summary>
    public static Color ClampForDrawing(Color c) => new(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B), Clamp01(c.A));

    private static float Clamp01(float v) => v >= 1f ? 1f : v > 0f ? v : 0f;
}
