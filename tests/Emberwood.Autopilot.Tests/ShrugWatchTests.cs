using Emberwood.Game.Enemies;

namespace Emberwood.Autopilot.Tests;

/// <summary>Writing a weapon off against an enemy: only after several seconds of fire that left its health where it was.</summary>
public sealed class ShrugWatchTests
{
    private const int Second = 60;

    // Fires weapon 9 at the enemy for the given seconds, its health falling by the given amount each second.
    private static ShrugWatch Fire(EnemyController enemy, int seconds, float lossPerSecond)
    {
        var watch = new ShrugWatch();
        var health = 20f;
        for (long frame = 0; frame <= seconds * Second; frame++)
        {
            if (frame > 0 && frame % Second == 0) health -= lossPerSecond;
            watch.Firing(enemy, health, 9, frame);
        }
        return watch;
    }

    [Theory]
    [InlineData(3, 0f, false)]
    [InlineData(7, 0f, true)]
    [InlineData(7, 1f, false)]
    [InlineData(30, 0.5f, false)]
    public void A_weapon_is_written_off_only_after_long_fire_that_did_no_harm(int seconds, float lossPerSecond, bool writtenOff)
    {
        var enemy = new EnemyController();
        var watch = Fire(enemy, seconds, lossPerSecond);

        Assert.Equal(writtenOff, watch.Useless(enemy, 9));
        // Another weapon, and the same weapon against another enemy, are judged on their own.
        Assert.False(watch.Useless(enemy, 3));
        Assert.False(watch.Useless(new EnemyController(), 9));
        watch.Forget(enemy);
        Assert.False(watch.Useless(enemy, 9));
    }
}
