using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.TestSupport.LevelDriving;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// The two open-air levels between the marsh and the mountain as shipped: each section's gate opens on
/// its own pack's kills and wakes the next, the way ends at the exit's summary, and leaving stores the
/// score, unlocks the next level and carries her health into it.
/// </summary>
public sealed class RoadAndPathExitTests
{

    [Theory]
    [InlineData("GRAVEYARD_LVL_1", "GRAVEYARD_LVL_2", new[] { 3, 4, 4 })]
    [InlineData("SNAKE_MOUNTAIN_LVL_1", "SNAKE_MOUNTAIN_LVL_2", new[] { 3, 4, 4 })]
    public void Each_gate_opens_on_its_packs_kills_and_the_exit_unlocks_the_next_level(string level, string next, int[] killsPerGate)
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(level);
            host.Step(2);
            Assert.Equal([true, false, false, false], ActiveSections(host));
            Assert.Equal("LOCKED", store.GetString(next, "LOCKED"));

            for (var gate = 0; gate < killsPerGate.Length; gate++)
            {
                var message = host.FindEntity($"Sections/Section{gate}/Gate")!.GetComponent<SectionMessage>()!;
                // One short of the count keeps the gate shut: it is the pack's own number that opens it.
                Kill(host, killsPerGate[gate] - 1);
                Assert.False(message.Unlocked, $"gate {gate} opened early");
                Kill(host, 1);
                Assert.True(message.Unlocked, $"gate {gate} stayed shut");
                Assert.True(host.FindEntity($"Sections/Section{gate + 1}")!.ActiveSelf);
            }

            var exit = host.Find<EndLevel>()!;
            host.Find<PlayerHealth>()!.health = 70f;
            Place(host, exit.Entity.Transform.Position);
            Assert.True(host.FindEntity("HUD/SummaryPanel")!.ActiveInHierarchy);
            Assert.True(host.Scene.GetSystem<UiSystem>().Click(host.FindEntity("HUD/SummaryPanel/Window/ContinueButton")!));

            var start = host.Runtime.Clock.UnscaledTime;
            while (host.Scene.Name != next)
            {
                Assert.True(host.Runtime.Clock.UnscaledTime - start < 8f, $"still in '{host.Scene.Name}'");
                host.Step();
            }
            Assert.Equal("UNLOCKED", store.GetString(next, "LOCKED"));
            Assert.True(store.GetInt(Constants.LevelScore(level), 0) > 0);
            Assert.Equal(70f, store.GetFloat(Constants.StartLevelHealth(next), 0f));
            Assert.False(store.HasKey(Constants.CurrentLevelData(level)));

            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
