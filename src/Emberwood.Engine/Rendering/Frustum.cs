// The camera's view volume as six inward-facing planes, for culling whole meshes by their world
// boxes before they cost a draw call.
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Emberwood.Engine.Rendering;

/// <summary>Six planes bounding what a camera sees; normals point inward. The default value has no
/// planes and culls nothing.</summary>
/// <remarks>The planes are held in the value itself, not in an array, so a renderer can make one
/// for every pass of every frame of a moving camera without allocating.</remarks>
public readonly struct Frustum
{
    private const int PlaneCount = 6;

    [InlineArray(PlaneCount)]
    private struct SixPlanes
    {
        private Plane first;
    }

    private readonly SixPlanes planes;
    private readonly int count;

    /// <summary>
    /// Extracts the planes from a combined view-projection matrix in the System.Numerics
    /// row-vector convention (clip = world * view * projection).
    /// </summary>
    /// <param name="viewProjection">The matrix.</param>
    /// <param name="depthMinusOneToOne">True for an OpenGL-style projection whose clip depth runs
    /// -w..w; false (default) for System.Numerics' own projections, whose depth runs 0..w.</param>
    public Frustum(Matrix4x4 viewProjection, bool depthMinusOneToOne = false)
    {
        var m = viewProjection;
        // Column j of the matrix yields clip component j; the Gribb-Hartmann planes are sums and
        // differences of those columns with the w column.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(w + x); // left
        planes[1] = Make(w - x); // right
        planes[2] = Make(w + y); // bottom
        planes[3] = Make(w - y); // top
        planes[4] = Make(depthMinusOneToOne ? w + z : z); // near
        planes[5] = Make(w - z); // far
        count = PlaneCount;
    }

    /// <summary>Left, right, bottom, top, near, far; normalised, normals inward. Empty for the default value.</summary>
    [UnscopedRef]
    public ReadOnlySpan<Plane> Planes => ((ReadOnlySpan<Plane>)planes)[..count];

    /// <summary>Whether the point is inside or on the boundary.</summary>
    public bool Contains(Vector3 point)
    {
        foreach (var plane in Planes)
        {
            if (Plane.DotCoordinate(plane, point) < 0f)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the box may be visible: false only when it lies wholly outside one plane. Boxes near
    /// a frustum corner can pass while outside; that costs a draw, never a missing object.
    /// </summary>
    public bool Intersects(BoundingBox box)
    {
        foreach (var plane in Planes)
        {
            // The corner furthest along the plane normal; if even it is behind, all are.
            var n = plane.Normal;
            var positive = new Vector3(
                n.X >= 0f ? box.Max.X : box.Min.X,
                n.Y >= 0f ? box.Max.Y : box.Min.Y,
                n.Z >= 0f ? box.Max.Z : box.Min.Z);
            if (Plane.DotCoordinate(plane, positive) < 0f)
                return false;
        }
        return true;
    }

    /// <summary>Whether a sphere may be visible (same conservative rule as for boxes).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        foreach (var plane in Planes)
        {
            if (Plane.DotCoordinate(plane, centre) < -radius)
                return false;
        }
        return true;
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
