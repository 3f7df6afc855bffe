using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Navigation;

// How agents move once they have a path: steering along it at their speed, turning toward the way
// they go, and being pushed apart where they crowd.
public sealed partial class NavigationSystem
{
    private static void Steer(NavAgent agent, NavGrid grid, float dt)
    {
        if (!agent.updatePosition || agent.isStopped || !(dt > 0f) || !(agent.speed > 0f)) return;
        var path = agent.Path;
        if (agent.NextWaypoint >= path.Count) return;
        var position = agent.Transform.Position;
        var allowed = NavAgentMotion.RemainingDistance(position, path, agent.NextWaypoint) - MathF.Max(0f, agent.stoppingDistance);
        if (allowed <= 0f) return;
        var step = agent.speed * dt;
        if (agent.autoBraking)
        {
            var brakeDistance = agent.speed * NavAgent.BrakeSeconds;
            if (allowed < brakeDistance) step *= MathF.Max(NavAgent.MinBrakeShare, allowed / brakeDistance);
        }
        step = MathF.Min(step, allowed);
        var advanced = NavAgentMotion.Advance(position, path, agent.NextWaypoint, step, 1f);
        agent.NextWaypoint = advanced.NextWaypoint;
        // The path runs over walkable cells; the clamp keeps that true after a rebake changed them.
        var next = grid.ClampToWalkable(position, advanced.Position);
        agent.Transform.Position = next;
        agent.LastPosition = next;
        if (agent.updateRotation) TurnToward(agent, next - position, dt);
    }

    private static void TurnToward(NavAgent agent, Vector3 motion, float dt)
    {
        if (motion.X * motion.X + motion.Z * motion.Z < 1e-10f) return;
        var forward = agent.Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var target = MathF.Atan2(motion.X, motion.Z);
        var difference = WrapAngle(target - current);
        var maxTurn = MathF.Max(0f, agent.angularSpeed) * MathUtil.Deg2Rad * dt;
        var yaw = current + Math.Clamp(difference, -maxTurn, maxTurn);
        agent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    // The remainder against a full turn, as IEEERemainder gives it. Nearly every frame's turn is
    // small, and below 3 radians the remainder is the angle itself, to the bit: the general
    // remainder's divisions are spent only on the rare turn past that.
    internal static float WrapAngle(float radians) =>
        MathF.Abs(radians) < 3f ? radians : MathF.IEEERemainder(radians, MathF.Tau);
}
