using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Scenery;

/// <summary>
/// The play camera: follows the heroine from behind and above at a fixed offset and a fixed
/// orientation (it never turns with her, because her movement is in world axes: stick up walks
/// away from the camera, toward +Z). The camera trails its goal with a critically damped spring
/// over real time, so it settles also while play is frozen, and jumps there at once on the first
/// frame and after a teleport (a checkpoint). It never goes below the ground: it stays at least
/// <see cref="groundClearance"/> above the plane <see cref="groundHeight"/> and above whatever
/// solid collider lies under it.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>The entity followed; the entity tagged "Player" when left unset.</summary>
    [ContentField] private Entity? target;

    /// <summary>Where the camera sits relative to the heroine, in world axes (behind is −Z).</summary>
    [ContentField] private Vector3 offset = new(0f, 6f, -7.5f);

    /// <summary>The point looked at, relative to the heroine's feet (about her chest).</summary>
    [ContentField] private Vector3 lookOffset = new(0f, 1f, 0f);

    /// <summary>Seconds the spring takes to close most of a gap; 0 follows rigidly.</summary>
    [ContentField] private float smoothTime = 0.18f;

    /// <summary>A jump of the goal larger than this (world units) is a teleport: the camera cuts.</summary>
    [ContentField] private float teleportDistance = 12f;

    /// <summary>Height of the ground plane under the level.</summary>
    [ContentField] private float groundHeight;

    /// <summary>Least height kept above the ground (plane or colliders below the camera).</summary>
    [ContentField] private float groundClearance = 1f;

    private Vector3 velocity;
    private Vector3 lastGoal;
    private bool placed;

    internal Entity? Target => target;

    public override void Start()
    {
        target ??= Entity.Scene.FindWithTag("Player");
        Transform.Rotation = MathUtil.LookRotation(lookOffset - offset, Vector3.UnitY);
        Follow(0f);
    }

    public override void LateUpdate() => Follow(Time.UnscaledDeltaTime);

    private void Follow(float dt)
    {
        if (target is null || target.IsDestroyed) return;
        var goal = target.Transform.Position + offset;
        if (!placed || Vector3.Distance(goal, lastGoal) > teleportDistance || smoothTime <= 0f)
        {
            velocity = Vector3.Zero;
            Transform.Position = KeepAboveGround(goal);
            placed = true;
        }
        else
        {
            Transform.Position = KeepAboveGround(SmoothDamp(Transform.Position, goal, ref velocity, smoothTime, dt));
        }
        lastGoal = goal;
    }

    private Vector3 KeepAboveGround(Vector3 p)
    {
        var floor = groundHeight;
        var world = Entity.Scene.FindSystem<PhysicsWorld>();
        // Look down from well above for the highest solid thing under the camera (a hill, a roof).
        if (world is not null && world.Raycast(new Vector3(p.X, p.Y + 50f, p.Z), -Vector3.UnitY, 100f, out var hit, ignore: target))
            floor = MathF.Max(floor, hit.Point.Y);
        return p.Y < floor + groundClearance ? p with { Y = floor + groundClearance } : p;
    }

    // The critically damped spring of game cameras: no overshoot, and frame-rate independent.
    private static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return goal + (change + temp) * decay;
    }
}
