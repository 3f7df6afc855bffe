using System.Numerics;
using System.Runtime.InteropServices;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Engine.Navigation;

// What the bake reads from the scene: the footprints of marked colliders and the extent of the
// scene's solid colliders and agents. A gate that opens in play bakes the grid again; the walk over
// the scene reuses its lists and every footprint is kept while its collider stands where it stood,
// so that re-baking allocates nothing once the scene's scenery has been seen.
public sealed partial class NavigationSystem
{
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<Collider> sceneColliders = new();
    private readonly Stack<Transform> sceneWalk = new();
    private readonly Dictionary<Collider, KeptFootprint> footprints = new();
    private int gatherStamp;
    private int deepestWalk;
    // The ground that footprints which appeared, went or moved in the last gather cover, old and new.
    private Vector2 changedMin;
    private Vector2 changedMax;
    private bool anyChanged;

    private void Changed(NavObstacle? obstacle)
    {
        if (obstacle is null) return;
        changedMin = anyChanged ? Vector2.Min(changedMin, obstacle.BoundsMin) : obstacle.BoundsMin;
        changedMax = anyChanged ? Vector2.Max(changedMax, obstacle.BoundsMax) : obstacle.BoundsMax;
        anyChanged = true;
    }

    /// <summary>A collider's footprint with what it was made from, to tell when it is out of date.</summary>
    private struct KeptFootprint
    {
        public NavObstacle? Obstacle;
        public Matrix4x4 Pose;
        public Vector3 Scale;
        public Vector3 Centre;
        public Vector3 Size;
        public int Stamp;
    }

    private List<NavObstacle> GatherObstacles()
    {
        obstacles.Clear();
        gatherStamp++;
        anyChanged = false;
        foreach (var collider in ActiveColliders())
        {
            if (!IsSolidScenery(collider) || !IsMarked(collider.Entity)) continue;
            if (KeptFootprintOf(collider) is { } footprint) obstacles.Add(footprint);
        }
        // Colliders gone from the scene (or from its scenery) let go of their footprints.
        foreach (var (collider, kept) in footprints)
        {
            if (kept.Stamp == gatherStamp) continue;
            Changed(kept.Obstacle);
            footprints.Remove(collider);
        }
        return obstacles;
    }

    // The colliders of active entities, depth-first in hierarchy order, into a reused list.
    private List<Collider> ActiveColliders()
    {
        sceneColliders.Clear();
        var roots = Scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--) sceneWalk.Push(roots[i].Transform);
        while (sceneWalk.Count > 0)
        {
            deepestWalk = Math.Max(deepestWalk, sceneWalk.Count);
            var t = sceneWalk.Pop();
            if (t.Entity.ActiveInHierarchy) t.Entity.GetComponents(sceneColliders);
            for (var i = t.Children.Count - 1; i >= 0; i--) sceneWalk.Push(t.Children[i]);
        }
        return sceneColliders;
    }

    private NavObstacle? KeptFootprintOf(Collider collider)
    {
        var transform = collider.Transform;
        var pose = transform.LocalToWorld;
        var scale = transform.LossyScale;
        var (centre, size) = collider switch
        {
            BoxCollider box => (box.center, box.size),
            SphereCollider sphere => (sphere.center, new Vector3(sphere.radius)),
            CapsuleCollider capsule => (capsule.center, new Vector3(capsule.radius)),
            _ => (Vector3.Zero, Vector3.Zero),
        };
        ref var kept = ref CollectionsMarshal.GetValueRefOrAddDefault(footprints, collider, out var known);
        if (!known || kept.Pose != pose || kept.Scale != scale || kept.Centre != centre || kept.Size != size)
        {
            Changed(kept.Obstacle);
            kept.Obstacle = Footprint(collider);
            Changed(kept.Obstacle);
            kept.Pose = pose;
            kept.Scale = scale;
            kept.Centre = centre;
            kept.Size = size;
        }
        kept.Stamp = gatherStamp;
        return kept.Obstacle;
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
