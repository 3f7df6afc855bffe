using Emberwood.Engine.Hosting;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// The plan of every level that has sections, as its content builds it: each gate that kills open
/// stands in a section with at least that many enemies, so a level never strands her before a gate
/// she cannot open, and every pack's group counts the enemies it really holds.
/// </summary>
public sealed class LevelSectionsPlanTests
{
    /// <summary>Gates with at least this many kills are opened by the story (a return rule, a boss), not by kills.</summary>
    private const int StoryGateKills = 99;

    public static TheoryData<string> LevelsWithSections()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameTestHost.Loader.SceneNames.Where(n => n.Contains("_LVL_", StringComparison.Ordinal)))
        {
            using var host = GameTestHost.Create();
            host.LoadScene(name);
            if (host.Scene.FindComponent<GameSectionsController>(includeInactive: true) is not null) data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithSections))]
    public void Every_gate_can_be_opened_by_the_enemies_of_its_section_and_every_pack_counts_its_own(string level)
    {
        using var host = GameTestHost.Create();
        host.LoadScene(level);
        host.Step();

        var sections = host.Scene.FindByPath("Sections")!.Transform.Children.Select(c => c.Entity).ToList();
        foreach (var section in sections)
        {
            var enemies = section.GetComponentsInChildren<EnemyController>(includeInactive: true).Count;
            foreach (var gate in section.GetComponentsInChildren<SectionMessage>(includeInactive: true))
            {
                if (gate.EnemyUnlockCountValue >= StoryGateKills) continue;
                Assert.True(gate.EnemyUnlockCountValue <= enemies,
                    $"{level}: {section.Name}'s gate needs {gate.EnemyUnlockCountValue} kills; the section holds {enemies} enemies");
            }
        }
        foreach (var group in host.Scene.FindComponents<EnemyGroupController>(includeInactive: true))
        {
            var members = group.Entity.GetComponentsInChildren<EnemyController>(includeInactive: true).Count;
            Assert.True(group.EnimiesInGroup == members, $"{level}: {group.Entity.Name} counts {group.EnimiesInGroup} but holds {members}");
        }
    }
}
