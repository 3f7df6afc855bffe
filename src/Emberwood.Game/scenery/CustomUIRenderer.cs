using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Scenery;

/// <summary>
/// Gives the image on its entity its own depth comparison, so a world-space image (a health bar,
/// a marker) draws over the 3D scene. Only this image changes; images sharing its look keep theirs.
/// </summary>
public sealed class CustomUIRenderer : Component
{
    /// <summary>The depth comparison the image draws with (default: always).</summary>
    [ContentField] private DepthTestMode comparison = DepthTestMode.Always;

    public override void Start()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.depthTest = comparison;
    }
}
