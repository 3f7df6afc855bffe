// Low-poly primitive generators. Every shape is centred on the origin, counter-clockwise on the
// outside, with unit normals; the default segment counts are chosen for a software rasteriser
// (a 12-sided cylinder reads as round at game distances). Passing a colour bakes it into vertex
// colours so parts can later be merged by Combine without losing their look.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>Generates procedural meshes: primitives, terrain and baked composites.</summary>
public static partial class MeshBuilder
{
    /// <summary>
    /// An axis-aligned box with the given full sizes, 24 vertices (hard edges) and 12 triangles.
    /// Each face maps the whole 0..1 texture.
    /// </summary>
    public static MeshData Box(float sizeX, float sizeY, float sizeZ, Color? color = null)
    {
        var half = new Vector3(sizeX, sizeY, sizeZ) * 0.5f;
        var acc = new MeshAccumulator(24, 36, color.HasValue);
        var c = color ?? Color.White;
        // (normal, u axis, v axis) with u x v = normal, so corners listed -u-v, +u-v, +u+v, -u+v are CCW.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var centre = n * half;
            var du = u * half;
            var dv = v * half;
            var i0 = acc.AddVertex(centre - du - dv, n, new Vector2(0f, 1f), c);
            var i1 = acc.AddVertex(centre + du - dv, n, new Vector2(1f, 1f), c);
            var i2 = acc.AddVertex(centre + du + dv, n, new Vector2(1f, 0f), c);
            var i3 = acc.AddVertex(centre - du + dv, n, new Vector2(0f, 0f), c);
            acc.AddQuad(i0, i1, i2, i3);
        }
        return acc.Build();
    }

    /// <summary>A box with the given full sizes.</summary>
    public static MeshData Box(Vector3 size, Color? color = null) => Box(size.X, size.Y, size.Z, color);

    /// <summary>
    /// A flat grid in the XZ plane facing +Y, <paramref name="segmentsX"/> x <paramref name="segmentsZ"/>
    /// cells, (segmentsX + 1) * (segmentsZ + 1) vertices.
    /// </summary>
    public static MeshData Plane(float sizeX, float sizeZ, int segmentsX = 1, int segmentsZ = 1, Color? color = null) =>
        Terrain(sizeX, sizeZ, segmentsX, segmentsZ, static (_, _) => 0f,
            color.HasValue ? (_, _) => color.Value : null);

    /// <summary>
    /// A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole;
    /// 2 * segments * (rings - 1) triangles.
    /// </summary>
    public static MeshData Sphere(float radius, int segments = 12, int rings = 8, bool flat = false, Color? color = null)
    {
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(rings, 2, nameof(rings));
        var profile = new ProfilePoint[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI * i / rings;
            var cos = i == 0 || i == rings ? 0f : MathF.Cos(phi);
            var sin = MathF.Sin(phi);
            profile[i] = new ProfilePoint(radius * cos, radius * sin, cos, sin, 1f - (float)i / rings);
        }
        var acc = new MeshAccumulator((rings + 1) * (segments + 1), segments * rings * 6, color.HasValue);
        AddLathe(acc, profile, segments, color ?? Color.White);
        return Finish(acc, flat);
    }

    /// <summary>
    /// An icosphere: an icosahedron subdivided <paramref name="subdivisions"/> times (0..5),
    /// 20 * 4^n triangles. Faceted by default, which suits rocks and bushes.
    /// </summary>
    public static MeshData IcoSphere(float radius, int subdivisions = 1, bool flat = true, Color? color = null)
    {
        if (subdivisions is < 0 or > 5)
            throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "Use 0..5 subdivisions.");
        var (points, triangles) = IcosahedronGeometry.Build(subdivisions);
        var acc = new MeshAccumulator(points.Count, triangles.Count, color.HasValue);
        var c = color ?? Color.White;
        foreach (var p in points)
        {
            var uv = new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / (2f * MathF.PI), 0.5f - MathF.Asin(Math.Clamp(p.Y, -1f, 1f)) / MathF.PI);
            acc.AddVertex(p * radius, p, uv, c);
        }
        for (var i = 0; i < triangles.Count; i += 3)
            acc.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        return Finish(acc, flat);
    }

    /// <summary>
    /// An upright cylinder centred on the origin (y from -height/2 to +height/2); 2 * segments side
    /// triangles plus segments per cap.
    /// </summary>
    public static MeshData Cylinder(float radius, float height, int segments = 12, bool capped = true, bool flat = false, Color? color = null)
    {
        RequireAtLeast(segments, 3, nameof(segments));
        var h = height * 0.5f;
        var c = color ?? Color.White;
        var acc = new MeshAccumulator(4 * segments + 4, 12 * segments, color.HasValue);
        AddLathe(acc, [new ProfilePoint(radius, -h, 1f, 0f, 1f), new ProfilePoint(radius, h, 1f, 0f, 0f)], segments, c);
        if (capped)
        {
            AddDisc(acc, h, radius, segments, up: true, c);
            AddDisc(acc, -h, radius, segments, up: false, c);
        }
        return Finish(acc, flat);
    }

    /// <summary>
    /// An upright cone: base circle at y = -height/2, apex at +height/2; segments side triangles
    /// plus segments for the base. Four segments make a pyramid (a roof).
    /// </summary>
    public static MeshData Cone(float radius, float height, int segments = 12, bool capped = true, bool flat = false, Color? color = null)
    {
        RequireAtLeast(segments, 3, nameof(segments));
        var h = height * 0.5f;
        var c = color ?? Color.White;
        // The side's outward normal leans up by the slope: (height, radius) in the profile plane.
        var slope = Vector2.Normalize(new Vector2(height, radius));
        var acc = new MeshAccumulator(3 * segments + 3, 6 * segments, color.HasValue);
        AddLathe(acc, [new ProfilePoint(radius, -h, slope.X, slope.Y, 1f), new ProfilePoint(0f, h, slope.X, slope.Y, 0f)], segments, c);
        if (capped)
            AddDisc(acc, -h, radius, segments, up: false, c);
        return Finish(acc, flat);
    }

    /// <summary>
    /// An upright capsule of full <paramref name="height"/> (tip to tip, at least 2 * radius):
    /// a cylinder with hemispherical ends of <paramref name="rings"/> bands each.
    /// </summary>
    public static MeshData Capsule(float radius, float height, int segments = 12, int rings = 3, bool flat = false, Color? color = null)
    {
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(rings, 1, nameof(rings));
        if (height < 2f * radius)
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least as tall as its diameter.");
        var straight = height * 0.5f - radius;
        var hasBand = straight > 1e-6f;
        var profile = new List<ProfilePoint>(2 * rings + 2);
        for (var i = 0; i <= rings; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI / 2f * i / rings;
            profile.Add(HemispherePoint(phi, i == 0, -straight));
        }
        for (var i = hasBand ? 0 : 1; i <= rings; i++)
        {
            var phi = MathF.PI / 2f * i / rings;
            profile.Add(HemispherePoint(phi, i == rings, straight));
        }
        var acc = new MeshAccumulator(profile.Count * (segments + 1), profile.Count * segments * 6, color.HasValue);
        AddLathe(acc, profile.ToArray(), segments, color ?? Color.White);
        return Finish(acc, flat);

        ProfilePoint HemispherePoint(float phi, bool pole, float centreY)
        {
            var cos = pole ? 0f : MathF.Cos(phi);
            var sin = MathF.Sin(phi);
            var y = centreY + radius * sin;
            return new ProfilePoint(radius * cos, y, cos, sin, 0.5f - y / height);
        }
    }

    /// <summary>One point of a surface of revolution: radius and height, outward normal (radial, up), texture v.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalR, float NormalY, float V);

    /// <summary>
    /// Sweeps a bottom-to-top profile around the Y axis. A zero-radius point is a pole: its band
    /// gets one triangle per segment, and its vertices sit at mid-segment angles so a cone's apex
    /// normals match the face they belong to.
    /// </summary>
    private static void AddLathe(MeshAccumulator acc, ReadOnlySpan<ProfilePoint> profile, int segments, Color color)
    {
        var first = acc.VertexCount;
        var columns = segments + 1;
        foreach (var point in profile)
        {
            var pole = point.Radius <= 1e-7f;
            for (var j = 0; j <= segments; j++)
            {
                var t = (j + (pole ? 0.5f : 0f)) / segments;
                // Angle runs clockwise seen from above (z = -sin) so that quads below come out CCW outside.
                var cos = MathF.Cos(2f * MathF.PI * t);
                var sin = -MathF.Sin(2f * MathF.PI * t);
                var position = new Vector3(point.Radius * cos, point.Y, point.Radius * sin);
                var normal = MeshAccumulator.SafeNormalize(new Vector3(point.NormalR * cos, point.NormalY, point.NormalR * sin));
                acc.AddVertex(position, normal, new Vector2(t, point.V), color);
            }
        }
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var lowerPole = profile[i].Radius <= 1e-7f;
            var upperPole = profile[i + 1].Radius <= 1e-7f;
            for (var j = 0; j < segments; j++)
            {
                var a = first + i * columns + j;
                var b = a + 1;
                var d = a + columns;
                var c = d + 1;
                if (lowerPole && upperPole)
                    continue;
                if (lowerPole)
                    acc.AddTriangle(a, c, d);
                else if (upperPole)
                    acc.AddTriangle(a, b, c);
                else
                    acc.AddQuad(a, b, c, d);
            }
        }
    }

    /// <summary>A flat cap at height <paramref name="y"/>, facing up or down, as a triangle fan.</summary>
    private static void AddDisc(MeshAccumulator acc, float y, float radius, int segments, bool up, Color color)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = acc.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f), color);
        for (var j = 0; j < segments; j++)
        {
            var angle = 2f * MathF.PI * j / segments;
            var cos = MathF.Cos(angle);
            var sin = -MathF.Sin(angle);
            acc.AddVertex(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin), color);
        }
        for (var j = 0; j < segments; j++)
        {
            var a = centre + 1 + j;
            var b = centre + 1 + (j + 1) % segments;
            if (up)
                acc.AddTriangle(centre, a, b);
            else
                acc.AddTriangle(centre, b, a);
        }
    }

    private static MeshData Finish(MeshAccumulator acc, bool flat)
    {
        var mesh = acc.Build();
        return flat ? mesh.ToFlatShaded() : mesh;
    }

    private static void RequireAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
            throw new ArgumentOutOfRangeException(name, value, $"Must be at least {minimum}.");
    }
}
