// Holds peaks under a ceiling by turning the level down smoothly around them, so a recipe can be
// levelled by its loudness without its loudest moments clipping or being saturated into grit.
namespace Emberwood.Engine.Audio;

/// <summary>
/// An offline look-ahead peak limiter. The gain falls in a short ramp just before each sample that
/// would pass the ceiling and recovers slowly after, so no sample passes it and the gain itself
/// never steps (a stepping gain clicks). For a loop the gain curve wraps, so the seam stays clean.
/// </summary>
public static class PeakLimiter
{
    /// <summary>
    /// Limits <paramref name="samples"/> in place to ±<paramref name="ceiling"/>. The gain starts
    /// falling up to <paramref name="attackSeconds"/> before a peak and recovers toward 1 with a
    /// time constant of <paramref name="releaseSeconds"/>.
    /// </summary>
    public static void Apply(Span<float> samples, float ceiling, bool loop = false, float attackSeconds = 0.003f,
        float releaseSeconds = 0.15f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.IsEmpty || !(ceiling > 0f) || Mixing.Peak(samples) <= ceiling)
        {
            return;
        }

        var n = samples.Length;
        var gain = new float[n];
        for (var i = 0; i < n; i++)
        {
            var magnitude = MathF.Abs(samples[i]);
            gain[i] = magnitude > ceiling ? ceiling / magnitude : 1f;
        }

        // Recovery runs forward; a loop goes round twice so its start recovers from its end.
        var recover = 1f - MathF.Exp(-1f / MathF.Max(1f, releaseSeconds * sampleRate));
        var level = 1f;
        for (var pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                level = MathF.Min(gain[i], level + (1f - level) * recover);
                if (pass == 1) gain[i] = level;
            }
        }

        // The fall runs backward from each peak, so it is complete by the time the peak arrives.
        var fall = 1f / MathF.Max(1f, attackSeconds * sampleRate);
        level = 1f;
        for (var pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (var i = n - 1; i >= 0; i--)
            {
                level = MathF.Min(gain[i], level + fall);
                if (pass == 1) gain[i] = level;
            }
        }

        for (var i = 0; i < n; i++)
        {
            samples[i] *= gain[i];
        }
    }
}
