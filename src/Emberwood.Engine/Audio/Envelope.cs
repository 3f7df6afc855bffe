// Attack-decay-sustain-release: how loud a note is over its life.
namespace Emberwood.Engine.Audio;

/// <summary>
/// An ADSR amplitude envelope. The gate is how long the note is held; the release starts when the
/// gate closes (or at once after attack+decay if that comes first and <see cref="Sustain"/> is 0).
/// Times are seconds, <see cref="Sustain"/> a level in [0, 1].
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free on/off envelope.</summary>
    public static Envelope Gate { get; } = new(0.005f, 0f, 1f, 0.01f);

    /// <summary>A hit that rises in <paramref name="attack"/> and dies away over <paramref name="decay"/>.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>Seconds a note held for <paramref name="gate"/> seconds lasts, release included.</summary>
    public float Length(float gate)
    {
        var held = Sustain > 0f ? MathF.Max(gate, 0f) : MathF.Max(0f, Attack) + MathF.Max(0f, Decay);
        return held + MathF.Max(0f, Release);
    }

    /// <summary>Level in [0, 1] at <paramref name="time"/> seconds into a note held for <paramref name="gate"/>.</summary>
    public float LevelAt(float time, float gate)
    {
        if (time < 0f)
        {
            return 0f;
        }

        var end = Sustain > 0f ? MathF.Max(gate, 0f) : MathF.Max(0f, Attack) + MathF.Max(0f, Decay);
        if (time < end)
        {
            return HeldLevel(time);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var left = 1f - (time - end) / Release;
        return left <= 0f ? 0f : HeldLevel(end) * left;
    }

    /// <summary>Multiplies <paramref name="samples"/> by the envelope of a note held for <paramref name="gate"/>.</summary>
    public void Apply(Span<float> samples, float gate, int sampleRate = AudioClip.DefaultSampleRate)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= LevelAt((float)i / sampleRate, gate);
        }
    }

    private float HeldLevel(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        var sustain = Math.Clamp(Sustain, 0f, 1f);
        var intoDecay = time - MathF.Max(0f, Attack);
        if (intoDecay < Decay)
        {
            return 1f - (1f - sustain) * (intoDecay / Decay);
        }

        return sustain;
    }
}
