namespace Emberwood.Engine.Navigation;

/// <summary>How far an agent's current path gets it.</summary>
public enum NavPathStatus
{
    /// <summary>No path (no destination, not yet planned, or the agent is off).</summary>
    None,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable cell.</summary>
    Partial,
}
