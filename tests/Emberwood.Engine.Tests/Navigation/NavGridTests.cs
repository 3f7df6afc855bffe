using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public class NavGridTests
{
    [Theory]
    [InlineData(-3f, 2f, 0, 0)]
    [InlineData(-2.51f, 2.49f, 0, 0)]
    [InlineData(-2.5f, 2.5f, 1, 1)]
    [InlineData(-3.01f, 2f, -1, 0)] // just west of the origin is outside, not cell 0
    [InlineData(-1.2f, 1.9f, 3, -1)]
    public void CellOfFloorsFromTheOrigin(float x, float z, int cellX, int cellZ)
    {
        var grid = new NavGrid(-3f, 2f, 4, 4);

        Assert.Equal((cellX, cellZ), grid.CellOf(new Vector3(x, 7f, z)));
        Assert.Equal(grid.Contains(cellX, cellZ), grid.IsWalkable(new Vector3(x, 0f, z)));
        if (grid.Contains(cellX, cellZ))
            Assert.Equal((cellX, cellZ), grid.CellOf(grid.CellCentre(cellX, cellZ)));
    }

    [Fact]
    public void CoveringSpansTheRectangle()
    {
        var grid = NavGrid.Covering(new Vector3(4f, 0f, -1f), new Vector3(-1f, 3f, 2.2f), 0.5f);

        Assert.Equal((-1f, -1f, 10, 7), (grid.OriginX, grid.OriginZ, grid.Width, grid.Depth));
        Assert.True(grid.IsWalkable(new Vector3(3.99f, 0f, 2.19f)));
    }

    public static TheoryData<string, NavObstacle, float, float, float, bool> BakeCases => new()
    {
        { "inside a box", NavObstacle.AxisAlignedBox(new(4f, 0f, 4f), new(6f, 1f, 6f)), 0f, 5.25f, 5.25f, false },
        { "just outside a box", NavObstacle.AxisAlignedBox(new(4f, 0f, 4f), new(6f, 1f, 6f)), 0f, 6.25f, 5.25f, true },
        { "box inflated by the radius", NavObstacle.AxisAlignedBox(new(4f, 0f, 4f), new(6f, 1f, 6f)), 0.5f, 6.25f, 5.25f, false },
        { "beyond the inflation", NavObstacle.AxisAlignedBox(new(4f, 0f, 4f), new(6f, 1f, 6f)), 0.5f, 6.75f, 5.25f, true },
        // Within the radius along each axis, but farther than the radius from the corner itself.
        { "inflated corners are round", NavObstacle.AxisAlignedBox(new(4f, 0f, 4f), new(6f, 1f, 6f)), 0.8f, 6.75f, 6.75f, true },
        { "inflated corner still blocks near it", NavObstacle.AxisAlignedBox(new(4f, 0f, 4f), new(6f, 1f, 6f)), 0.8f, 6.25f, 6.75f, false },
        { "circle inflated", NavObstacle.Circle(new(10f, 3f, 10f), 1f), 0.5f, 11.25f, 10.25f, false },
        { "beyond an inflated circle", NavObstacle.Circle(new(10f, 3f, 10f), 1f), 0.5f, 11.75f, 10.25f, true },
        // A long thin box turned 45°: along its turned axis it blocks, where the unturned box would lie it does not.
        { "turned box along its axis", NavObstacle.OrientedBox(new(15f, 0f, 5f), new(2f, 1f, 0.3f), MathF.PI / 4f), 0f, 16.25f, 3.75f, false },
        { "turned box leaves its unturned place", NavObstacle.OrientedBox(new(15f, 0f, 5f), new(2f, 1f, 0.3f), MathF.PI / 4f), 0f, 16.25f, 5.25f, true },
        // Tipped over onto its side, a tall thin slab covers a wide strip of ground.
        { "tipped box covers its height", NavObstacle.Box(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 15f), new(1f, 2f, 0.1f)), 0f, 10.25f, 16.75f, false },
        { "tipped box stays in its footprint", NavObstacle.Box(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 15f), new(1f, 2f, 0.1f)), 0f, 11.25f, 16.75f, true },
    };

    [Theory]
    [MemberData(nameof(BakeCases))]
    public void BakeBlocksCellsWithinTheRadiusOfAnObstacle(string name, NavObstacle obstacle, float radius, float x, float z, bool walkable)
    {
        var grid = new NavGrid(0f, 0f, 40, 40, 0.5f);

        grid.Bake([obstacle], radius);

        Assert.True(walkable == grid.IsWalkable(new Vector3(x, 0f, z)), name);
    }

    [Fact]
    public void BakeStartsFromAClearGridAndMatchesTheTransformForm()
    {
        var yaw = 0.7f;
        var centre = new Vector3(5f, 2f, 6f);
        var half = new Vector3(1.5f, 1f, 0.5f);
        var byYaw = new NavGrid(0f, 0f, 24, 24);
        var byMatrix = new NavGrid(0f, 0f, 24, 24);
        byYaw.SetWalkable(0, 0, false);

        byYaw.Bake([NavObstacle.OrientedBox(centre, half, yaw)], 0.3f);
        byMatrix.Bake([NavObstacle.Box(Matrix4x4.CreateFromYawPitchRoll(yaw, 0f, 0f) * Matrix4x4.CreateTranslation(centre), half)], 0.3f);

        var blocked = 0;
        for (var z = 0; z < 24; z++)
        {
            for (var x = 0; x < 24; x++)
            {
                Assert.Equal(byMatrix.IsWalkable(x, z), byYaw.IsWalkable(x, z));
                blocked += byYaw.IsWalkable(x, z) ? 0 : 1;
            }
        }
        Assert.True(byYaw.IsWalkable(0, 0));
        Assert.InRange(blocked, 20, 60); // about (3 + 0.6) x (1 + 0.6) m of 0.25 m² cells
    }

    // Cell size 1 and a wall along z = 2 for x = 0..3; the column x = 6 is a one-cell wall.
    private static readonly string[] SlideRows =
    [
        "......#...",
        "......#...",
        "####..#...",
        "......#...",
    ];

    [Theory]
    [InlineData(1.5f, 1.5f, 1.7f, 1.6f, 1.7f, 1.6f)]   // open ground: the move as asked
    [InlineData(1.5f, 1.8f, 1.7f, 2.1f, 1.7f, 1.8f)]   // into the wall at a slant: slides along X
    [InlineData(1.5f, 1.8f, 1.5f, 2.1f, 1.5f, 1.8f)]   // straight into the wall: stays
    [InlineData(4.2f, 1.8f, 3.9f, 2.2f, 4.2f, 2.2f)]   // past the wall's end: keeps the larger part (Z)
    [InlineData(4.2f, 1.9f, 3.8f, 2.1f, 3.8f, 1.9f)]   // past the wall's end: keeps the larger part (X)
    [InlineData(5.5f, 0.5f, 7.5f, 0.6f, 5.9f, 0.6f)]   // a long move, in steps: no tunnelling through a thin wall, slides on
    [InlineData(1.5f, 0.5f, 1.5f, 2.9f, 1.5f, 1.94f)]   // a long move, in steps: stops short of the wall by less than a step
    [InlineData(1.5f, 2.5f, 1.5f, 2.7f, 1.5f, 3.5f)]   // starting inside the wall: put on the walkable cell nearest the target
    public void ClampToWalkableSlidesAlongWalls(float fromX, float fromZ, float toX, float toZ, float expectedX, float expectedZ)
    {
        var grid = new GridDrawing(SlideRows, cellSize: 1f).Grid;
        var from = Offset(fromX, 0.3f, fromZ);
        var to = Offset(toX, 0.9f, toZ);

        var result = grid.ClampToWalkable(from, to);

        var expected = Offset(expectedX, 0.9f, expectedZ);
        Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"expected {expected}, got {result}");
        Assert.True(grid.IsWalkable(result));
    }

    private static Vector3 Offset(float x, float y, float z) => new(GridDrawing.OriginX + x, y, GridDrawing.OriginZ + z);

    [Fact]
    public void ClampToWalkableKeepsAWalkerOnWalkableGround()
    {
        var drawing = new GridDrawing(SlideRows, cellSize: 1f);
        var grid = drawing.Grid;
        var random = new Random(7);
        var position = Offset(8.5f, 0f, 1.5f);
        for (var i = 0; i < 5000; i++)
        {
            var wish = position + new Vector3((float)(random.NextDouble() - 0.5) * 0.6f, 0f, (float)(random.NextDouble() - 0.5) * 0.6f);
            position = grid.ClampToWalkable(position, wish);
            Assert.True(grid.IsWalkable(position));
            Assert.True(position.X > GridDrawing.OriginX + 7f, "crossed the one-cell wall");
        }
    }

    [Theory]
    [InlineData(new[] { "#.#", "#s#", "N##" }, false)]
    [InlineData(new[] { "####", "#s##", "###N" }, false)]
    [InlineData(new[] { "...", ".N.", "..." }, true)]
    public void NearestWalkableFindsTheClosestCell(string[] rows, bool alreadyWalkable)
    {
        var drawing = new GridDrawing(rows);
        var query = drawing.Has('s') ? drawing.Centre('s', 2f) + new Vector3(-0.2f, 0f, 0.2f) : drawing.Centre('N', 2f) + new Vector3(0.1f, 0f, 0f);

        var result = drawing.Grid.NearestWalkable(query);

        if (alreadyWalkable)
            Assert.Equal(query, result);
        else
            Assert.Equal(drawing.Centre('N', 2f), result);
    }

    [Fact]
    public void NearestWalkableFromOutsideTheGridAndOnAFullyBlockedGrid()
    {
        var drawing = new GridDrawing(["N..", "...", "..."]);
        var outside = new Vector3(GridDrawing.OriginX - 10f, 0f, GridDrawing.OriginZ - 3f);
        Assert.Equal(drawing.Centre('N'), drawing.Grid.NearestWalkable(outside));

        var blocked = new GridDrawing(["##", "##"]).Grid;
        var p = new Vector3(-2.7f, 1f, 2.2f);
        Assert.Equal(p, blocked.NearestWalkable(p));
        Assert.False(blocked.TryNearestWalkableCell(p, out _, out _));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 5.5f, 0.5f, true)]    // along the open top row
    [InlineData(0.5f, 1.5f, 4.5f, 3.5f, false)]   // through the wall
    [InlineData(4.5f, 3.5f, 5.5f, 2.5f, true)]    // diagonal past open sides
    [InlineData(3.5f, 3.5f, 4.5f, 2.5f, false)]   // diagonal through the wall's corner
    [InlineData(5.5f, 0.5f, 7.5f, 0.5f, false)]   // across the thin wall
    public void LineOfSightChecksEveryCellTheSegmentTouches(float ax, float az, float bx, float bz, bool clear)
    {
        var grid = new GridDrawing(SlideRows, cellSize: 1f).Grid;

        Assert.Equal(clear, grid.HasLineOfSight(Offset(ax, 0f, az), Offset(bx, 0f, bz)));
        Assert.Equal(clear, grid.HasLineOfSight(Offset(bx, 0f, bz), Offset(ax, 0f, az)));
    }
}
