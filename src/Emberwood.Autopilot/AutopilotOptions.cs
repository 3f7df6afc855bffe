namespace Emberwood.Autopilot;

/// <summary>How the autopilot plays: its seed and how long it may stay in one scene.</summary>
public sealed record AutopilotOptions
{
    /// <summary>The default limit: fifteen minutes of play in one level.</summary>
    public const float DefaultLimitSeconds = 900f;

    /// <summary>
    /// Seconds of play (the time the host feeds, which stands still for nothing: a frozen game still
    /// runs out of it) after which a level, or a screen that does not move on, is given up.
    /// </summary>
    public float LimitSeconds { get; init; } = DefaultLimitSeconds;

    /// <summary>Seeds the autopilot's own choices (detours when it is stuck); the game's random source has its own.</summary>
    public int Seed { get; init; }
}
