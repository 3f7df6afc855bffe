using System.Numerics;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// A level's walkable way as the ground sees it: a polyline on the ground (x, z), the half width
/// of the path kept clear along it, the half width of the corridor the walls enclose, and round
/// clearings (gateways, checkpoints, exits) where nothing may stand.
/// </summary>
public sealed class RouteCorridor
{
    private readonly Vector2[] points;
    private readonly Vector3[] clearings;

    public RouteCorridor(IReadOnlyList<Vector2> route, float pathHalfWidth, float corridorHalfWidth, IReadOnlyList<Vector3> clearings)
    {
        if (route.Count < 2) throw new ArgumentException("a route needs at least two points", nameof(route));
        points = route.ToArray();
        this.clearings = clearings.ToArray();
        PathHalfWidth = pathHalfWidth;
        CorridorHalfWidth = corridorHalfWidth;
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        Min = min - new Vector2(corridorHalfWidth);
        Max = max + new Vector2(corridorHalfWidth);
    }

    public IReadOnlyList<Vector2> Points => points;
    public float PathHalfWidth { get; }
    public float CorridorHalfWidth { get; }

    /// <summary>Corners of the rectangle that holds the corridor.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>The clearings as text, so layouts made from the same inputs can be shared.</summary>
    public string ClearingsKey => string.Join(";", clearings.Select(c => FormattableString.Invariant($"{c.X},{c.Y},{c.Z}")));

    /// <summary>Distance on the ground from (x, z) to the route's centre line.</summary>
    public float DistanceToRoute(float x, float z)
    {
        var p = new Vector2(x, z);
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++) best = MathF.Min(best, DistanceToSegment(p, points[i], points[i + 1]));
        return best;
    }

    /// <summary>Whether something of that radius at (x, z) would stand in a clearing.</summary>
    public bool InClearing(float x, float z, float radius)
    {
        foreach (var c in clearings)
            if (Vector2.Distance(new Vector2(x, z), new Vector2(c.X, c.Y)) < c.Z + radius) return true;
        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
