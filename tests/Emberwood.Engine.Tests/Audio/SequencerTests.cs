// The step sequencer: loop length from tempo, note timing, repetition, seamless wrap and note parsing.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>
/// Renders short patterns through a Sequencer and checks the result by measuring windows of the
/// sample buffer. Patterns are built with Add or parsed from text, put on tracks with an
/// Instrument, and turned into samples by RenderSamples or into a clip by Render. Window positions
/// come from the tempo: at 120 BPM with four steps to a beat, a step is 5512.5 samples, so step 4
/// starts at 22050. Further tests cover the text parsers on their own, for patterns and for
/// pitches.
/// </summary>
public sealed class SequencerTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Shared by many tests, so a test needing another volume takes a copy using 'with'. The gate
    /// envelope keeps a note at a steady level while held, which gives the RMS checks a clear
    /// signal.
    /// </summary>
    private static readonly Instrument Beep = new() { Waveform = Waveform.Square, Envelope = Envelope.Gate, Volume = 0.5f };

    [Theory]
    [InlineData(120f, 4, 16, 88200)]      // one 4/4 bar at 120 BPM = 2 s
    [InlineData(90f, 4, 32, 235200)]      // two bars at 90 BPM = 5.333 s
    [InlineData(140f, 2, 12, 113400)]     // 12 eighth notes at 140 BPM = 2.571 s
    [InlineData(60f, 1, 3, 132300)]
    public void Render_IsExactlyTheLoopLengthForItsTempo(float tempo, int stepsPerBeat, int steps, int samples)
    {
        var seq = new Sequencer(tempo, stepsPerBeat);
        seq.AddTrack(Beep, new Pattern(steps).Add(0, "A4"));
        // The second track is half as long, or one step at least, so the expected length also
        // shows that the longest track sets the loop.
        seq.AddTrack(Beep, new Pattern(Math.Max(1, steps / 2)).Add(0, "E5"));

        var clip = seq.Render("loop");

        Assert.Equal(samples, clip.SampleCount);
        Assert.Equal(steps * 60.0 / (tempo * stepsPerBeat), clip.Length, 0.0001);
        Assert.Equal(steps, seq.LengthInSteps);
    }

    [Fact]
    public void Notes_SoundOnTheirStepsOnly()
    {
        var seq = new Sequencer(120f); // 5512.5 samples per step
        seq.AddTrack(Beep, Pattern.Parse(". . . . C5 - . . . . . . . . . ."));

        var samples = seq.RenderSamples();

        Assert.Equal(0f, Mixing.Peak(samples.AsSpan(0, 22050)));
        // The window opens 50 samples after the note starts and closes before it is let go at
        // 33075, so it measures only the held part.
        Assert.True(Mixing.Rms(samples.AsSpan(22100, 10000)) > 0.3f);
        // Held two steps (11025 samples), then a 10 ms release.
        Assert.Equal(0f, Mixing.Peak(samples.AsSpan(22050 + 11025 + 450)));
    }

    [Fact]
    public void ShorterTrack_RepeatsToFillTheLoop()
    {
        var seq = new Sequencer(120f);
        seq.AddTrack(Beep, Pattern.Parse("C5 . . . . . . ."));
        // An empty 16-step track makes the loop twice as long as the 8-step one, which must then
        // play again from step 8, at sample 44100.
        seq.AddTrack(Beep, new Pattern(16));

        var samples = seq.RenderSamples();

        var firstHit = Mixing.Rms(samples.AsSpan(0, 4000));
        var secondHit = Mixing.Rms(samples.AsSpan(44100, 4000));
        Assert.True(firstHit > 0.3f);
        Assert.Equal(firstHit, secondHit, 0.01f);
    }

    [Fact]
    public void TracksPlayTheirPatternsInOrder()
    {
        var seq = new Sequencer(120f);
        // Patterns on one track follow each other and do not overlap: the note belongs to the
        // first four steps, and the second four, from sample 22050, stay silent.
        seq.AddTrack(Beep, Pattern.Parse("C5 . . ."), Pattern.Parse(". . . ."));

        var samples = seq.RenderSamples();

        Assert.True(Mixing.Rms(samples.AsSpan(0, 5000)) > 0.3f);
        Assert.Equal(0f, Mixing.Peak(samples.AsSpan(22050)));
    }

    [Fact]
    public void ReleaseRingingPastTheEnd_WrapsIntoTheStart()
    {
        // The only note fills the last step and is let go exactly at the loop end, so the whole
        // half-second release, 22050 samples, has to land at the start.
        var pad = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.01f, 0f, 1f, 0.5f) };
        var seq = new Sequencer(120f);
        seq.AddTrack(pad, Pattern.Parse(". . . . . . . . . . . . . . . C4"));

        var samples = seq.RenderSamples();

        // Nothing starts before the last step, yet its release is heard at the top of the loop.
        Assert.True(Mixing.Rms(samples.AsSpan(0, 4410)) > 0.05f);
        // The release is over by Rate / 2, and this one-second window closes before the note
        // begins at about sample 82688.
        Assert.Equal(0f, Mixing.Peak(samples.AsSpan(Rate / 2, Rate)));
    }

    [Fact]
    public void Transpose_ShiftsThePitch()
    {
        var sine = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0f, 0f, 1f, 0f) };
        var seq = new Sequencer(60f, stepsPerBeat: 1);
        // Twelve semitones lift A3 from 220 to 440 Hz. The loop is one beat at 60 BPM, so one
        // second, and the number of zero crossings is the frequency in hertz.
        seq.AddTrack(sine, Pattern.Parse("A3")).Transpose = 12;

        var samples = seq.RenderSamples();

        Assert.InRange(RisingZeroCrossings(samples), 438, 442);
    }

    [Fact]
    public void Render_IsDeterministic_AndLimitedToFullScale()
    {
        static AudioClip Build()
        {
            var hat = new Instrument { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.001f, 0.05f), HighPassHz = 6000f };
            var seq = new Sequencer(130f);
            for (var i = 0; i < 6; i++)
            {
                // Six identical full-volume tracks add up far beyond full scale, which forces the
                // limiter to act; the peak must then sit at 0.95.
                seq.AddTrack(Beep with { Volume = 1f }, Pattern.Parse("C3 - - - G3 - - -"));
            }

            seq.AddTrack(hat, Pattern.Parse("C4 C4 C4 C4 C4 C4 C4 C4"));
            return seq.Render("busy");
        }

        var first = Build();
        var second = Build();

        Assert.Equal(first.Samples.ToArray(), second.Samples.ToArray());
        Assert.Equal(0.95f, Mixing.Peak(first.Samples), 0.0001f);
    }

    [Fact]
    public void Pattern_ParseReadsNotesHoldsRestsAndVelocities()
    {
        var pattern = Pattern.Parse("C4 - . E4:0.5 | G4 - - - 72");

        Assert.Equal(9, pattern.Steps);
        // NoteEvent takes step, MIDI note, length in steps and velocity. A dash lengthens the note
        // before it, so 'G4 - - -' lasts four steps; a dot is a rest, a bar line takes no step,
        // and a bare 72 is a MIDI number.
        Assert.Equal(
            [new NoteEvent(0, 60, 2, 1f), new NoteEvent(3, 64, 1, 0.5f), new NoteEvent(4, 67, 4, 1f), new NoteEvent(8, 72, 1, 1f)],
            pattern.Notes);
    }

    /// <summary>
    /// Covers text with no steps, an unknown note letter, a velocity above 1, and G#9, which would
    /// be MIDI 128, one past the top.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("| |")]
    [InlineData("C4 H4")]
    [InlineData("C4:2")]
    [InlineData("G#9")]
    public void Pattern_ParseRejectsNonsense(string text)
    {
        Assert.Throws<FormatException>(() => Pattern.Parse(text));
    }

    /// <summary>
    /// Letter case doesn't matter, and an accidental may cross the octave: Cb4 is one below C4, so
    /// 59. C-1 and G9 are the two ends of the range.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("c#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("100", 100)]
    public void Pitch_ParsesNamesAndNumbers(string name, int midi)
    {
        Assert.Equal(midi, Pitch.Parse(name));
    }

    [Theory]
    [InlineData(69, 440.0)]
    [InlineData(57, 220.0)]
    [InlineData(60, 261.6256)]
    public void Pitch_FrequencyIsEqualTempered(int midi, double hz)
    {
        Assert.Equal(hz, Pitch.Frequency(midi), 0.001);
    }

    /// <summary>
    /// A name needs an octave, and the result must lie in 0 to 127: Cb-1 is a well-formed name but
    /// comes to -1.
    /// </summary>
    [Theory]
    [InlineData("H2")]
    [InlineData("C")]
    [InlineData("128")]
    [InlineData("-3")]
    [InlineData("Cb-1")]
    public void Pitch_RejectsWhatIsNotANote(string name)
    {
        Assert.False(Pitch.TryParse(name, out _));
    }

    private static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // A sample of exactly zero counts as risen, so -1, 0, 1 is one crossing, not two or
            // none. A wave starting at zero has no negative sample before it, so its first period
            // isn't counted, which is why callers allow a small margin.
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }
}
