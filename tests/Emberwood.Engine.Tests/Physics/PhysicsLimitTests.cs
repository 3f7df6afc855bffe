using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Physics;

namespace Emberwood.Engine.Tests.Physics;

/// <summary>A body the world cannot hold is left out with one line naming it; the rest of the scene plays on.</summary>
public sealed class PhysicsLimitTests
{
    public static TheoryData<Vector3, Vector3, Vector3, bool> Unholdable => new()
    {
        { Vector3.Zero, new Vector3(1e30f, 1f, 1f), Vector3.Zero, false },
        { Vector3.Zero, new Vector3(2e6f, 1f, 1f), Vector3.Zero, true },
        { new Vector3(3e38f, 0f, 1e38f), Vector3.One, Vector3.Zero, false },
        { new Vector3(float.NaN, 0f, 0f), Vector3.One, Vector3.Zero, true },
        { Vector3.Zero, Vector3.One, new Vector3(0f, 0f, -3e38f), false },
    };

    [Theory]
    [MemberData(nameof(Unholdable))]
    public void A_collider_too_large_or_too_far_is_refused_with_one_line(Vector3 position, Vector3 size, Vector3 center, bool trigger)
    {
        using var log = new LogCapture();
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Box(scene, "Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
            PhysicsFixture.Box(scene, "Monster", position, size, trigger).GetComponent<BoxCollider>()!.center = center;
        });

        f.Run(5);

        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Monster'", line.Text);
        // The ground beside it is in the world as ever: its top is at 0.5.
        Assert.True(f.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }
}
