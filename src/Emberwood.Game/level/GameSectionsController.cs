// A level's sections: which are active at level start, where the heroine stands when the level is
// resumed from its checkpoint, and the next section that a gate opens onto.
using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Core;

namespace Emberwood.Game.Level;

/// <summary>
/// One per level. Before its first frame it turns every section off, then turns on section 0, or,
/// when the level has a checkpoint record, puts the heroine at the record's position and turns on
/// the record's section, applying the return rules of the paired levels (the gates of the resumed
/// section open at once, or section 1 joins it, once the pair's second level has been unlocked).
/// During play it announces every opened gate and turns on the section after it. Sections are
/// only ever turned off at level start.
/// </summary>
public sealed class GameSectionsController : Component
{
    /// <summary>Shown whenever a gate opens.</summary>
    public const string GateOpenedText = "The gate has been opened!";

    /// <summary>The value a lock key reads as when its level has never been unlocked.</summary>
    internal const string Locked = "LOCKED";

    /// <summary>
    /// The return rules, in the order they are tried: a rule fires when the running level is its
    /// level and the lock key of the pair's second level holds anything but <see cref="Locked"/>.
    /// </summary>
    internal static readonly IReadOnlyList<(string Level, string LockKey, ReturnRule Rule)> ReturnRules =
    [
        ("GRANDMA_LVL_1", "GRANDMA_LVL_2", ReturnRule.RaiseUnlockSection),
        ("MOTHER_GRINDLE_LVL_1", "MOTHER_GRINDLE_LVL_2", ReturnRule.RaiseUnlockSection),
        ("MOTHER_GRINDLE_LVL_3", "MOTHER_GRINDLE_LVL_4", ReturnRule.RaiseUnlockSection),
        ("GRANDMA_LVL_3", "GRANDMA_LVL_4", ReturnRule.ActivateSectionOne),
    ];

    /// <summary>The level's sections in order; the index is the section number.</summary>
    [ContentField] private List<Entity?> sections = new();

    /// <summary>The heroine.</summary>
    [ContentField] private Entity? hood = null;

    /// <summary>The heroine's navigation agent, taken from <see cref="hood"/> at level start.</summary>
    private NavAgent? hoodAgent;

    /// <summary>Asks every active gate to open (raised at level start by the return rules).</summary>
    public static event Action? UnlockSection;

    /// <summary>A gate has opened: "The gate has been opened!".</summary>
    public static event Action<string>? DisplayNotification;

    internal IReadOnlyList<Entity?> Sections => sections;
    internal NavAgent? HoodAgent => hoodAgent;

    public override void OnEnable() => SectionMessage.SectionUnlocked += SectionUnlocked;

    public override void OnDisable() => SectionMessage.SectionUnlocked -= SectionUnlocked;

    public override void Start()
    {
        var levelName = Runtime.Scenes.ActiveSceneName;
        hoodAgent = hood?.GetComponent<NavAgent>();
        foreach (var section in sections) section?.SetActive(false);

        // An unreadable record counts as none (the shared reader logs it), as it does for the
        // score, health and weapons.
        var record = LevelProgress.ReadCheckpoint(Runtime.Settings, levelName);
        if (record is null)
        {
            Activate(0);
            return;
        }
        if (!IsSection(record.section))
        {
            // Only a level whose section list changed since the save can get here; starting it from
            // its beginning keeps the heroine and the active section in step with each other.
            Log.Error($"Checkpoint record of '{levelName}' names section {record.section}, but the level has {sections.Count}; starting from section 0.");
            Activate(0);
            return;
        }

        PlaceHood(record.position);
        Activate(record.section);
        foreach (var (level, lockKey, rule) in ReturnRules)
        {
            if (levelName != level || Runtime.Settings.GetString(lockKey, Locked) == Locked) continue;
            if (rule == ReturnRule.RaiseUnlockSection) UnlockSection?.Invoke();
            else Activate(1);
        }
    }

    /// <summary>Announces an opened gate and turns on the section after <paramref name="sectionNo"/>, if there is one.</summary>
    public void SectionUnlocked(int sectionNo)
    {
        DisplayNotification?.Invoke(GateOpenedText);
        // Written so that no section number, however large, wraps round to a valid index.
        if (sectionNo >= -1 && sectionNo < sections.Count - 1) Activate(sectionNo + 1);
    }

    // A teleport: the agent, turned off, does not clamp the jump; turned on, it takes her from there.
    private void PlaceHood(Vector3 position)
    {
        if (hood is null) return;
        if (hoodAgent is not null) hoodAgent.Enabled = false;
        hood.Transform.Position = position;
        if (hoodAgent is not null) hoodAgent.Enabled = true;
    }

    private bool IsSection(int index) => index >= 0 && index < sections.Count;

    private void Activate(int index)
    {
        if (IsSection(index)) sections[index]?.SetActive(true);
    }

    /// <summary>What a return rule does when it fires.</summary>
    internal enum ReturnRule
    {
        RaiseUnlockSection,
        ActivateSectionOne,
    }
}
