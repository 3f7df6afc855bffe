using System.Numerics;

namespace Emberwood.Autopilot.Tests;

/// <summary>Stepping out of the line of a thrown object: only one that will pass close by, soon, and square to its flight.</summary>
public sealed class StepAsideTests
{
    [Theory]
    // Flying straight at her from 4 m: a step to either side of its line (x = 0).
    [InlineData(0f, -4f, 0f, 10f, true)]
    // Passing half a metre to her west: the step is east, away from the line.
    [InlineData(-0.5f, -4f, 0f, 10f, true)]
    // Passing 3 m aside, flying away from her, too far to arrive within the look-ahead, too slow to matter.
    [InlineData(3f, -4f, 0f, 10f, false)]
    [InlineData(0f, 4f, 0f, 10f, false)]
    [InlineData(0f, -20f, 0f, 10f, false)]
    [InlineData(0f, -0.5f, 0f, 0.5f, false)]
    public void A_thrown_object_is_stepped_away_from_only_when_it_would_hit(float x, float z, float vx, float vz, bool steps)
    {
        var at = Vector3.Zero;
        var step = LevelPlayer.StepAside(at, [(new Vector3(x, 1f, z), new Vector3(vx, 0f, vz))]);

        Assert.Equal(steps, step.HasValue);
        if (step is not { } aside) return;
        Assert.Equal(1f, aside.Length(), 3);
        Assert.Equal(0f, Vector2.Dot(aside, Vector2.Normalize(new Vector2(vx, vz))), 3);
        // Never toward the line it flies along.
        if (x != 0f) Assert.True(aside.X * -x > 0f, $"stepped {aside} toward a line at x = {x}");
    }
}
