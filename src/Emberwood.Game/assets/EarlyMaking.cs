// Some procedural assets take long enough to make that a level naming them loads slowly (the
// dialog portraits are painted pixel by pixel from distance fields) or the first frame waits for
// them (the splash card's snowflake). The game starts them on workers as it starts, so by the
// time they are asked for, they are made or nearly made.
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Begins the making of named assets on the thread pool; a lookup then waits only for what is still being made.</summary>
public static class EarlyMaking
{
    /// <summary>The images worth starting early: the dialog portraits.</summary>
    public static IEnumerable<string> Portraits =>
        [StoryAssets.HeroinePortrait, StoryAssets.GrandmotherPortrait, StoryAssets.WolfPortrait];

    /// <summary>Starts each named asset of type <typeparamref name="T"/> now; a failed recipe fails its lookup.</summary>
    public static void Start<T>(AssetLibrary library, IEnumerable<string> names) where T : class
    {
        foreach (var name in names)
        {
            library.Wrap<T>(name, recipe =>
            {
                var making = Task.Run(recipe);
                return () => making.GetAwaiter().GetResult();
            });
        }
    }

    /// <summary>The splash card's painted images, wanted by the very first frame.</summary>
    public static IEnumerable<string> SplashImages => ["UiSnowflake", "UiMoon"];

    /// <summary>Everything this game starts early apart from its clips (see <c>ClipMaking</c>).</summary>
    public static void StartAll(AssetLibrary library) => Start<ImageData>(library, SplashImages.Concat(Portraits));
}
