// The mixer's one ducking level: falls fast when a loud clip starts, holds, then recovers.
namespace Emberwood.Engine.Audio;

/// <summary>
/// The gain the mixer puts on every voice that is not itself ducking the others. Triggered on the
/// frame thread and run on the render (or advance) thread, always under the mixer's gate.
/// </summary>
internal sealed class DuckEnvelope
{
    // Fast enough to be down before the loud sound's body, slow enough not to click.
    private const float AttackSeconds = 0.01f;

    private float gain = 1f;
    private float target = 1f;
    private float holdSeconds;
    private float releaseSeconds;
    private float recoveryPerSecond;

    /// <summary>Whether the level is anything but 1, or about to be.</summary>
    public bool IsActive => gain < 1f || target < 1f;

    /// <summary>The present gain, 0..1.</summary>
    public float Gain => gain;

    public void Trigger(Ducking ducking)
    {
        target = MathF.Min(target, Decibels.ToGain(ducking.Decibels));
        holdSeconds = MathF.Max(holdSeconds, MathF.Max(0f, ducking.HoldSeconds));
        releaseSeconds = MathF.Max(0.001f, ducking.ReleaseSeconds);
    }

    /// <summary>Writes the gain of each of the next <paramref name="curve"/>.Length samples and moves on by them.</summary>
    public void Fill(Span<float> curve, int sampleRate)
    {
        var dt = 1f / sampleRate;
        var attack = 1f - MathF.Exp(-dt / AttackSeconds);
        for (var i = 0; i < curve.Length; i++)
        {
            Step(dt, attack);
            curve[i] = gain;
        }
    }

    /// <summary>Moves on by <paramref name="seconds"/> without sound (no device).</summary>
    public void Advance(float seconds)
    {
        // Coarse steps are enough where nothing is heard; the state only has to end up right.
        const float step = 0.005f;
        var attack = 1f - MathF.Exp(-step / AttackSeconds);
        for (var left = seconds; left > 0f && IsActive; left -= step)
        {
            Step(MathF.Min(step, left), attack);
        }
    }

    private void Step(float dt, float attack)
    {
        if (holdSeconds > 0f)
        {
            gain += (target - gain) * attack;
            holdSeconds -= dt;
            recoveryPerSecond = 0f;
            return;
        }

        // Recovery is an even rise of the gain from wherever the dip got to, as a fader pushed back
        // up by hand, complete after the release time.
        if (recoveryPerSecond == 0f)
        {
            recoveryPerSecond = (1f - gain) / releaseSeconds;
        }

        target = 1f;
        gain = MathF.Min(1f, gain + dt * recoveryPerSecond);
    }
}
