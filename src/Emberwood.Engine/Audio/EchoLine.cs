// A delay line whose output feeds back into itself: repeating, fading echoes.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Keeps the last delay's worth of samples in a ring, so each call reads the slot written one full
/// lap earlier before overwriting it.
/// </summary>
internal sealed class EchoLine : ISampleProcessor
{
    private readonly float[] line;
    private readonly float feedback;
    private readonly float wet;
    private int at;

    public EchoLine(int delaySamples, float feedback, float wet)
    {
        line = new float[Math.Max(1, delaySamples)];
        this.feedback = feedback;
        this.wet = wet;
    }

    public float Process(float input)
    {
        var delayed = line[at];
        // Wet scales only the output: with feedback 0.5 and wet 0.4, an impulse of 1 echoes at
        // 0.4, 0.2, 0.1.
        line[at] = input + delayed * feedback;
        at = at + 1 == line.Length ? 0 : at + 1;
        return input + delayed * wet;
    }
}
