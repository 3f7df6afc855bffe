// A voice of the sequencer: oscillator, envelope and a little tone shaping, rendered note by note.
namespace Emberwood.Engine.Audio;

/// <summary>
/// How a sequencer track sounds. Tonal instruments use a periodic <see cref="Waveform"/>; drums use a
/// pitch drop (kick, tom) or <see cref="Waveform.Noise"/> with filters (snare, hi-hat).
/// </summary>
public sealed record Instrument
{
    /// <summary>The oscillator shape.</summary>
    public Waveform Waveform { get; init; } = Waveform.Sine;

    /// <summary>The amplitude envelope of each note.</summary>
    public Envelope Envelope { get; init; } = Envelope.Gate;

    /// <summary>Linear level, 0..1.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Duty cycle of <see cref="Waveform.Square"/>.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>When not 0, a second oscillator this many cents sharp thickens the tone (chorus).</summary>
    public float DetuneCents { get; init; }

    /// <summary>Semitones above the note each hit starts at, gliding down (a kick drum: +24 or so).</summary>
    public float PitchDropSemitones { get; init; }

    /// <summary>Seconds the pitch drop takes.</summary>
    public float PitchDropSeconds { get; init; } = 0.05f;

    /// <summary>Low-pass cutoff in Hz applied per note; 0 means none.</summary>
    public float LowPassHz { get; init; }

    /// <summary>High-pass cutoff in Hz applied per note; 0 means none.</summary>
    public float HighPassHz { get; init; }

    /// <summary>Samples a note held for <paramref name="gateSeconds"/> occupies, release included.</summary>
    public int NoteSampleCount(float gateSeconds, int sampleRate = AudioClip.DefaultSampleRate) =>
        Synth.SampleCount(Envelope.Length(gateSeconds), sampleRate);

    /// <summary>
    /// Renders one note and adds it into <paramref name="destination"/> from its start (what does not
    /// fit is dropped). <paramref name="seed"/> varies the noise from hit to hit.
    /// </summary>
    public void AddNote(Span<float> destination, int midiNote, float gateSeconds, float velocity, int seed = 0,
        int sampleRate = AudioClip.DefaultSampleRate)
    {
        var length = Math.Min(destination.Length, NoteSampleCount(gateSeconds, sampleRate));
        if (length == 0)
        {
            return;
        }

        var note = new float[length];
        var baseHz = Pitch.Frequency(midiNote);
        var main = new Oscillator(Waveform, seed) { PulseWidth = PulseWidth };
        var second = DetuneCents != 0f ? new Oscillator(Waveform, seed + 1, 0.25) { PulseWidth = PulseWidth } : null;
        var detune = Math.Pow(2.0, DetuneCents / 1200.0);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / sampleRate;
            var hz = baseHz;
            if (PitchDropSemitones != 0f && t < PitchDropSeconds)
            {
                hz *= Synth.SemitoneRatio(PitchDropSemitones * (1f - t / PitchDropSeconds));
            }

            var s = main.Next(hz, sampleRate);
            if (second is not null)
            {
                s = 0.5f * (s + second.Next(hz * detune, sampleRate));
            }

            note[i] = s;
        }

        if (LowPassHz > 0f)
        {
            Filter.LowPass(note, LowPassHz, sampleRate);
        }

        if (HighPassHz > 0f)
        {
            Filter.HighPass(note, HighPassHz, sampleRate);
        }

        Envelope.Apply(note, gateSeconds, sampleRate);
        Mixing.MixInto(destination, note, Math.Clamp(Volume, 0f, 1f) * Math.Clamp(velocity, 0f, 1f));
    }
}
