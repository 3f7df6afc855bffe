using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;

namespace Emberwood.Game.Tests.TestSupport;

/// <summary>
/// What the level tests do to a shipped level in place of a player: count kills as the enemies'
/// deaths do, put the heroine down somewhere as a resumed level does, and wait for a scene change.
/// </summary>
public static class LevelDriving
{
    /// <summary>Raises <paramref name="count"/> kills, as many enemies dying would, then lets the level react.</summary>
    public static void Kill(HeadlessHost host, int count, string enemyName = "WOLF", int score = 100)
    {
        for (var i = 0; i < count; i++) StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UpdateScore), enemyName, score);
        host.Step(3);
    }

    /// <summary>Puts her down somewhere else, as a resumed level does: her agent off, moved, on again.</summary>
    public static void Place(HeadlessHost host, Vector3 at, int frames = 3)
    {
        var heroine = host.Scene.FindWithTag("Player")!;
        var agent = heroine.GetComponent<NavAgent>()!;
        agent.Enabled = false;
        heroine.Transform.Position = at;
        agent.Enabled = true;
        host.Step(frames);
    }

    /// <summary>Steps until <paramref name="scene"/> is the active scene, failing after <paramref name="limitSeconds"/> of real game time.</summary>
    public static void StepUntilScene(HeadlessHost host, string scene, float limitSeconds)
    {
        var start = host.Runtime.Clock.UnscaledTime;
        while (host.Scene.Name != scene)
        {
            Assert.True(host.Runtime.Clock.UnscaledTime - start < limitSeconds, $"still in '{host.Scene.Name}', waiting for '{scene}'");
            host.Step();
        }
        host.Step(2);
    }

    /// <summary>Which of the level's first <paramref name="count"/> sections are switched on.</summary>
    public static bool[] ActiveSections(HeadlessHost host, int count = 4) =>
        Enumerable.Range(0, count).Select(i => host.FindEntity($"Sections/Section{i}")!.ActiveSelf).ToArray();

    /// <summary>The gate message of a section, which knows whether its gate has opened.</summary>
    public static SectionMessage Gate(HeadlessHost host, int section) =>
        host.FindEntity($"Sections/Section{section}/Gate")!.GetComponent<SectionMessage>()!;
}
