// Voice edges: starts that rise, stops and hand-overs that die away, and everything fading out at once.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

public sealed class AudioFadeTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    // A 441 Hz sine at 0.5 moves at most 2π·441·0.5/44100 ≈ 0.031 between samples; an edge that
    // moves further than that is a click.
    private const float SineStep = 0.032f;

    public enum Edge { Start, Stop, ChangeClip, Restart, FadeOutAll }

    [Theory]
    [InlineData(Edge.Start, 0.02f, false)]
    [InlineData(Edge.Stop, 0.02f, false)]
    [InlineData(Edge.ChangeClip, 0.02f, false)]
    [InlineData(Edge.Restart, 0.02f, false)]
    [InlineData(Edge.FadeOutAll, 0.02f, false)]
    // Without fades the same edges cut the wave mid-swing, which the measure must see.
    [InlineData(Edge.Stop, 0f, true)]
    [InlineData(Edge.ChangeClip, 0f, true)]
    [InlineData(Edge.Restart, 0f, true)]
    public void An_edge_with_a_fade_never_jumps_further_than_the_wave_itself(Edge edge, float fade, bool clicks)
    {
        var mixer = new AudioMixer();
        var sine = AudioTestSignals.Sine(1f, 0.5f);
        // Starting at the crest makes a hard start a full-height step; the trough makes a hard
        // change from the crest a step of twice that.
        var crest = new AudioClip("crest", sine.Samples[25..]);
        var trough = new AudioClip("trough", sine.Samples[75..]);
        var voice = mixer.CreateVoice();
        voice.FadeInSeconds = fade;
        voice.FadeOutSeconds = fade;
        voice.Loop = true;
        voice.Clip = edge == Edge.Start ? crest : sine;
        var output = new float[Rate / 5];
        var head = output.AsSpan(0, Rate / 10);
        var rest = output.AsSpan(Rate / 10);

        if (edge == Edge.Start)
        {
            voice.Play();
            mixer.Render(output, Rate);
        }
        else
        {
            voice.Play();
            // Well past the rise, stopped at the crest of a period.
            mixer.Render(new float[Rate / 10 + 5], Rate);
            mixer.Render(head, Rate);
            switch (edge)
            {
                case Edge.Stop: voice.Stop(); break;
                case Edge.ChangeClip: voice.Clip = trough; voice.Play(); break;
                case Edge.Restart: voice.Play(); break;
                case Edge.FadeOutAll: mixer.FadeOutAll(fade); break;
            }

            mixer.Render(rest, Rate);
        }

        var largest = 0f;
        for (var i = 1; i < output.Length; i++) largest = MathF.Max(largest, MathF.Abs(output[i] - output[i - 1]));
        if (clicks) Assert.True(largest > 0.2f, $"a hard edge should click, largest step {largest}");
        else Assert.True(largest <= SineStep, $"{edge} jumps by {largest}");
        // Whatever the edge, after it the voice is at full level or, stopped, silent.
        var expectSilence = edge is Edge.Stop or Edge.FadeOutAll;
        Assert.InRange(Mixing.Peak(output.AsSpan(output.Length - 200)), expectSilence ? 0f : 0.49f, expectSilence ? 0f : 0.5f);
    }

    [Fact]
    public void A_stopped_voice_reports_stopped_at_once_while_its_sound_dies_away_over_the_fade()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.FadeOutSeconds = 0.01f;
        voice.Clip = AudioTestSignals.Constant(Rate, 0.5f);
        voice.Play();
        mixer.Render(new float[100], Rate);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.PlayingVoiceCount);

        var output = new float[Rate / 50];
        mixer.Render(output, Rate);
        // Equal-power fall: cos(π/2 · t/0.01 s) of the level, down to nothing after 441 samples.
        Assert.Equal(0.5f * MathF.Cos(MathF.PI / 4f), output[220], 0.01f);
        for (var i = 1; i < 441; i++) Assert.True(output[i] <= output[i - 1]);
        Assert.All(output[442..], s => Assert.Equal(0f, s));

        // Started again at once: the new start is not held back by the old sound dying away.
        voice.Play();
        mixer.Render(output, Rate);
        Assert.All(output, s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void Crossfading_one_piece_into_another_keeps_the_power_of_the_two_together()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.FadeInSeconds = voice.FadeOutSeconds = 0.5f;
        voice.Loop = true;
        voice.Clip = AudioTestSignals.Sine(1f, 0.5f);
        voice.Play();
        mixer.Render(new float[Rate], Rate);

        // A different piece at the same level: noise, so the two are unrelated, as two pieces are.
        var target = Mixing.Rms(AudioTestSignals.Sine(1f, 0.5f).Samples);
        var noise = Synth.Noise(2f, seed: 3, amplitude: 0.5f);
        Mixing.Scale(noise, target / Mixing.Rms(noise));
        voice.Clip = new AudioClip("noise", noise);
        voice.Play();
        var output = new float[Rate];
        mixer.Render(output, Rate);

        var levels = Enumerable.Range(0, 20).Select(w => Mixing.Rms(output.AsSpan(w * Rate / 20, Rate / 20))).ToArray();
        Assert.All(levels, l => Assert.InRange(20f * MathF.Log10(l / target), -1f, 1f));
    }

    [Fact]
    public void Without_a_device_fades_run_on_the_advanced_time()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(AudioTestSignals.Constant(Rate, 0.5f), loop: true);
        voice.FadeInSeconds = 0.2f;
        voice.Play();

        mixer.Advance(0.1f);
        var output = new float[1];
        mixer.Render(output, Rate);
        Assert.Equal(0.5f * MathF.Sin(MathF.PI / 4f), output[0], 0.01f);

        mixer.Advance(0.2f);
        mixer.FadeOutAll(0.25f);
        mixer.Advance(0.2f);
        Assert.True(voice.IsPlaying);
        mixer.Advance(0.1f);
        Assert.False(voice.IsPlaying);
        mixer.Render(output, Rate);
        Assert.Equal(0f, output[0]);
    }

    [Fact]
    public void A_loud_clip_ducks_everything_else_while_it_sounds_and_the_rest_comes_back_evenly()
    {
        var mixer = new AudioMixer();
        mixer.Play(AudioTestSignals.Constant(Rate, 0.5f), AudioMixer.MusicGroup, loop: true);
        var hit = new AudioClip("hit", Synth.Silence(0.1f).Select(_ => 0.1f).ToArray()) { Ducking = new Ducking(-6.0206f, 0.1f, 0.2f) };
        mixer.Play(hit);
        var output = new float[Rate / 2];
        mixer.Render(output, Rate);

        float At(float seconds) => output[(int)(seconds * Rate)];
        // The music at half its level under the hit, which itself is not ducked.
        Assert.Equal(0.5f * 0.5f + 0.1f, At(0.06f), 0.005f);
        // After the hold, half way back over the release; then whole again.
        Assert.Equal(0.5f * 0.75f, At(0.2f), 0.01f);
        Assert.Equal(0.5f, At(0.45f), 0.0001f);
        var largest = 0f;
        for (var i = 1; i < output.Length; i++)
            if (i != hit.SampleCount) largest = MathF.Max(largest, MathF.Abs(output[i] - output[i - 1]));
        Assert.True(largest < 0.01f, $"the dip steps by {largest}");
    }
}
