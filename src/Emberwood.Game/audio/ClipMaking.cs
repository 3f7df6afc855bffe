// How the game's clips get made when it runs for a player: through the disk cache, and the long
// ones (music, ambience, cut-scene pieces) queued for making in the background from the start, so
// a scene that asks for one finds it made or nearly made instead of synthesising it on the spot.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Game.Assets;

namespace Emberwood.Game.Audio;

/// <summary>Puts the clip cache and the background making in front of the library's clip recipes.</summary>
public static class ClipMaking
{
    /// <summary>The clips long enough to be worth starting early.</summary>
    public static IEnumerable<string> LongClips =>
        MusicAssets.Names.Concat([StoryAssets.OpeningMusic, StoryAssets.FinaleMusic]);

    /// <summary>
    /// Routes every clip of <paramref name="library"/> through <paramref name="cache"/> (when given)
    /// and queues the long clips on <paramref name="early"/> (when given), to be made in the
    /// background once it starts. A lookup of a clip still being made waits for that one clip; a
    /// failed recipe fails its lookup.
    /// </summary>
    public static void Install(AssetLibrary library, ClipDiskCache? cache, BackgroundMaking? early) =>
        Install(library, cache, early, early);

    /// <summary>The long clips a start's first frame plays: the splash's, the scene table's default row.</summary>
    public static IEnumerable<string> FirstFrameClips => [MusicAssets.WinterWoodsMusic, MusicAssets.WindAmbience];

    /// <summary>
    /// As <see cref="Install(AssetLibrary, ClipDiskCache?, BackgroundMaking?)"/>, with the clips of
    /// <see cref="FirstFrameClips"/> queued on <paramref name="forFirstFrame"/> and the other long
    /// clips on <paramref name="afterFirstFrame"/>.
    /// </summary>
    public static void Install(AssetLibrary library, ClipDiskCache? cache, BackgroundMaking? forFirstFrame, BackgroundMaking? afterFirstFrame)
    {
        if (cache is not null)
        {
            foreach (var name in library.NamesOf(typeof(AudioClip)).ToList())
                library.Wrap<AudioClip>(name, recipe => () => cache.GetOrMake(name, recipe));
        }
        var first = FirstFrameClips.Where(library.Contains<AudioClip>).ToHashSet(StringComparer.Ordinal);
        forFirstFrame?.AddAll<AudioClip>(library, LongClips.Where(first.Contains));
        afterFirstFrame?.AddAll<AudioClip>(library, LongClips.Where(n => !first.Contains(n) && library.Contains<AudioClip>(n)));
    }
}
