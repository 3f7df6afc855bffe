namespace Emberwood.Engine.Core;

/// <summary>
/// One frame's time as the clock measured it, handed to scene systems so none of them reads the
/// clock back: game time (scaled by the time scale, standing still at 0) beside real time (clamped
/// and unscaled, for what animates while play is frozen).
/// </summary>
/// <param name="DeltaTime">Scaled game seconds of this frame.</param>
/// <param name="UnscaledDeltaTime">Real seconds of this frame, clamped, not scaled.</param>
/// <param name="Time">Game seconds since the runtime started, at the end of this frame.</param>
/// <param name="UnscaledTime">Real seconds since the runtime started (clamped frames).</param>
public readonly record struct FrameTime(float DeltaTime, float UnscaledDeltaTime, double Time, double UnscaledTime);
