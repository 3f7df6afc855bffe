namespace Emberwood.Engine.Core;

/// <summary>
/// The game clock. Real frame time is clamped (a stall never becomes a leap) and multiplied by the
/// global time scale; fixed physics steps of <see cref="FixedDeltaTime"/> game seconds are drawn
/// from an accumulator, at most <see cref="MaxStepsPerFrame"/> per frame, so a slow machine runs
/// slowly rather than spiralling. Nothing here reads the wall clock: hosts feed real frame times.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest real frame time that counts; longer frames are clamped to it.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    private float timeScale = 1f;
    private double accumulator;

    /// <summary>Game seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Cap on fixed steps in one frame.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Global time scale: 0 freezes play, 1 runs it. Outlives scene changes.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Scaled game time of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled game time of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real (clamped, unscaled) frame time, for UI that animates while play is frozen.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started, at the end of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started (clamped frames).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds since the current level scene was activated.</summary>
    public float TimeSinceLevelLoad => (float)(Time - levelLoadedAt);

    /// <summary>Frames begun since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run since start.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>This frame's scaled and unscaled time together, as handed to scene systems.</summary>
    public FrameTime Current => new(FrameDeltaTime, UnscaledDeltaTime, Time, UnscaledTime);

    /// <summary>True when the last frame hit the step cap (the game runs slower than real time).</summary>
    public bool IsRunningSlowly { get; private set; }

    private double levelLoadedAt;

    /// <summary>Starts a frame of <paramref name="realSeconds"/>; returns how many fixed steps it owes.</summary>
    public int BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        var clamped = MathF.Min(realSeconds, MaxFrameSeconds);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        FrameDeltaTime = clamped * timeScale;
        FrameCount++;
        Time += FrameDeltaTime;
        accumulator += FrameDeltaTime;
        // A tiny tolerance so that 0.02 s frames give exactly one step each despite float rounding.
        var steps = (int)Math.Floor((accumulator + 1e-7) / FixedDeltaTime);
        IsRunningSlowly = steps > MaxStepsPerFrame;
        if (IsRunningSlowly)
        {
            steps = MaxStepsPerFrame;
            accumulator = 0;
        }
        else accumulator -= steps * (double)FixedDeltaTime;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    /// <summary>Enters a fixed step: <see cref="DeltaTime"/> reads the step until <see cref="EndFixedStep"/>.</summary>
    internal void BeginFixedStep() => InFixedStep = true;

    /// <summary>Leaves a fixed step and counts it.</summary>
    internal void EndFixedStep()
    {
        InFixedStep = false;
        FixedStepCount++;
    }

    internal void MarkLevelLoaded() => levelLoadedAt = Time;
}
