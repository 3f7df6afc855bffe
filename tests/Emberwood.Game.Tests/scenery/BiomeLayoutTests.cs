using System.Numerics;
using Emberwood.Game.Scenery.Biomes;

namespace Emberwood.Game.Tests.Scenery;

/// <summary>What a biome lays round a route: the way and its clearings stay free, walls stand outside the corridor, a seed repeats.</summary>
public sealed class BiomeLayoutTests
{
    private static readonly Vector2[] Route = [new(0, -60), new(0, -10), new(12, 10), new(12, 60)];
    private static readonly Vector3[] Clearings = [new(0, -30, 4), new(12, 40, 5)];

    public static TheoryData<string> BiomeNames() => new(Biomes.Names);

    private static RouteCorridor Corridor(float halfWidth = 11f) => new(Route, 3f, halfWidth, Clearings);

    [Theory]
    [MemberData(nameof(BiomeNames))]
    public void Obstacles_keep_off_the_path_and_the_clearings_and_walls_stand_beyond_the_corridor(string name)
    {
        var biome = Biomes.Find(name)!;
        var corridor = Corridor();
        var layout = BiomeLayout.For(biome, corridor, seed: 5, margin: 50f);

        foreach (var (at, _, size) in layout.Obstacles)
        {
            var reach = size.X / 2f;
            Assert.True(corridor.DistanceToRoute(at.X, at.Z) > corridor.PathHalfWidth, $"{name}: an obstacle at {at} stands on the path");
            Assert.False(corridor.InClearing(at.X, at.Z, reach * 0.5f), $"{name}: an obstacle at {at} stands in a clearing");
        }
        Assert.NotEmpty(layout.Walls);
        if (!biome.Enclosed)
        {
            foreach (var (centre, _, _) in layout.Walls)
                Assert.True(corridor.DistanceToRoute(centre.X, centre.Z) >= corridor.CorridorHalfWidth, $"{name}: a wall at {centre} stands inside the corridor");
            Assert.Equal(0f, BiomeLayout.Height(biome, corridor, 12f, 30f));
        }
    }

    [Fact]
    public void The_same_seed_lays_the_same_level_and_another_seed_another()
    {
        var biome = Biomes.Find("CottageGarden")!;
        var first = BiomeLayout.For(biome, Corridor(), seed: 21, margin: 50f);
        var again = BiomeLayout.For(biome, new RouteCorridor(Route, 3f, 11f, Clearings), seed: 21, margin: 50f);
        var other = BiomeLayout.For(biome, Corridor(), seed: 22, margin: 50f);

        Assert.Same(first, again);
        Assert.NotEqual(first.Obstacles.Select(o => o.Position), other.Obstacles.Select(o => o.Position));
        Assert.NotEmpty(first.Obstacles);
        Assert.NotEmpty(first.Decor);
    }
}
