// A sprite drawn into the element's rectangle, optionally only partly (fill amount) as health bars
// and cool-down wipes show. Each image owns its depth-test mode, so overriding it for one image
// never affects another that shares the sprite.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.UI;

/// <summary>A sprite (by name, resolved by the renderer, or as pixels) tinted by <see cref="UiGraphic.color"/>.</summary>
public class Image : UiGraphic
{
    /// <summary>Name of the sprite in the asset library; empty draws a plain rectangle of the colour.</summary>
    public string sprite = "";

    /// <summary>Pixels to draw instead of a named sprite (procedural images); wins over <see cref="sprite"/>.</summary>
    public ImageData? spriteImage;

    /// <summary>Shown share of the image, 0..1, when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int fillOrigin;

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool fillClockwise = true;

    /// <summary>Nine-slice border in sprite pixels; 0 stretches the whole sprite.</summary>
    public float sliceBorder;

    /// <summary>Depth comparison for images on a world-space canvas; screen overlays ignore it.</summary>
    public DepthTestMode depthTest = DepthTestMode.LessEqual;

    /// <summary>The fill amount as drawn (clamped to 0..1; 1 when the image is not filled).</summary>
    public float DrawFillAmount => fillMethod == FillMethod.None ? 1f : Math.Clamp(float.IsNaN(fillAmount) ? 0f : fillAmount, 0f, 1f);
}
