// A phase-accumulating oscillator: one sample of a waveform at a time, at any changing pitch.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Produces a waveform sample by sample. The phase accumulates, so the frequency may change on
/// every sample (sweeps, vibrato) without clicks. Output is in [−1, 1].
/// </summary>
public sealed class Oscillator
{
    private readonly NoiseGenerator? noise;
    private double phase;

    /// <summary>Creates an oscillator; <paramref name="seed"/> only matters for <see cref="Waveform.Noise"/>.</summary>
    public Oscillator(Waveform waveform, int seed = 0, double startPhase = 0)
    {
        Waveform = waveform;
        noise = waveform == Waveform.Noise ? new NoiseGenerator(seed) : null;
        phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>The wave shape.</summary>
    public Waveform Waveform { get; }

    /// <summary>Fraction of a period a square wave spends high, in (0, 1); 0.5 by default.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Current phase in cycles, in [0, 1).</summary>
    public double Phase => phase;

    /// <summary>Value of a periodic waveform at <paramref name="phase"/> (in cycles). Noise gives 0.</summary>
    public static float Shape(Waveform waveform, double phase, float pulseWidth = 0.5f)
    {
        var p = phase - Math.Floor(phase);
        return waveform switch
        {
            Waveform.Sine => (float)Math.Sin(2 * Math.PI * p),
            Waveform.Square => p < pulseWidth ? 1f : -1f,
            Waveform.Saw => (float)(2 * p - 1),
            Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => 0f,
        };
    }

    /// <summary>The next sample at <paramref name="frequency"/> Hz, then advances the phase by one sample.</summary>
    public float Next(double frequency, int sampleRate)
    {
        if (noise is not null)
        {
            return noise.Next();
        }

        var value = Shape(Waveform, phase, PulseWidth);
        phase += frequency / sampleRate;
        phase -= Math.Floor(phase);
        return value;
    }
}
