namespace Emberwood.Engine.Diagnostics;

/// <summary>Severity of a log line. The game writes information and error lines only.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing happened; nothing is wrong.</summary>
    Info,

    /// <summary>Something failed; the game carries on on a shorter path.</summary>
    Error,
}
