// Conversions between decibels and linear gain, with the mixer's notion of silence.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Decibel helpers shared by the mixer and the game's volume settings. Gain = 10^(dB/20);
/// <see cref="Silence"/> (−80 dB) and anything below it, −∞ and NaN all mean a gain of exactly 0.
/// </summary>
public static class Decibels
{
    /// <summary>The level at and below which a group is silent.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a mixer parameter accepts (a gain of 10).</summary>
    public const float Max = 20f;

    /// <summary>
    /// Linear gain for <paramref name="dB"/>. Never returns NaN: NaN and −∞ give 0, +∞ is treated as
    /// <see cref="Max"/>.
    /// </summary>
    public static float ToGain(float dB)
    {
        if (float.IsNaN(dB) || dB <= Silence)
        {
            return 0f;
        }

        return MathF.Pow(10f, MathF.Min(dB, Max) / 20f);
    }

    /// <summary>
    /// Decibels for a linear level such as a volume slider position: 20 × log10(level). A level of 0
    /// gives −∞ on purpose (callers store slider positions, the mixer copes with −∞).
    /// </summary>
    public static float FromLinear(float level) => 20f * MathF.Log10(level);

    /// <summary>
    /// The value the mixer stores for a requested level: NaN becomes <see cref="Silence"/>, and the
    /// result is clamped to [<see cref="Silence"/>, <see cref="Max"/>], so it is always finite.
    /// </summary>
    public static float Sanitize(float dB) => float.IsNaN(dB) ? Silence : Math.Clamp(dB, Silence, Max);
}
