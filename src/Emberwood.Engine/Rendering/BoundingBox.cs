// Axis-aligned bounding boxes: the unit of frustum culling and coarse overlap tests. A mesh keeps
// its local box; the renderer transforms it by the model matrix each frame (cheap: eight corners).
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>An axis-aligned box given by its minimum and maximum corners.</summary>
public readonly struct BoundingBox : IEquatable<BoundingBox>
{
    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min { get; }

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max { get; }

    /// <summary>Creates a box; the corners are sorted per axis, so any two opposite corners will do.</summary>
    public BoundingBox(Vector3 min, Vector3 max)
    {
        Min = Vector3.Min(min, max);
        Max = Vector3.Max(min, max);
    }

    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Full extent along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Half the extent along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The smallest box holding all the points; a zero box at the origin when there are none.</summary>
    public static BoundingBox FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
            return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new BoundingBox(min, max);
    }

    /// <summary>The box of packed xyz triples (a mesh's vertex array).</summary>
    public static BoundingBox FromPositions(ReadOnlySpan<float> xyz)
    {
        if (xyz.Length < 3)
            return default;
        var min = new Vector3(xyz[0], xyz[1], xyz[2]);
        var max = min;
        for (var i = 3; i + 2 < xyz.Length; i += 3)
        {
            var p = new Vector3(xyz[i], xyz[i + 1], xyz[i + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }

    /// <summary>Whether the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>Whether the other box lies wholly inside this one.</summary>
    public bool Contains(BoundingBox other) => Contains(other.Min) && Contains(other.Max);

    /// <summary>Whether the boxes overlap or touch.</summary>
    public bool Intersects(BoundingBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The smallest box holding both.</summary>
    public BoundingBox Union(BoundingBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The same box grown to hold the point.</summary>
    public BoundingBox Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>
    /// The axis-aligned box around this box after transformation (System.Numerics row-vector
    /// convention: world = local * matrix). Rotation makes it looser than the mesh's own box, never
    /// tighter, so culling with it is conservative.
    /// </summary>
    public BoundingBox Transform(Matrix4x4 matrix)
    {
        // Arvo's method: start at the translation and add, per matrix entry, whichever of
        // min/max times that entry is smaller (or larger). Same result as eight corners, fewer ops.
        var newMin = new Vector3(matrix.M41, matrix.M42, matrix.M43);
        var newMax = newMin;
        ReadOnlySpan<float> min = [Min.X, Min.Y, Min.Z];
        ReadOnlySpan<float> max = [Max.X, Max.Y, Max.Z];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var m = matrix[row, col];
                var a = m * min[row];
                var b = m * max[row];
                var lo = MathF.Min(a, b);
                var hi = MathF.Max(a, b);
                switch (col)
                {
                    case 0: newMin.X += lo; newMax.X += hi; break;
                    case 1: newMin.Y += lo; newMax.Y += hi; break;
                    default: newMin.Z += lo; newMax.Z += hi; break;
                }
            }
        }
        return new BoundingBox(newMin, newMax);
    }

    /// <summary>The eight corners (bit 0 picks X, bit 1 Y, bit 2 Z: 0 = min, 1 = max).</summary>
    public Vector3 GetCorner(int index) => new(
        (index & 1) == 0 ? Min.X : Max.X,
        (index & 2) == 0 ? Min.Y : Max.Y,
        (index & 4) == 0 ? Min.Z : Max.Z);

    public bool Equals(BoundingBox other) => Min.Equals(other.Min) && Max.Equals(other.Max);
    public override bool Equals(object? obj) => obj is BoundingBox other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(BoundingBox a, BoundingBox b) => a.Equals(b);
    public static bool operator !=(BoundingBox a, BoundingBox b) => !a.Equals(b);
    public override string ToString() => $"BoundingBox({Min} .. {Max})";
}
