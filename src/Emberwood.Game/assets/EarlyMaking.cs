// Some procedural assets take long enough to make that a level naming them loads slowly (the
// dialog portraits are painted pixel by pixel from distance fields) or the first frame waits for
// them (the splash card's snowflake). The game queues them for making in the background (see
// BackgroundMaking), so by the time they are asked for, they are made or nearly made.
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Which images the game makes ahead, and when.</summary>
public static class EarlyMaking
{
    /// <summary>The images worth making ahead: the dialog portraits.</summary>
    public static IEnumerable<string> Portraits =>
        [StoryAssets.HeroinePortrait, StoryAssets.GrandmotherPortrait, StoryAssets.WolfPortrait, MotherGrindleModel.Portrait];

    /// <summary>The splash card's painted images, wanted by the very first frame.</summary>
    public static IEnumerable<string> SplashImages => ["UiSnowflake", "UiMoon"];

    /// <summary>
    /// Routes the images through <paramref name="cache"/> (when given), then queues the splash's
    /// images on <paramref name="forFirstFrame"/> and the portraits on <paramref name="afterFirstFrame"/>
    /// (the clips have their own queueing, see <c>ClipMaking</c>).
    /// </summary>
    public static void AddAll(AssetLibrary library, BackgroundMaking forFirstFrame, BackgroundMaking afterFirstFrame, ImageDiskCache? cache = null)
    {
        cache?.Install(library, SplashImages.Concat(Portraits));
        forFirstFrame.AddAll<ImageData>(library, SplashImages);
        afterFirstFrame.AddAll<ImageData>(library, Portraits);
    }
}
