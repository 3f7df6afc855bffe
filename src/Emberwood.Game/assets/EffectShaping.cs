// What every short effect recipe shapes its layers with, and the one finish they all go through:
// a warm two-pole low-pass and the common effect peak, so weapons, creatures and pickups sit at
// one level and none of them bites above the mix.
using Emberwood.Engine.Audio;

namespace Emberwood.Game.Assets;

/// <summary>Envelope and filter steps shared by the effect recipes, each returning its buffer.</summary>
internal static class EffectShaping
{
    /// <summary>Cutoff of the finishing low-pass unless a recipe asks for another.</summary>
    public const float WarmthHz = 4000f;

    public static float[] Shaped(float[] samples, float attack, float decay)
    {
        Envelope.Percussive(attack, decay).Apply(samples, 0f);
        return samples;
    }

    public static float[] LowPassed(float[] samples, float cutoff)
    {
        Filter.LowPass(samples, cutoff);
        return samples;
    }

    /// <summary>Two low-pass poles: 12 dB an octave, enough to keep noise out of the top octaves.</summary>
    public static float[] Muffled(float[] samples, float cutoff) => LowPassed(LowPassed(samples, cutoff), cutoff);

    public static float[] HighPassed(float[] samples, float cutoff)
    {
        Filter.HighPass(samples, cutoff);
        return samples;
    }

    public static float[] BandPassed(float[] samples, float low, float high) => Muffled(HighPassed(samples, low), high);

    /// <summary>
    /// The finish: muffled above <paramref name="warmthHz"/>, scaled to the common effect peak (or
    /// under it, if its loudest moment would pass the effects' loudness ceiling) and, for a hit,
    /// made to duck the rest of the mix.
    /// </summary>
    public static AudioClip Finish(string name, float[] samples, float warmthHz = WarmthHz)
    {
        Muffled(samples, warmthHz);
        Mixing.Normalize(samples, SoundLevels.EffectPeak);
        var loudest = Mixing.LoudestRms(samples, Synth.SampleCount(SoundLevels.LoudestWindowSeconds));
        if (loudest > SoundLevels.EffectLoudestRms)
        {
            Mixing.Scale(samples, SoundLevels.EffectLoudestRms / loudest);
        }

        return new AudioClip(name, samples) { Ducking = SoundLevels.IsHit(name) ? SoundLevels.HitDucking : null };
    }
}
