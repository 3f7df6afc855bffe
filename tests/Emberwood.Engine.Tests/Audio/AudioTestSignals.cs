// Small clips with known content shared by the mixer and voice tests.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

internal static class AudioTestSignals
{
    // 441 Hz fits exactly 100 samples per period at 44.1 kHz, so any whole-second render has an exact RMS.
    public static AudioClip Sine(float seconds = 1f, float amplitude = 0.5f) =>
        new("sine", Synth.Tone(Waveform.Sine, 441f, seconds, amplitude));

    // Each sample holds its own index / count, so a rendered value tells where the voice was reading.
    public static AudioClip Ramp(int count)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = (float)i / count;
        }

        return new AudioClip("ramp", samples);
    }

    public static AudioClip Constant(int count, float value)
    {
        var samples = new float[count];
        Array.Fill(samples, value);
        return new AudioClip("constant", samples);
    }
}
