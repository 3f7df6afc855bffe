// An immutable piece of mono sound: what the synthesiser produces and what voices play.
namespace Emberwood.Engine.Audio;

/// <summary>
/// A named, immutable buffer of mono float samples in [−1, 1]. Clips are built once (usually by
/// the game's sound recipes at start-up) and shared by any number of voices.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate every synthesised clip uses unless told otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <summary>
    /// Creates a clip from a copy of <paramref name="samples"/>. Values outside [−1, 1] are clamped and
    /// NaN becomes 0, so a faulty recipe can never push garbage into the mixer.
    /// </summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        this.samples = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            this.samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    /// <summary>
    /// When set, starting this clip ducks every voice that is not playing a ducking clip itself,
    /// so a loud event is heard clearly over the music and the rest of the effects.
    /// </summary>
    public Ducking? Ducking { get; init; }

    /// <summary>The clip's name, used for logs and for telling clips apart.</summary>
    public string Name { get; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, each in [−1, 1].</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)samples.Length / SampleRate;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";

    // The mixer reads the array directly so its inner loop stays free of span re-slicing.
    internal float[] Data => samples;
}
