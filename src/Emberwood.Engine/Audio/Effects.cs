// Time-based effects: feedback echo and a small reverb, for one-shot sounds and for seamless loops.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Echo and reverb. The one-shot forms return a longer buffer holding the tail; the loop forms work
/// in place and fold the tail around to the start, so a music loop keeps its echo across the seam.
/// Results can exceed ±1; follow with <see cref="Mixing.Limit"/> when that matters.
/// </summary>
public static class Effects
{
    // A room tail at the largest size has fallen by 60 dB after about 4 s.
    private const float RoomTailSeconds = 5f;

    // Warm-up is bounded so an extreme echo setting cannot make a loop take minutes to build.
    private const float MaxWarmUpSeconds = 60f;

    /// <summary>
    /// Feedback echo: the dry signal plus repeats every <paramref name="delaySeconds"/>, each
    /// <paramref name="feedback"/> (0..0.95) times the last, the first at <paramref name="wet"/> (0..1).
    /// The result is <paramref name="tailSeconds"/> longer than the input.
    /// </summary>
    public static float[] FeedbackDelay(ReadOnlySpan<float> input, float delaySeconds, float feedback, float wet,
        float tailSeconds, int sampleRate = AudioClip.DefaultSampleRate) =>
        RunWithTail(input, Echo(delaySeconds, feedback, wet, sampleRate), Synth.SampleCount(tailSeconds, sampleRate));

    /// <summary>Feedback echo over a loop, in place, with the echoes of the end heard at the start.</summary>
    public static void FeedbackDelayLoop(Span<float> loop, float delaySeconds, float feedback, float wet,
        int sampleRate = AudioClip.DefaultSampleRate) =>
        RunLooped(loop, Echo(delaySeconds, feedback, wet, sampleRate), EchoTail(delaySeconds, feedback), sampleRate);

    /// <summary>
    /// Room reverb. <paramref name="roomSize"/> (0..1) sets how long the tail rings,
    /// <paramref name="damping"/> (0..1) how quickly its highs fade, <paramref name="wet"/> (0..1) the
    /// balance of reverb against dry sound. The result is <paramref name="tailSeconds"/> longer.
    /// </summary>
    public static float[] Reverb(ReadOnlySpan<float> input, float roomSize, float damping, float wet,
        float tailSeconds, int sampleRate = AudioClip.DefaultSampleRate) =>
        RunWithTail(input, Room(roomSize, damping, wet, sampleRate), Synth.SampleCount(tailSeconds, sampleRate));

    /// <summary>Room reverb over a loop, in place, with the tail of the end ringing into the start.</summary>
    public static void ReverbLoop(Span<float> loop, float roomSize, float damping, float wet,
        int sampleRate = AudioClip.DefaultSampleRate) =>
        RunLooped(loop, Room(roomSize, damping, wet, sampleRate), RoomTailSeconds, sampleRate);

    private static EchoLine Echo(float delaySeconds, float feedback, float wet, int sampleRate) =>
        new(Math.Max(1, Synth.SampleCount(delaySeconds, sampleRate)), Clamp(feedback, 0f, 0.95f), Clamp(wet, 0f, 1f));

    private static RoomReverb Room(float roomSize, float damping, float wet, int sampleRate) =>
        new(Clamp(roomSize, 0f, 1f), Clamp(damping, 0f, 1f), Clamp(wet, 0f, 1f), sampleRate);

    private static float[] RunWithTail(ReadOnlySpan<float> input, ISampleProcessor processor, int tail)
    {
        var output = new float[input.Length + tail];
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = processor.Process(i < input.Length ? input[i] : 0f);
        }

        return output;
    }

    // Runs the loop through the effect until its state repeats from pass to pass, then keeps the
    // last pass: that is what the loop sounds like once it has been playing for a while.
    private static void RunLooped(Span<float> loop, ISampleProcessor processor, float tailSeconds, int sampleRate)
    {
        if (loop.IsEmpty)
        {
            return;
        }

        var warmUp = Math.Min(tailSeconds, MaxWarmUpSeconds) * sampleRate;
        var warmUpPasses = (int)Math.Ceiling(warmUp / loop.Length);
        for (var pass = 0; pass < warmUpPasses; pass++)
        {
            foreach (var s in loop)
            {
                processor.Process(s);
            }
        }

        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = processor.Process(loop[i]);
        }
    }

    // Seconds until the repeats are 60 dB down.
    private static float EchoTail(float delaySeconds, float feedback)
    {
        var delay = Clamp(delaySeconds, 0f, MaxWarmUpSeconds);
        var fb = Clamp(feedback, 0f, 0.95f);
        return fb <= 0f ? delay : delay * (1f + MathF.Log(0.001f) / MathF.Log(fb));
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);
}
