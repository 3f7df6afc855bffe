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
/// <para>It keeps her in sight: when scenery (a tree, a wall, a rock) stands between her and where
/// it would be, it moves in along that line to just in front of it at once, and eases back out over
/// <see cref="easeOutTime"/> once the way is clear. Only scenery the player sees counts: shots,
/// pickups and creatures crossing the line are passed through, or the view would twitch, and so
/// are solids marked <see cref="SeeThrough"/> (unseen walls, a room's cut-away near wall).</para>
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

    /// <summary>How far in front of an obstacle the camera stops (its own size, so the near plane does not cut it).</summary>
    [ContentField] private float occlusionMargin = 0.35f;

    /// <summary>The closest the camera comes to the point it looks at, whatever stands in the way.</summary>
    [ContentField] private float minDistance = 1.5f;

    /// <summary>Seconds the camera takes to close most of the way back out once nothing is in the way.</summary>
    [ContentField] private float easeOutTime = 0.5f;

    // Rays past things that do not hide her stop after this many; a crowd beyond that hides nothing worth moving for.
    private const int MaxPassThroughs = 8;

    private Vector3 velocity;
    private Vector3 trailing;
    private float boom = float.PositiveInfinity;
    private Vector3 lastGoal;
    private bool placed;

    internal Entity? Target => target;

    /// <summary>Distance from the point looked at that the camera keeps now (infinite while nothing is in the way).</summary>
    internal float Boom => boom;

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
        var cut = !placed || Vector3.Distance(goal, lastGoal) > teleportDistance || smoothTime <= 0f;
        if (cut)
        {
            velocity = Vector3.Zero;
            trailing = goal;
            boom = float.PositiveInfinity;
            placed = true;
        }
        else
        {
            trailing = SmoothDamp(trailing, goal, ref velocity, smoothTime, dt);
        }
        lastGoal = goal;
        Transform.Position = KeepAboveGround(KeepInSight(KeepAboveGround(trailing), dt));
    }

    // Along the line from her (at the height looked at) to where the camera would stand: in at once
    // to just before the nearest scenery on it, out again gradually. The line starts at her, not at
    // the point looked at ahead of her: with a fence or a shut gate just ahead, that point lies
    // beyond it, and a line from there would bring the camera in over her head, looking away from
    // her. Moving along a line through her keeps her where she is in the picture, as the
    // orientation never changes.
    private Vector3 KeepInSight(Vector3 wanted, float dt)
    {
        var her = target!.Transform.Position + new Vector3(0f, lookOffset.Y, 0f);
        var line = wanted - her;
        var length = line.Length();
        if (length < 1e-4f) return wanted;
        var direction = line / length;
        var clear = length;
        if (NearestScenery(her, direction, length + occlusionMargin) is { } hit)
            clear = MathF.Max(MathF.Min(minDistance, length), hit - occlusionMargin);
        if (clear < boom) boom = clear;
        else if (dt > 0f && float.IsFinite(boom))
        {
            // Exponential ease over real time; settled within a hundredth it counts as back out.
            boom = clear - (clear - boom) * MathF.Exp(-dt * 3f / MathF.Max(easeOutTime, 1e-3f));
            if (clear - boom < 0.01f) boom = clear >= length ? float.PositiveInfinity : clear;
        }
        return boom >= length ? wanted : her + direction * boom;
    }

    private float? NearestScenery(Vector3 from, Vector3 direction, float distance)
    {
        var world = Entity.Scene.FindSystem<PhysicsWorld>();
        if (world is null) return null;
        var travelled = 0f;
        var passThrough = target;
        for (var i = 0; i < MaxPassThroughs && travelled < distance; i++)
        {
            if (!world.Raycast(from + direction * travelled, direction, distance - travelled, out var hit, ignore: passThrough)) return null;
            var at = travelled + hit.Distance;
            var struck = hit.Collider.Entity;
            var unseen = SeeThrough.Cover(struck);
            if (hit.Collider.Motion == PhysicsMotion.Static && unseen is null) return at;
            // Something that moves (a shot, a drop, a creature) does not hide her for long, and an
            // unseen wall hides nothing: look on from where the ray struck it, through all of it.
            passThrough = unseen ?? struck;
            travelled = at;
        }
        return null;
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
