using System.Numerics;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// A static obstacle's footprint on the ground (the world XZ plane), as <see cref="NavGrid.Bake"/>
/// sees it: a convex outline (boxes of any orientation, projected onto the ground) or a circle.
/// Height is ignored; the scene decides which of its colliders stand on the ground.
/// </summary>
public sealed class NavObstacle
{
    // Convex outline in counter-clockwise order (X, Z); empty for a circle.
    private readonly Vector2[] outline;
    private readonly Vector2 centre;
    private readonly float radius;

    private NavObstacle(Vector2[] outline, Vector2 centre, float radius)
    {
        this.outline = outline;
        this.centre = centre;
        this.radius = radius;
        if (outline.Length == 0)
        {
            BoundsMin = centre - new Vector2(radius);
            BoundsMax = centre + new Vector2(radius);
        }
        else
        {
            BoundsMin = new Vector2(float.MaxValue);
            BoundsMax = new Vector2(float.MinValue);
            foreach (var p in outline)
            {
                BoundsMin = Vector2.Min(BoundsMin, p);
                BoundsMax = Vector2.Max(BoundsMax, p);
            }
        }
    }

    /// <summary>Smallest X and Z of the footprint (X in <c>X</c>, Z in <c>Y</c>).</summary>
    public Vector2 BoundsMin { get; }

    /// <summary>Largest X and Z of the footprint (X in <c>X</c>, Z in <c>Y</c>).</summary>
    public Vector2 BoundsMax { get; }

    /// <summary>True for a circle footprint, false for a convex outline.</summary>
    public bool IsCircle => outline.Length == 0;

    /// <summary>A box aligned with the world axes, given by two opposite corners (Y is ignored).</summary>
    public static NavObstacle AxisAlignedBox(Vector3 min, Vector3 max)
    {
        var lo = new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Z, max.Z));
        var hi = new Vector2(MathF.Max(min.X, max.X), MathF.Max(min.Z, max.Z));
        return new NavObstacle([lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y)], default, 0f);
    }

    /// <summary>
    /// A box turned about the vertical axis by <paramref name="yaw"/> radians, with the same sense as
    /// <see cref="Matrix4x4.CreateRotationY(float)"/>. Only the X and Z half extents matter.
    /// </summary>
    public static NavObstacle OrientedBox(Vector3 centre, Vector3 halfExtents, float yaw) =>
        Box(Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre), halfExtents);

    /// <summary>
    /// The ground footprint of a box with the given half extents in the local space of
    /// <paramref name="transform"/> (any rotation, scale or shear): the outline of its eight corners
    /// projected onto the XZ plane.
    /// </summary>
    public static NavObstacle Box(Matrix4x4 transform, Vector3 halfExtents)
    {
        var h = Vector3.Abs(halfExtents);
        Span<Vector2> corners = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var world = Vector3.Transform(local, transform);
            corners[i] = new Vector2(world.X, world.Z);
        }
        return new NavObstacle(ConvexHull(corners), default, 0f);
    }

    /// <summary>A circle on the ground (a column, a tree trunk); Y of the centre is ignored.</summary>
    public static NavObstacle Circle(Vector3 centre, float radius) =>
        new([], new Vector2(centre.X, centre.Z), MathF.Abs(radius));

    /// <summary>Distance from the ground point (x, z) to the footprint; 0 on or inside it.</summary>
    public float DistanceTo(float x, float z)
    {
        var p = new Vector2(x, z);
        if (outline.Length == 0)
            return MathF.Max(0f, Vector2.Distance(p, centre) - radius);
        if (outline.Length == 1)
            return Vector2.Distance(p, outline[0]);

        var inside = outline.Length >= 3;
        var best = float.MaxValue;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            if (Cross(edge, p - a) < 0f)
                inside = false;
            var lengthSquared = edge.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, edge) / lengthSquared, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + edge * t));
        }
        return inside ? 0f : MathF.Sqrt(best);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Andrew's monotone chain; collinear and repeated points are dropped, so a box seen edge-on
    // becomes a two-point segment, which DistanceTo still handles.
    private static Vector2[] ConvexHull(Span<Vector2> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[sorted.Length * 2];
        var k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 0f)
                k--;
            hull[k++] = p;
        }
        var lower = k + 1;
        for (var i = sorted.Length - 2; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 0f)
                k--;
            hull[k++] = p;
        }
        // The last point repeats the first.
        var count = Math.Max(1, k - 1);
        if (count == 2 && hull[0] == hull[1])
            count = 1;
        return hull[..count];
    }
}
