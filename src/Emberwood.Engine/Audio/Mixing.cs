// Buffer arithmetic for sound recipes: layering, gain, normalising, modulation and saturation.
namespace Emberwood.Engine.Audio;

/// <summary>Operations on sample buffers used to combine and level synthesised layers.</summary>
public static class Mixing
{
    /// <summary>Sums <paramref name="layers"/> into a new buffer as long as the longest layer.</summary>
    public static float[] Mix(params float[][] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var length = 0;
        foreach (var layer in layers)
        {
            length = Math.Max(length, layer.Length);
        }

        var result = new float[length];
        foreach (var layer in layers)
        {
            MixInto(result, layer);
        }

        return result;
    }

    /// <summary>
    /// Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="destination"/>
    /// starting at sample <paramref name="offset"/>; whatever falls outside is dropped.
    /// </summary>
    public static void MixInto(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        for (var i = Math.Max(0, -offset); i < source.Length; i++)
        {
            var at = offset + i;
            if (at >= destination.Length)
            {
                break;
            }

            destination[at] += source[i] * gain;
        }
    }

    /// <summary>Joins buffers end to end.</summary>
    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }

        return result;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>Root mean square level (0 for an empty buffer).</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        var sum = 0d;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// RMS of the loudest stretch of <paramref name="windowSamples"/> samples (windows a quarter
    /// apart): how loud a sound is at its loudest moment, as a listener hears it, rather than its
    /// single highest sample. The whole buffer's RMS when it is shorter than a window.
    /// </summary>
    public static float LoudestRms(ReadOnlySpan<float> samples, int windowSamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(windowSamples, 1);
        if (samples.Length <= windowSamples)
        {
            return Rms(samples);
        }

        var loudest = 0f;
        var hop = Math.Max(1, windowSamples / 4);
        for (var at = 0; at + windowSamples <= samples.Length; at += hop)
        {
            loudest = MathF.Max(loudest, Rms(samples.Slice(at, windowSamples)));
        }

        return loudest;
    }

    /// <summary>Scales so the peak equals <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> samples, float peak = 1f)
    {
        var current = Peak(samples);
        if (current > 0f)
        {
            Scale(samples, peak / current);
        }
    }

    /// <summary>Scales down only if the peak is above <paramref name="peak"/>.</summary>
    public static void Limit(Span<float> samples, float peak = 1f)
    {
        var current = Peak(samples);
        if (current > peak)
        {
            Scale(samples, peak / current);
        }
    }

    /// <summary>
    /// Multiplies <paramref name="samples"/> by <paramref name="modulator"/> sample by sample (ring
    /// modulation; with a slow oscillator, tremolo). Past the modulator's end the samples are kept.
    /// </summary>
    public static void Multiply(Span<float> samples, ReadOnlySpan<float> modulator)
    {
        var n = Math.Min(samples.Length, modulator.Length);
        for (var i = 0; i < n; i++)
        {
            samples[i] *= modulator[i];
        }
    }

    /// <summary>
    /// Saturates with tanh(<paramref name="drive"/>·x) / tanh(<paramref name="drive"/>): grit for growls
    /// and shots. The output stays in [−1, 1] for input in [−1, 1].
    /// </summary>
    public static void SoftClip(Span<float> samples, float drive)
    {
        if (!(drive > 0f))
        {
            return;
        }

        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(drive * samples[i]) * norm;
        }
    }
}
