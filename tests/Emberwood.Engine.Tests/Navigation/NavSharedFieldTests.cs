using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public class NavSharedFieldTests
{
    // A pack chasing one point behind a wall reads its ways off one field, which follows the point
    // into each new cell it has to, and every member goes round the wall to it.
    [Fact]
    public void APackChasingOnePointSharesOneFieldAndGoesRoundTheWall()
    {
        var wallCentre = new Vector3(0f, 0f, 0f);
        var wallSize = new Vector3(1f, 2f, 12f);
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Wall", wallCentre, wallSize);
            for (var i = 0; i < 6; i++)
                NavSceneFixture.Walker(scene, $"Wolf{i}", new Vector3(-8f, 0f, -3f + 1.2f * i));
        }, -12f, -12f, 12f, 12f);
        var pack = Enumerable.Range(0, 6).Select(i => nav.Agent($"Wolf{i}")).ToList();
        var target = new Vector3(8f, 0f, 0f);

        for (var frame = 0; frame < 400; frame++)
        {
            // The point drifts north a little, across several cells.
            target += new Vector3(0f, 0f, 0.005f);
            foreach (var wolf in pack) wolf.SetDestination(target);
            nav.Step();
            foreach (var wolf in pack)
                Assert.True(NavSceneFixture.DistanceToBox(wolf.Transform.Position, wallCentre, wallSize) > 0.3f, $"{wolf.Entity.Name} walked into the wall");
        }

        var field = nav.Navigation.FlowField;
        Assert.NotNull(field);
        Assert.InRange(field!.BuildCount, 1, 20);
        foreach (var wolf in pack)
            Assert.True(Vector3.Distance(wolf.Transform.Position, target) < 2f, $"{wolf.Entity.Name} stands at {wolf.Transform.Position}");
    }
}
