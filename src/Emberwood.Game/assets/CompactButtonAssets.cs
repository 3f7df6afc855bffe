// The options pages' small buttons (a Controls row is 30 pixels tall): the menu button's look with
// a corner that fits inside a low slice border. The menu button's own corner is wider than half
// such a button, so slicing it that low cut its curve and drew the ends as points.
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers <c>UiButtonCompact</c>, a rounded button sprite for rows about 30 pixels tall.</summary>
public sealed class CompactButtonAssets : IAssetSet
{
    /// <summary>The sprite's corner radius in sprite pixels; a slice border of at least this keeps the curve whole.</summary>
    public const float CornerRadius = 13f;

    public void Register(AssetLibrary library)
    {
        library.Register<ImageData>("UiButtonCompact", () =>
            SpriteFactory.Panel(32, 32, CornerRadius, new Color(0.20f, 0.35f, 0.55f), new Color(0.86f, 0.93f, 1f), 2f));
    }
}
