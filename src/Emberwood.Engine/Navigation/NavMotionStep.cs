using System.Numerics;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// Result of one <see cref="NavAgentMotion.Advance"/>: where the agent now stands, the index of the
/// path point it is heading for next, and whether it has reached the end of the path.
/// </summary>
public readonly record struct NavMotionStep(Vector3 Position, int NextWaypoint, bool Arrived);
