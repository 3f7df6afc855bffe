// The last stage of the mix: music levelled near its ceiling and a few effects at their peak can
// land on the same instant, and a plain clamp at full scale turns that into hard clipping.
namespace Emberwood.Engine.Audio;

/// <summary>
/// A streaming peak limiter on the mixer's output, linked across channels. Below its ceiling it
/// does nothing at all. A frame that would pass the ceiling pulls the gain down at once, just far
/// enough, and the gain recovers smoothly after, so what would have been a run of clipped samples
/// becomes one short dip in level. Runs on the render thread under the mixer's gate.
/// </summary>
internal sealed class OutputLimiter
{
    /// <summary>
    /// The loudest the output may be (−0.1 dBFS): just clear of the device's full scale, so a sum
    /// that would clip dips instead, while anything quieter passes bit for bit.
    /// </summary>
    public const float Ceiling = 0.99f;

    // Long enough that the recovery is not heard as a tremolo on a run of close peaks.
    private const float ReleaseSeconds = 0.12f;

    private float gain = 1f;

    /// <summary>The present gain, 0..1: 1 unless a recent peak is still being recovered from.</summary>
    public float Gain => gain;

    /// <summary>Limits <paramref name="output"/> (interleaved frames of <paramref name="channels"/>) in place.</summary>
    public void Apply(Span<float> output, int channels, int sampleRate)
    {
        var recover = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        for (var at = 0; at + channels <= output.Length; at += channels)
        {
            var frame = output.Slice(at, channels);
            var peak = 0f;
            foreach (var s in frame) peak = MathF.Max(peak, MathF.Abs(s));
            if (gain < 1f) gain = MathF.Min(1f, gain + (1f - gain) * recover + 1e-7f);
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            if (gain >= 1f) continue;
            for (var c = 0; c < channels; c++) frame[c] *= gain;
        }
    }
}
