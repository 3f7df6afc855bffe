// One-pole filters: cheap tone shaping (muffle a thud, thin a click, sweep a whoosh).
namespace Emberwood.Engine.Audio;

/// <summary>
/// One-pole (6 dB per octave) low-pass and high-pass filters applied in place. The cutoff may be
/// fixed or follow a curve over time, which is how a whoosh opens and closes.
/// </summary>
public static class Filter
{
    /// <summary>Low-pass at <paramref name="cutoffHz"/>, in place.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var a = Coefficient(cutoffHz, sampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Low-pass whose cutoff (Hz) is <paramref name="cutoffAt"/>(seconds), in place.</summary>
    public static void LowPass(Span<float> samples, Func<float, float> cutoffAt, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(cutoffAt);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += Coefficient(cutoffAt((float)i / sampleRate), sampleRate) * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>
    /// High-pass at <paramref name="cutoffHz"/>, in place (the input minus its low-passed self). A
    /// sharp edge can overshoot to ±2, so normalise afterwards when that matters.
    /// </summary>
    public static void HighPass(Span<float> samples, float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var a = Coefficient(cutoffHz, sampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] -= y;
        }
    }

    /// <summary>High-pass whose cutoff (Hz) is <paramref name="cutoffAt"/>(seconds), in place.</summary>
    public static void HighPass(Span<float> samples, Func<float, float> cutoffAt, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(cutoffAt);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += Coefficient(cutoffAt((float)i / sampleRate), sampleRate) * (samples[i] - y);
            samples[i] -= y;
        }
    }

    // Smoothing factor of the one-pole section; cutoffs at or above Nyquist pass everything.
    private static float Coefficient(float cutoffHz, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (float.IsNaN(cutoffHz) || cutoffHz <= 0f)
        {
            return 0f;
        }

        return 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.5f) / sampleRate);
    }
}
