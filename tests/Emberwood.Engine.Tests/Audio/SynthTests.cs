// Synthesiser building blocks: range, determinism, pitch, envelope shape, filters and echoes.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>
/// Tests the synthesis tools one at a time: generators, envelopes, filters, delays, reverb and
/// mixing helpers. Generators return new buffers, while filters and level helpers change the buffer
/// they are given, so tests that need the original keep a copy. Results are judged by measurement,
/// using peak, RMS and RisingZeroCrossings for pitch, or by exact samples where a single click
/// makes the answer easy to work out. Nothing is shared between tests except constants and helpers.
/// </summary>
public sealed class SynthTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Built from the enum itself, so a waveform added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Waveform> Waveforms => new(Enum.GetValues<Waveform>());

    [Theory]
    [MemberData(nameof(Waveforms))]
    public void Generators_StayWithinFullScale(Waveform waveform)
    {
        var tone = Synth.Tone(waveform, 997f, 0.5f, seed: 3);
        var sweep = Synth.Sweep(waveform, 2000f, 40f, 0.5f, seed: 3);
        var wobble = Synth.Glide(waveform, t => 300f + 200f * MathF.Sin(40f * t), 0.5f, seed: 3);

        foreach (var buffer in new[] { tone, sweep, wobble })
        {
            Assert.Equal(Rate / 2, buffer.Length);
            // The lower bound matters as well: a silent buffer would stay within full scale but
            // fails here.
            Assert.InRange(Mixing.Peak(buffer), 0.5f, 1f);
        }
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 110f)]
    [InlineData(Waveform.Triangle, 1000f)]
    public void Tone_HasTheRequestedPitch(Waveform waveform, float hz)
    {
        var tone = Synth.Tone(waveform, hz, 1f);

        // The tone lasts one second, so crossings equal hertz; the margin of 2 covers a period cut
        // off at either end.
        Assert.InRange(RisingZeroCrossings(tone), hz - 2, hz + 2);
    }

    [Fact]
    public void Sweep_GlidesBetweenItsEndPitches()
    {
        var sweep = Synth.Sweep(Waveform.Sine, 1000f, 100f, 1f);

        // A tenth of a second holds a tenth of the frequency in crossings, so about 890 Hz gives
        // 89 and about 112 Hz gives 11.
        var firstTenth = RisingZeroCrossings(sweep.AsSpan(0, Rate / 10));
        var lastTenth = RisingZeroCrossings(sweep.AsSpan(Rate * 9 / 10));

        // Exponential glide: the first tenth averages ~890 Hz, the last ~112 Hz.
        Assert.InRange(firstTenth, 85, 93);
        Assert.InRange(lastTenth, 10, 13);
    }

    [Fact]
    public void Noise_IsDeterministicPerSeed_AndDiffersBetweenSeeds()
    {
        var a = Synth.Noise(0.1f, seed: 42);
        var again = Synth.Noise(0.1f, seed: 42);
        var other = Synth.Noise(0.1f, seed: 43);

        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        Assert.InRange(Mixing.Peak(a), 0.99f, 1f);
        // White noise uniform in [−1, 1) has RMS 1/√3 and mean about 0.
        Assert.Equal(1f / MathF.Sqrt(3f), Mixing.Rms(a), 0.01f);
        Assert.InRange(a.Average(), -0.02, 0.02);
    }

    [Fact]
    public void NoiseGenerator_ResetReplaysTheSequence()
    {
        var noise = new NoiseGenerator(7);
        // ToArray draws the 16 values now. Left lazy, the query would only run after Reset and
        // compare the replay with itself drawn later.
        var first = Enumerable.Range(0, 16).Select(_ => noise.Next()).ToArray();

        noise.Reset();

        Assert.Equal(first, Enumerable.Range(0, 16).Select(_ => noise.Next()));
    }

    /// <summary>
    /// The gate closes at 0.6 s. Attack reaches 1 at 0.1 s and decay settles on 0.6 at 0.2 s, so
    /// 0.15 s is halfway, at 0.8. At 0.7 s half the 0.2 s release is over, leaving 0.3, and from
    /// 0.8 s on the level is zero.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.10f, 1f)]
    [InlineData(0.15f, 0.8f)]
    [InlineData(0.30f, 0.6f)]
    [InlineData(0.60f, 0.6f)]
    [InlineData(0.70f, 0.3f)]
    [InlineData(0.80f, 0f)]
    [InlineData(5.00f, 0f)]
    public void Envelope_FollowsAttackDecaySustainRelease(float time, float level)
    {
        var adsr = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.6f, Release: 0.2f);

        Assert.Equal(level, adsr.LevelAt(time, gate: 0.6f), 0.0001f);
        Assert.Equal(0.8f, adsr.Length(0.6f), 0.0001f);
    }

    [Fact]
    public void PercussiveEnvelope_IgnoresTheGate()
    {
        // Length is attack plus decay, 0.21 s, however long the note is held, and the level after
        // that is zero.
        var hit = Envelope.Percussive(0.01f, 0.2f);

        Assert.Equal(hit.LevelAt(0.1f, 0.02f), hit.LevelAt(0.1f, 2f));
        Assert.Equal(0.21f, hit.Length(5f), 0.0001f);
        Assert.Equal(0f, hit.LevelAt(0.22f, 5f));
    }

    [Fact]
    public void Filters_PassTheirBandAndCutTheOther()
    {
        var low = Synth.Tone(Waveform.Sine, 100f, 1f);
        var high = Synth.Tone(Waveform.Sine, 8000f, 1f);

        var lowThroughLowPass = Filtered(low, s => Filter.LowPass(s, 500f));
        var highThroughLowPass = Filtered(high, s => Filter.LowPass(s, 500f));
        var lowThroughHighPass = Filtered(low, s => Filter.HighPass(s, 2000f));
        var highThroughHighPass = Filtered(high, s => Filter.HighPass(s, 2000f));

        Assert.InRange(lowThroughLowPass, 0.95f, 1.01f);
        // A one-pole low-pass lets through roughly cutoff / frequency far above its cutoff: 500 /
        // 8000 is about 0.06. The high-pass mirrors this, with 100 / 2000 giving 0.05.
        Assert.InRange(highThroughLowPass, 0.03f, 0.1f);
        Assert.InRange(lowThroughHighPass, 0.03f, 0.1f);
        Assert.InRange(highThroughHighPass, 0.8f, 1.01f); // a one-pole section is gentle: ~0.84 two octaves up
    }

    [Fact]
    public void SweptLowPass_OpensOverTime()
    {
        var noise = Synth.Noise(1f, seed: 1);
        // The cutoff rises from 50 Hz to 10050 Hz over the second, so the last tenth lets through
        // much more of the noise than the first.
        Filter.LowPass(noise, t => 50f + 10000f * t);

        Assert.True(Mixing.Rms(noise.AsSpan(0, Rate / 10)) * 3 < Mixing.Rms(noise.AsSpan(Rate * 9 / 10)));
    }

    [Fact]
    public void FeedbackDelay_RepeatsAtTheDelayWithDecayingLevel()
    {
        var click = new float[10];
        click[0] = 1f;

        var echoed = Effects.FeedbackDelay(click, delaySeconds: 0.1f, feedback: 0.5f, wet: 0.8f, tailSeconds: 0.5f);

        // The output grows by the tail: 10 input samples plus 0.5 s, which is 22050.
        Assert.Equal(10 + Rate / 2, echoed.Length);
        Assert.Equal(1f, echoed[0]);
        // The delay is 4410 samples. The first echo has the wet level, 0.8, and each later one is
        // multiplied by the feedback of 0.5: 0.4, then 0.2. The dry click stays at 1.
        Assert.Equal(0.8f, echoed[4410], 0.0001f);
        Assert.Equal(0.4f, echoed[8820], 0.0001f);
        Assert.Equal(0.2f, echoed[13230], 0.0001f);
        Assert.Equal(0f, echoed[4409]);
    }

    [Fact]
    public void FeedbackDelayLoop_CarriesTheEndsEchoIntoTheStart()
    {
        var loop = new float[Rate];
        // The echo is due at 44100 - 2205 + 4410 = 46305, past the end by 2205, so it must wrap to
        // that index. The buffer keeps its length, unlike with FeedbackDelay, which adds a tail.
        loop[Rate - 2205] = 1f; // a click 50 ms before the end

        Effects.FeedbackDelayLoop(loop, delaySeconds: 0.1f, feedback: 0.3f, wet: 0.5f);

        Assert.Equal(0.5f, loop[2205], 0.001f); // its echo, 100 ms later, lands 50 ms into the loop
        Assert.Equal(1f, loop[Rate - 2205], 0.01f);
    }

    [Fact]
    public void Reverb_LeavesADecayingTail()
    {
        var burst = Synth.Noise(0.05f, seed: 5);

        var wet = Effects.Reverb(burst, roomSize: 0.7f, damping: 0.3f, wet: 0.5f, tailSeconds: 2f);

        // Compares 0.2 s right after the burst with the last 0.2 s of the tail. The first must be
        // clearly audible, and the second below a quarter of it, so a reverb that rings on without
        // fading fails.
        var early = Mixing.Rms(wet.AsSpan(burst.Length, Rate / 5));
        var late = Mixing.Rms(wet.AsSpan(wet.Length - Rate / 5));
        Assert.True(early > 0.01f, $"tail rms {early}");
        Assert.True(late < early / 4, $"late {late} vs early {early}");
    }

    [Fact]
    public void MixingHelpers_LayerAndLevel()
    {
        // The mix is as long as the longest input, and a shorter one adds nothing past its end.
        var mixed = Mixing.Mix([0.5f, 0.5f], [0.25f, 0.25f, 0.25f]);
        Assert.Equal([0.75f, 0.75f, 0.25f], mixed);

        Mixing.Normalize(mixed, 0.5f);
        Assert.Equal(0.5f, Mixing.Peak(mixed), 0.0001f);

        var loud = new[] { 2f, -4f };
        // Limit scales the whole buffer by one factor: the peak of 4 must come down to 1, so 2
        // becomes 0.5 and the balance between samples is kept.
        Mixing.Limit(loud, 1f);
        Assert.Equal([0.5f, -1f], loud);

        var driven = new[] { 1f, -1f, 0.2f };
        // Soft clipping keeps full scale at full scale but lifts quieter samples, so 0.2 must come
        // out higher.
        Mixing.SoftClip(driven, 3f);
        Assert.Equal(1f, driven[0], 0.0001f);
        Assert.Equal(-1f, driven[1], 0.0001f);
        Assert.True(driven[2] > 0.2f);

        Assert.Equal([1f, 2f, 3f], Mixing.Concat([1f], [2f, 3f]));
    }

    [Fact]
    public void AudioClip_SanitisesSamplesAndReportsLength()
    {
        // Four odd values plus 44096 zeros make 44100 samples, exactly one second. Values outside
        // -1 to 1 are clamped and NaN becomes 0.
        var clip = new AudioClip("x", [2f, -3f, float.NaN, 0.5f, .. new float[44096]]);

        Assert.Equal(1f, clip.Length);
        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Samples[..4].ToArray());
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one for each period of a simple wave. An
    /// empty or single-sample span gives 0.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }

    // RMS gain of a filter on a steady tone, measured after the filter has settled.
    private static float Filtered(float[] tone, SpanAction filter)
    {
        // The filter works in place and callers pass the same tone to two filters, so it must run
        // on a copy. The original is also needed for the ratio below.
        var copy = (float[])tone.Clone();
        filter(copy);
        // Both measurements skip the first tenth of a second, so the two windows match. The tone
        // must be longer than that and not silent, or the division has no meaning.
        return Mixing.Rms(copy.AsSpan(Rate / 10)) / Mixing.Rms(tone.AsSpan(Rate / 10));
    }

    /// <summary>
    /// Lets a test pass an in-place filter call as a lambda; the array copy converts to a span over
    /// the same memory, so the changes show up in it.
    /// </summary>
    private delegate void SpanAction(Span<float> samples);
}
