// Unit icosahedron and its midpoint subdivision, shared vertices, outward counter-clockwise faces.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>Builds subdivided icosahedra on the unit sphere for <see cref="MeshBuilder.IcoSphere"/>.</summary>
internal static class IcosahedronGeometry
{
    /// <summary>
    /// Starts from 12 points and 20 triangles, and each level splits every triangle into four: one
    /// level gives 42 points and 80 triangles, two give 162 and 320. Zero or a negative count
    /// returns the plain icosahedron.
    /// </summary>
    public static (List<Vector3> Points, List<int> Triangles) Build(int subdivisions)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // The seed corners lie about 1.902 from the centre, so they are scaled to length 1 to
        // share the sphere with the midpoints added later.
        for (var i = 0; i < points.Count; i++)
            points[i] = Vector3.Normalize(points[i]);

        var triangles = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        OrientOutward(points, triangles);

        for (var level = 0; level < subdivisions; level++)
        {
            // Two triangles share each edge, so caching its midpoint adds 30 points at the first
            // level instead of 60 and leaves no duplicate vertices.
            var midpoints = new Dictionary<long, int>();
            var next = new List<int>(triangles.Count * 4);
            for (var i = 0; i < triangles.Count; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                var ab = Midpoint(a, b);
                var bc = Midpoint(b, c);
                var ca = Midpoint(c, a);
                // Three corner triangles, then the middle one, each listed in the parent's a, b, c
                // direction so the winding carries over.
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            triangles = next;

            int Midpoint(int i0, int i1)
            {
                // Neighbouring triangles may name an edge's ends in either order; putting the
                // smaller index in the high half gives (11, 5) and (5, 11) one key.
                var key = ((long)Math.Min(i0, i1) << 32) | (uint)Math.Max(i0, i1);
                if (!midpoints.TryGetValue(key, out var index))
                {
                    index = points.Count;
                    // Normalising the sum makes halving it unnecessary and lifts the midpoint onto
                    // the sphere. Appending keeps earlier indices valid.
                    points.Add(Vector3.Normalize(points[i0] + points[i1]));
                    midpoints[key] = index;
                }
                return index;
            }
        }
        return (points, triangles);
    }

    // The solid is convex and centred, so a face points outward exactly when its normal agrees
    // with its centroid; fixing the seed faces here makes every subdivision inherit the winding.
    private static void OrientOutward(List<Vector3> points, List<int> triangles)
    {
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var p0 = points[triangles[i]];
            var p1 = points[triangles[i + 1]];
            var p2 = points[triangles[i + 2]];
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), p0 + p1 + p2) < 0f)
                (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }
    }
}
