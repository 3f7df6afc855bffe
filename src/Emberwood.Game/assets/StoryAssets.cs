// The story's assets: the speakers' portraits for the dialog panel, the cut-scene timelines and
// the short pieces of music each cut scene brings with it.
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Timeline;

namespace Emberwood.Game.Assets;

/// <summary>Registers portraits, the portrait frame, cut-scene timelines and cut-scene music by the names below.</summary>
public sealed class StoryAssets : IAssetSet
{
    public const string HeroinePortrait = "PortraitHeroine";
    public const string GrandmotherPortrait = "PortraitGrandmother";
    public const string WolfPortrait = "PortraitWolf";
    public const string PortraitFrame = "PortraitFrame";

    public const string OpeningTimeline = "OpeningFlyover";
    public const string FinaleTimeline = "FinaleHomecoming";
    public const string OpeningMusic = "OpeningFlyoverMusic";
    public const string FinaleMusic = "FinaleHomecomingMusic";

    /// <summary>Pixel size of a portrait: the dialog panel draws it 184 reference pixels wide.</summary>
    internal const int PortraitSize = 192;

    public void Register(AssetLibrary library)
    {
        library.Register<ImageData>(HeroinePortrait, () => PortraitSprites.Portrait(PortraitKind.Heroine, PortraitSize));
        library.Register<ImageData>(GrandmotherPortrait, () => PortraitSprites.Portrait(PortraitKind.Grandmother, PortraitSize));
        library.Register<ImageData>(WolfPortrait, () => PortraitSprites.Portrait(PortraitKind.Wolf, PortraitSize));
        library.Register<ImageData>(PortraitFrame, () => SpriteFactory.Ring(PortraitSize, 0.06f, new Color(0.86f, 0.93f, 1f)));

        library.Register<TimelineAsset>(OpeningTimeline, () => StoryTimelines.Opening(OpeningTimeline, OpeningMusic));
        library.Register<TimelineAsset>(FinaleTimeline, () => StoryTimelines.Finale(FinaleTimeline, FinaleMusic));
        library.Register<AudioClip>(OpeningMusic, () => StoryMusic.Opening(OpeningMusic));
        library.Register<AudioClip>(FinaleMusic, () => StoryMusic.Finale(FinaleMusic));
    }
}
