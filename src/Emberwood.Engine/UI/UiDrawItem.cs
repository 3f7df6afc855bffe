// One thing for the renderer to draw, fully resolved: where (four corners after layout, rotation,
// scale and the canvas scale), how (colour already clamped and multiplied by group alpha) and what.
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.UI;

/// <summary>
/// A resolved UI draw: corners in window pixels for screen canvases, or in canvas pixels for
/// world-space canvases (map them with <see cref="UI.Canvas.CanvasToWorld"/>). Window and canvas
/// pixels both run y down from the top-left.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The component drawn.</summary>
    public UiGraphic Graphic { get; init; }

    /// <summary>The root canvas the item belongs to.</summary>
    public Canvas Canvas { get; init; }

    /// <summary>True when the corners are canvas pixels of a world-space canvas.</summary>
    public bool WorldSpace { get; init; }

    /// <summary>Position in the draw order of the whole list (0 first).</summary>
    public int Order { get; init; }

    public Vector2 TopLeft { get; init; }
    public Vector2 TopRight { get; init; }
    public Vector2 BottomRight { get; init; }
    public Vector2 BottomLeft { get; init; }

    /// <summary>Width and height of the rectangle in output pixels (after scale).</summary>
    public Vector2 Size { get; init; }

    /// <summary>Degrees, counter-clockwise on screen (the angle of the top edge).</summary>
    public float Rotation { get; init; }

    /// <summary>Tint with every channel clamped to 0..1 and alpha multiplied by the canvas groups'.</summary>
    public Color Color { get; init; }

    /// <summary>Product of the canvas groups' alphas (rich-text runs with their own colours multiply by it).</summary>
    public float GroupAlpha { get; init; }

    /// <summary>Sprite name (images), resolved by the renderer; empty for a plain rectangle.</summary>
    public string Sprite { get; init; }

    /// <summary>Pixels given directly instead of a sprite name.</summary>
    public ImageData? SpriteImage { get; init; }

    /// <summary>Nine-slice border in sprite pixels (0 = stretch).</summary>
    public float SliceBorder { get; init; }

    public FillMethod FillMethod { get; init; }

    /// <summary>0..1 (1 when not filled).</summary>
    public float FillAmount { get; init; }

    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; }

    /// <summary>Depth comparison for world-space images.</summary>
    public DepthTestMode DepthTest { get; init; }

    /// <summary>Texture name (raw images).</summary>
    public string Texture { get; init; }

    /// <summary>Texture coordinates shown (raw images).</summary>
    public Rect UvRect { get; init; }

    public string Text { get; init; }

    /// <summary>Font size in output pixels (the label's size times <see cref="FontScale"/>).</summary>
    public float FontSize { get; init; }

    /// <summary>Output pixels per canvas pixel along the text's vertical axis; multiply run sizes by it.</summary>
    public float FontScale { get; init; }

    public TextAlignment Alignment { get; init; }
    public bool Bold { get; init; }
    public bool Italic { get; init; }
    public bool Wrap { get; init; }

    /// <summary>Styled runs of a rich-text label (sizes in canvas pixels), null for plain text.</summary>
    public IReadOnlyList<TextRun>? Runs { get; init; }

    /// <summary>True when the item must be clipped to <see cref="ClipRect"/> (inside a scroll area).</summary>
    public bool HasClip { get; init; }

    /// <summary>Axis-aligned clip rectangle in output pixels.</summary>
    public Rect ClipRect { get; init; }

    /// <summary>The point at normalised rectangle coordinates (u right, v down), through the corners.</summary>
    public Vector2 MapUv(Vector2 uv) => TopLeft + (TopRight - TopLeft) * uv.X + (BottomLeft - TopLeft) * uv.Y;
}
