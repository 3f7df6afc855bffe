using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public class NavAgentMotionTests
{
    private static readonly Vector3[] Path = [new(0f, 0f, 0f), new(3f, 0f, 0f), new(3f, 0f, 4f)];

    [Theory]
    [InlineData(0f, 0f, 1, 0f, 1f, 0f, 0f, 1, false)]      // speed 0 stands
    [InlineData(0f, 0f, 1, 2f, 0f, 0f, 0f, 1, false)]      // no time passes
    [InlineData(0f, 0f, 1, 2f, 0.5f, 1f, 0f, 1, false)]    // part of the first leg
    [InlineData(0f, 0f, 1, 4f, 1f, 3f, 1f, 2, false)]      // turns the corner with what is left
    [InlineData(0f, 0f, 1, 3f, 1f, 3f, 0f, 2, false)]      // lands on the corner exactly
    [InlineData(1f, 0f, 1, 100f, 1f, 3f, 4f, 3, true)]     // stops at the end
    [InlineData(3f, 4f, 3, 5f, 1f, 3f, 4f, 3, true)]       // already there
    [InlineData(3f, 2f, 2, 1f, 0.5f, 3f, 2.5f, 2, false)]  // mid-way on the second leg
    public void AdvanceMovesAlongThePolyline(float x, float z, int next, float speed, float dt, float ex, float ez, int expectedNext, bool arrived)
    {
        var step = NavAgentMotion.Advance(new Vector3(x, 1.5f, z), Path, next, speed, dt);

        Assert.True(Vector3.Distance(new Vector3(ex, 1.5f, ez), step.Position) < 1e-5f, $"got {step.Position}");
        Assert.Equal(expectedNext, step.NextWaypoint);
        Assert.Equal(arrived, step.Arrived);
    }

    [Theory]
    [InlineData(0f, 0f, 1, 7f)]
    [InlineData(1f, 0f, 1, 6f)]
    [InlineData(3f, 1f, 2, 3f)]
    [InlineData(3f, 4f, 3, 0f)]
    public void RemainingDistanceFollowsTheRestOfThePath(float x, float z, int next, float expected)
    {
        Assert.Equal(expected, NavAgentMotion.RemainingDistance(new Vector3(x, 9f, z), Path, next), 5);
    }

    // What the agent component will do each frame: find a path, step along it at a fixed rate,
    // keep the entity on walkable ground. The walker must arrive without ever leaving the floor.
    [Fact]
    public void AWalkerFollowingAFoundPathArrivesOnWalkableGround()
    {
        var drawing = new GridDrawing([
            "S.....#.....",
            "..###.#.###.",
            "..#...#...#.",
            "..#.#####.#.",
            "..#.......#G",
        ]);
        var grid = drawing.Grid;
        var path = new List<Vector3>();
        Assert.True(new NavPathfinder(grid).FindPath(drawing.Start, drawing.Goal, path));

        var position = drawing.Start;
        var next = 1;
        var frames = 0;
        for (; frames < 10000; frames++)
        {
            var step = NavAgentMotion.Advance(position, path, next, 3.5f, 1f / 60f);
            position = grid.ClampToWalkable(position, step.Position);
            Assert.True(grid.IsWalkable(position));
            next = step.NextWaypoint;
            if (step.Arrived)
                break;
        }
        Assert.Equal(new Vector2(drawing.Goal.X, drawing.Goal.Z), new Vector2(position.X, position.Z));
        Assert.InRange(frames, 10, 10000 - 1);
    }
}
