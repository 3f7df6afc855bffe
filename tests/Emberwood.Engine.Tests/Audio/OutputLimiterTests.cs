// The mixer's last stage: a sum that would clip dips in level instead, and nothing else is touched.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

public sealed class OutputLimiterTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_burst_over_the_ceiling_is_held_to_it_without_a_step_and_the_bed_comes_back(int channels)
    {
        // A music-like bed near its own ceiling, and an effect landing on it that takes the sum far over full scale.
        var mixer = new AudioMixer();
        mixer.Play(AudioTestSignals.Sine(2f, 0.6f), loop: true);
        var output = new float[Rate * channels];
        mixer.Render(output.AsSpan(0, Rate / 4 * channels), Rate, channels);
        // Twenty whole periods, so the burst itself ends on a zero crossing.
        mixer.Play(new AudioClip("burst", Enumerable.Range(0, 2000).Select(i => 0.9f * MathF.Sin(2 * MathF.PI * i / 100)).ToArray()));
        mixer.Render(output.AsSpan(Rate / 4 * channels), Rate, channels);

        Assert.All(output, s => Assert.True(MathF.Abs(s) <= AudioMixer.OutputCeiling + 1e-5f, $"{s} passes the ceiling"));
        // Gain moves, never jumps: no neighbouring samples further apart than the loudest sine's own slope allows.
        var slope = 2 * MathF.PI * 441f / Rate * 1.5f;
        for (var i = channels; i < output.Length; i++)
            Assert.True(MathF.Abs(output[i] - output[i - channels]) <= slope + 1e-4f, $"a step of {output[i] - output[i - channels]} at sample {i / channels}");

        // Untouched before the burst, and back at the bed's own level half a second after it.
        Assert.Equal(0.6f, Mixing.Peak(Channel(output, channels, 0, Rate / 4)), 0.001f);
        Assert.Equal(0.6f, Mixing.Peak(Channel(output, channels, Rate * 3 / 4, Rate)), 0.01f);
    }

    [Fact]
    public void A_sum_under_the_ceiling_passes_exactly()
    {
        var mixer = new AudioMixer();
        mixer.Play(AudioTestSignals.Sine(1f, 0.5f));
        mixer.Play(AudioTestSignals.Sine(1f, 0.48f));
        var output = new float[Rate / 10];

        mixer.Render(output, Rate);

        var clip = AudioTestSignals.Sine(1f, 0.98f);
        for (var i = 0; i < output.Length; i++) Assert.Equal(clip.Samples[i], output[i], 0.0001f);
    }

    private static float[] Channel(float[] interleaved, int channels, int from, int to)
    {
        var one = new float[to - from];
        for (var f = from; f < to; f++) one[f - from] = interleaved[f * channels];
        return one;
    }
}
