using System.Numerics;
using Emberwood.Game.Scenery.Biomes;

namespace Emberwood.Game.Tests.Scenery;

/// <summary>The walls round the outside of a bend close it: no point of the wall line there is left open for her or an enemy to walk out through.</summary>
public sealed class CorridorWallRingTests
{
    // Sharp and gentle bends, in a narrow and a wide corridor.
    public static TheoryData<float, float> Bends => new()
    {
        { 16f, 11f }, { 16f, 12f }, { 40f, 12f }, { 10f, 16f },
    };

    private static bool Covered(Vector2 point, IReadOnlyList<(Vector3 Centre, float Yaw, Vector3 Size)> walls)
    {
        foreach (var (centre, yaw, size) in walls)
        {
            var d = point - new Vector2(centre.X, centre.Z);
            var alongZ = Vector2.Dot(d, new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)));
            var alongX = Vector2.Dot(d, new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)));
            if (MathF.Abs(alongX) <= size.X * 0.5f + 0.05f && MathF.Abs(alongZ) <= size.Z * 0.5f + 0.05f) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Bends))]
    public void The_wall_line_round_the_outside_of_a_bend_has_no_gap(float sideways, float halfWidth)
    {
        Vector2[] route = [new(0, -80), new(0, -20), new(sideways, 0), new(sideways, 80)];
        var corridor = new RouteCorridor(route, 3f, halfWidth, []);
        var layout = BiomeLayout.For(Biomes.Find("Graveyard")!, corridor, seed: 3, margin: 40f);

        // The wall line runs half a wall's thickness beyond the corridor; walk it round both joints.
        var line = halfWidth + 0.5f;
        foreach (var joint in route[1..^1])
        {
            for (var k = 0; k < 720; k++)
            {
                var angle = k * MathF.Tau / 720f;
                var point = joint + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * line;
                // Only the stretch that is still the corridor's edge: not inside the corridor, not past the wall line elsewhere.
                if (MathF.Abs(corridor.DistanceToRoute(point.X, point.Y) - line) > 0.01f) continue;
                Assert.True(Covered(point, layout.Walls), $"the wall line is open at {point} round the bend at {joint}");
            }
        }
    }
}
