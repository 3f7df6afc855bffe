using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Engine.Navigation;

// What the bake reads from the scene: the footprints of marked colliders and the extent of the
// scene's solid colliders and agents.
public sealed partial class NavigationSystem
{
    private List<NavObstacle> GatherObstacles()
    {
        var obstacles = new List<NavObstacle>();
        foreach (var collider in Scene.FindComponents<Collider>())
        {
            if (!IsSolidScenery(collider) || !IsMarked(collider.Entity)) continue;
            if (Footprint(collider) is { } footprint) obstacles.Add(footprint);
        }
        return obstacles;
    }

    private (Vector2 Min, Vector2 Max) SceneBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var collider in Scene.FindComponents<Collider>())
        {
            if (!collider.IsActiveAndEnabled || collider.isTrigger || Footprint(collider) is not { } footprint) continue;
            min = Vector2.Min(min, footprint.BoundsMin);
            max = Vector2.Max(max, footprint.BoundsMax);
        }
        foreach (var agent in agents)
        {
            var p = agent.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        if (min.X > max.X) return (new Vector2(-10f), new Vector2(10f));
        return (min - new Vector2(BoundsMargin), max + new Vector2(BoundsMargin));
    }

    // Triggers, moving bodies and agents' own colliders are never scenery.
    private static bool IsSolidScenery(Collider collider)
    {
        if (!collider.IsActiveAndEnabled || collider.isTrigger) return false;
        var entity = collider.Entity;
        if (entity.GetComponent<NavAgent>() is not null) return false;
        var body = entity.GetComponent<PhysicsBody>();
        return body is null || !body.Enabled || body.isKinematic;
    }

    // The nearest active marker among the entity and its ancestors decides.
    private static bool IsMarked(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
        {
            var marker = e.GetComponent<NavMeshObstacle>();
            if (marker is not null && marker.IsActiveAndEnabled) return marker.carve;
        }
        return false;
    }

    /// <summary>The ground footprint of a collider as it stands now; null for shapes the grid does not know.</summary>
    internal static NavObstacle? Footprint(Collider collider)
    {
        var transform = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                return NavObstacle.Box(Matrix4x4.CreateTranslation(box.center) * transform.LocalToWorld, box.size * 0.5f);
            case SphereCollider sphere:
            {
                var scale = Vector3.Abs(transform.LossyScale);
                var s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return NavObstacle.Circle(transform.TransformPoint(sphere.center), sphere.radius * s);
            }
            case CapsuleCollider capsule:
            {
                var scale = Vector3.Abs(transform.LossyScale);
                return NavObstacle.Circle(transform.TransformPoint(capsule.center), capsule.radius * MathF.Max(scale.X, scale.Z));
            }
            default:
                return null;
        }
    }
}
