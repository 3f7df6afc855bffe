// Measurements of a rendered clip, as a sound engineer would take them off a recording.
using System.Numerics;
using Emberwood.Engine.Audio;

namespace Emberwood.Game.Tests.Audio;

/// <summary>Level, peak, largest step and the share of energy above a frequency, of one clip's samples.</summary>
internal sealed record ClipMeasure(string Name, float RmsDb, float PeakDb, float LoudestDb, float LargestJump, float BrightShare)
{
    private const int FrameSize = 4096;

    public static ClipMeasure Of(AudioClip clip, float brightEdgeHz, float settleSeconds, float loudestWindowSeconds)
    {
        var s = clip.Samples;
        var from = Math.Max(1, (int)(settleSeconds * clip.SampleRate));
        var jump = 0f;
        for (var i = from; i < s.Length; i++) jump = MathF.Max(jump, MathF.Abs(s[i] - s[i - 1]));
        // The loudest window, stepped finely, measured here apart from the recipes' own helper.
        var window = (int)(loudestWindowSeconds * clip.SampleRate);
        var loudest = 0f;
        for (var at = 0; at == 0 || at + window <= s.Length; at += clip.SampleRate / 100)
            loudest = MathF.Max(loudest, Mixing.Rms(s.Slice(at, Math.Min(window, s.Length - at))));
        return new ClipMeasure(clip.Name, Db(Mixing.Rms(s)), Db(Mixing.Peak(s)), Db(loudest), jump, ShareAbove(s, clip.SampleRate, brightEdgeHz));
    }

    public static float Db(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    /// <summary>Energy above <paramref name="edgeHz"/> over all energy.</summary>
    public static float ShareAbove(ReadOnlySpan<float> samples, int sampleRate, float edgeHz) =>
        ShareBetween(samples, sampleRate, edgeHz, float.PositiveInfinity);

    /// <summary>RMS of the part of the sound between <paramref name="lowHz"/> and <paramref name="highHz"/>, in dBFS.</summary>
    public static float BandLevelDb(ReadOnlySpan<float> samples, int sampleRate, float lowHz, float highHz) =>
        Db(Mixing.Rms(samples) * MathF.Sqrt(ShareBetween(samples, sampleRate, lowHz, highHz)));

    /// <summary>
    /// Energy between <paramref name="lowHz"/> and <paramref name="highHz"/> over all energy, from
    /// Hann-windowed frames overlapping by half.
    /// </summary>
    public static float ShareBetween(ReadOnlySpan<float> samples, int sampleRate, float lowHz, float highHz)
    {
        var lowBin = (int)Math.Ceiling(lowHz * FrameSize / sampleRate);
        var highBin = float.IsPositiveInfinity(highHz) ? FrameSize : (int)Math.Floor(highHz * FrameSize / sampleRate);
        var frame = new Complex[FrameSize];
        double above = 0, total = 0;
        for (var start = 0; start < Math.Max(1, samples.Length - FrameSize / 2); start += FrameSize / 2)
        {
            for (var i = 0; i < FrameSize; i++)
            {
                var at = start + i;
                var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
                frame[i] = at < samples.Length ? samples[at] * window : 0;
            }

            Fft(frame);
            for (var bin = 1; bin < FrameSize / 2; bin++)
            {
                var power = frame[bin].Real * frame[bin].Real + frame[bin].Imaginary * frame[bin].Imaginary;
                total += power;
                if (bin >= lowBin && bin <= highBin) above += power;
            }
        }

        return total > 0 ? (float)(above / total) : 0f;
    }

    // In-place radix-2 transform; the length is a power of two.
    private static void Fft(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (var i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[i + k];
                    var odd = data[i + k + length / 2] * w;
                    data[i + k] = even + odd;
                    data[i + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }

    public override string ToString() => FormattableString.Invariant(
        $"{Name}: RMS {RmsDb:0.0} dBFS, peak {PeakDb:0.0} dBFS, loudest 400 ms {LoudestDb:0.0} dBFS, largest step {LargestJump:0.000}, above 6 kHz {BrightShare:P1}");
}
