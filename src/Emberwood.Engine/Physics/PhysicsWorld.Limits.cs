using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Emberwood.Engine.Physics;

// What the world refuses to hold: Jitter2 throws from deep inside its broad phase for a body it
// cannot place (an infinite or enormous bounding box), which would end the frame with a stack
// trace. Such a collider is left out of the world with one line naming it instead.
public sealed partial class PhysicsWorld
{
    /// <summary>The largest extent and distance from the origin a collider may have: levels span hundreds of units.</summary>
    public const float MaxExtent = 1e6f;

    private static bool CanHold(Collider c, RigidBodyShape shape, Vector3 position, Vector3 scaledCenter)
    {
        string? problem = null;
        if (!WithinReach(position))
        {
            problem = $"it stands at {position}";
        }
        else if (!WithinReach(scaledCenter))
        {
            problem = $"its centre is {scaledCenter} away from its entity";
        }
        else
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = box.Max - box.Min;
            var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (!float.IsFinite(largest) || largest > MaxExtent) problem = $"its shape is {largest} units across";
        }

        if (problem is null) return true;
        Log.Error($"Physics leaves out the {c.GetType().Name} of '{c.Entity.Path}': {problem}, beyond the {MaxExtent} units it can hold.");
        return false;
    }

    private static bool WithinReach(Vector3 v)
    {
        var a = Vector3.Abs(v);
        var largest = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return float.IsFinite(largest) && largest <= MaxExtent;
    }
}
