// Box containment, overlap and transformation, the arithmetic under frustum culling.
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class BoundingBoxTests
{
    /// <summary>
    /// Two units wide and centred on the origin, so its faces lie at -1 and 1.
    /// </summary>
    private static readonly BoundingBox Unit = new(new Vector3(-1f), new Vector3(1f));

    /// <summary>
    /// The bounds are inclusive: the corner (1, 1, 1) is inside, and 1.01 on a single axis is
    /// enough to be outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -1.5f, 0f, false)]
    public void Contains_Point(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, Unit.Contains(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]   // faces touch
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(1.9f, 1.9f, 1.9f, true)]
    [InlineData(0f, 0f, -3f, false)]
    public void Intersects_AnotherUnitBoxAtOffset(float x, float y, float z, bool overlaps)
    {
        var other = new BoundingBox(new Vector3(x - 1f, y - 1f, z - 1f), new Vector3(x + 1f, y + 1f, z + 1f));
        Assert.Equal(overlaps, Unit.Intersects(other));
        // Overlap must not depend on which box is asked.
        Assert.Equal(overlaps, other.Intersects(Unit));
    }

    [Fact]
    public void Constructor_SortsCorners()
    {
        // The arguments mix low and high values across the axes, so each axis has to be sorted by
        // itself.
        var box = new BoundingBox(new Vector3(1f, -2f, 3f), new Vector3(-1f, 2f, -3f));
        Assert.Equal(new Vector3(-1f, -2f, -3f), box.Min);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Max);
    }

    [Fact]
    public void Transform_RotationGrowsTheBoxToHoldTheTurnedCorners()
    {
        // Row vectors apply the left matrix first, so the box turns about its own centre and is
        // then moved to x 10.
        var turned = Unit.Transform(Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));

        // The corner at x 1, z 1 lies sqrt(2) from the axis, and a 45 degree turn brings it onto
        // one.
        var r = MathF.Sqrt(2f);
        MeshAssert.Near(new Vector3(10f - r, -1f, -r), turned.Min);
        MeshAssert.Near(new Vector3(10f + r, 1f, r), turned.Max);
    }

    [Fact]
    public void Transform_MatchesTheBoxOfTheEightTransformedCorners()
    {
        // The fixed seed makes a failing case repeatable.
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            var box = new BoundingBox(RandomVector(random, 5f), RandomVector(random, 5f));
            // Scale factors can be negative, so mirrored boxes are covered as well.
            var matrix = Matrix4x4.CreateScale(RandomVector(random, 3f))
                * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f)
                * Matrix4x4.CreateTranslation(RandomVector(random, 20f));
            // Transforming each corner and bounding the results is the slow, plain way, used as
            // the reference for Transform.
            var corners = Enumerable.Range(0, 8).Select(c => Vector3.Transform(box.GetCorner(c), matrix)).ToArray();

            var expected = BoundingBox.FromPoints(corners);
            var actual = box.Transform(matrix);

            MeshAssert.Near(expected.Min, actual.Min, 1e-3f);
            MeshAssert.Near(expected.Max, actual.Max, 1e-3f);
        }
    }

    /// <summary>
    /// Each component lies between -range and range.
    /// </summary>
    private static Vector3 RandomVector(Random random, float range) =>
        new((random.NextSingle() * 2f - 1f) * range, (random.NextSingle() * 2f - 1f) * range, (random.NextSingle() * 2f - 1f) * range);
}
