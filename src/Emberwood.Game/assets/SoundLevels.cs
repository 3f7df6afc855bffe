// The loudness plan every synthesised clip is made to: one RMS level for all music, a lower one for
// the ambience beneath it, and one peak and one brightness budget for every short effect, so no
// clip stands out from its kind and the effects stay warm against a mix with little above 2 kHz.
// Hits and death cries also duck the rest of the mix for a moment, so they land.
using Emberwood.Engine.Audio;

namespace Emberwood.Game.Assets;

/// <summary>What a clip is for, which decides the level it is made to.</summary>
public enum SoundRole
{
    /// <summary>Level and cut-scene music: levelled by its RMS over the whole clip.</summary>
    Music,

    /// <summary>Wind and cave beds under the music: levelled by RMS, well below the music.</summary>
    Ambience,

    /// <summary>Every short sound (weapons, creatures, pickups, chimes): levelled by its peak.</summary>
    Effect,
}

/// <summary>The targets the recipes level to and the offline render test holds them to.</summary>
public static class SoundLevels
{
    /// <summary>RMS of every music clip over its whole length (−18 dBFS).</summary>
    public const float MusicRms = 0.126f;

    /// <summary>
    /// RMS of the ambience beds (−31 dBFS). The music's quiet passages sit about 9 dB under its
    /// average, and gusts rise about 6 dB over the wind's; this keeps the loudest gust 6 dB or more
    /// under the quietest passage it plays beneath.
    /// </summary>
    public const float AmbienceRms = 0.028f;

    /// <summary>No sample of a music or ambience clip comes nearer full scale than this (−1.9 dBFS).</summary>
    public const float LoopPeakCeiling = 0.8f;

    /// <summary>Peak of every effect (−6 dBFS): loud enough to read over the music, with headroom for several at once.</summary>
    public const float EffectPeak = 0.5f;

    /// <summary>
    /// RMS of an effect's loudest 400 ms (−14 dBFS, 4 dB over the music's average). A sustained
    /// cry at the common peak (a pack's howl) sat 8 dB over the music and buried it; such a sound
    /// is turned down until this holds, so its peak ends under <see cref="EffectPeak"/>.
    /// </summary>
    public const float EffectLoudestRms = 0.2f;

    /// <summary>The window an effect's loudest moment is measured over.</summary>
    public const float LoudestWindowSeconds = 0.4f;

    /// <summary>Most of an effect's energy that may lie above <see cref="BrightEdgeHz"/>.</summary>
    public const float EffectBrightnessBudget = 0.05f;

    /// <summary>Where "bright" begins: the mix holds almost nothing above it.</summary>
    public const float BrightEdgeHz = 6000f;

    /// <summary>The developer sandbox's looping tune, levelled as music like the game's own.</summary>
    public const string SandboxTune = "SandboxTune";

    /// <summary>How a hit pushes the rest of the mix down: 4 dB, held for the hit's body, back within a third of a second.</summary>
    public static readonly Ducking HitDucking = new(-4f, 0.12f, 0.3f);

    // The creatures' hurt cries, which are also what they sound as they die.
    private static readonly HashSet<string> HitNames = new(StringComparer.Ordinal)
    {
        "WolfYelp", "WolfWhine", "SpiderShriek", "SnakeHurt", "SkeletonCrack", "TrollGrunt", "WerewolfYelp",
    };

    private static readonly HashSet<string> MusicNames = new(StringComparer.Ordinal)
    {
        SandboxTune, MusicAssets.MainTheme, MusicAssets.WinterWoodsMusic, MusicAssets.CavesMusic, MusicAssets.GraveyardMusic,
        MusicAssets.BossMusic, MusicAssets.CutSceneMusic, StoryAssets.OpeningMusic, StoryAssets.FinaleMusic,
    };

    private static readonly HashSet<string> AmbienceNames = new(StringComparer.Ordinal)
    {
        MusicAssets.WindAmbience, MusicAssets.CaveAmbience,
    };

    /// <summary>Whether the clip registered as <paramref name="clipName"/> is a hit that ducks the rest of the mix.</summary>
    public static bool IsHit(string clipName) => HitNames.Contains(clipName);

    /// <summary>The role of the clip registered as <paramref name="clipName"/>; any clip not named as music or ambience is an effect.</summary>
    public static SoundRole RoleOf(string clipName) =>
        MusicNames.Contains(clipName) ? SoundRole.Music : AmbienceNames.Contains(clipName) ? SoundRole.Ambience : SoundRole.Effect;
}
