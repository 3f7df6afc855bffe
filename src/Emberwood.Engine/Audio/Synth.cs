// Sample generators: the raw tones and noise that sound recipes shape into effects.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Generators that return new sample buffers in [−1, 1] at a given sample rate. Shape them with
/// <see cref="Envelope"/>, <see cref="Filter"/>, <see cref="Effects"/> and <see cref="Mixing"/>, then
/// wrap the result in an <see cref="AudioClip"/>.
/// </summary>
public static class Synth
{
    /// <summary>Number of samples in <paramref name="seconds"/> (rounded, never negative).</summary>
    public static int SampleCount(float seconds, int sampleRate = AudioClip.DefaultSampleRate) =>
        float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)Math.Round((double)seconds * sampleRate);

    /// <summary>A buffer of silence.</summary>
    public static float[] Silence(float seconds, int sampleRate = AudioClip.DefaultSampleRate) =>
        new float[SampleCount(seconds, sampleRate)];

    /// <summary>A steady tone at <paramref name="frequency"/> Hz and the given amplitude (clamped to [0, 1]).</summary>
    public static float[] Tone(Waveform waveform, float frequency, float seconds, float amplitude = 1f,
        int seed = 0, int sampleRate = AudioClip.DefaultSampleRate) =>
        Glide(waveform, _ => frequency, seconds, amplitude, seed, sampleRate);

    /// <summary>
    /// A tone whose pitch slides from <paramref name="startHz"/> to <paramref name="endHz"/>
    /// exponentially (even in musical terms: each octave takes the same time).
    /// </summary>
    public static float[] Sweep(Waveform waveform, float startHz, float endHz, float seconds, float amplitude = 1f,
        int seed = 0, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var from = Math.Max(startHz, 1e-3f);
        var ratio = Math.Max(endHz, 1e-3f) / from;
        return Glide(waveform, t => from * MathF.Pow(ratio, seconds > 0f ? t / seconds : 1f), seconds, amplitude,
            seed, sampleRate);
    }

    /// <summary>
    /// A tone whose frequency (Hz) is <paramref name="frequencyAt"/>(seconds since start): sweeps,
    /// vibrato, wails. The phase accumulates, so any curve stays click-free.
    /// </summary>
    public static float[] Glide(Waveform waveform, Func<float, float> frequencyAt, float seconds, float amplitude = 1f,
        int seed = 0, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(frequencyAt);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var gain = float.IsNaN(amplitude) ? 0f : Math.Clamp(amplitude, 0f, 1f);
        var buffer = new float[SampleCount(seconds, sampleRate)];
        var osc = new Oscillator(waveform, seed);
        for (var i = 0; i < buffer.Length; i++)
        {
            var f = frequencyAt((float)i / sampleRate);
            buffer[i] = osc.Next(float.IsFinite(f) ? f : 0f, sampleRate) * gain;
        }

        return buffer;
    }

    /// <summary>Seeded white noise; the same seed gives the same samples.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var gain = float.IsNaN(amplitude) ? 0f : Math.Clamp(amplitude, 0f, 1f);
        var buffer = new float[SampleCount(seconds, sampleRate)];
        new NoiseGenerator(seed).Fill(buffer);
        if (gain != 1f)
        {
            Mixing.Scale(buffer, gain);
        }

        return buffer;
    }

    /// <summary>Frequency ratio of <paramref name="semitones"/> (12 per octave).</summary>
    public static float SemitoneRatio(float semitones) => MathF.Pow(2f, semitones / 12f);
}
