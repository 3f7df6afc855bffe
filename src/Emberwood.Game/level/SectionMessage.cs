// A gate between two sections of a level: it counts the kills made while its section is active,
// opens when it has counted enough (or when a boss dies, or a return rule fires at level start),
// and shows its message when the heroine touches its fence while it is still shut.
using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Game.Enemies;

namespace Emberwood.Game.Level;

/// <summary>
/// One gate. States: shut (<see cref="Unlocked"/> false, "unlock" false: counts kills, the fence
/// shows the message), open (both true) and shut again (unlocked true, "unlock" false: neither
/// counts nor shows; only a boss death opens it once more). The gate entity's own
/// <see cref="Animator"/> turns the "unlock" bool into the opening and closing of the gate; the
/// entity's own trigger volume, past the gate, shuts it behind the heroine. Its
/// <see cref="Fence"/> (a trigger at or below this entity) reaches it through
/// <see cref="DisplayaMessage"/>.
/// </summary>
public sealed class SectionMessage : Component
{
    /// <summary>The animator bool that is true while the gate stands open.</summary>
    public const string UnlockParameter = "unlock";

    /// <summary>The tag of the heroine's entity.</summary>
    internal const string PlayerTag = "Player";

    /// <summary>Kills needed to open this gate, counted from when it became active.</summary>
    [ContentField] private int EnemyUnlockCount = 0;

    /// <summary>Shown (and play frozen) when the heroine touches the fence of this gate while it is shut.</summary>
    [ContentField] private string messageString = "Make sure to clear the area, and this gate will no longer block the way";

    /// <summary>The section whose way on this gate blocks; opening it activates the section after it.</summary>
    [ContentField] private int sectionNo = 0;

    private Animator? anim;
    private int currentCount;
    private bool unlocked;

    /// <summary>Raised with the gate's text when the heroine touches a fence that has not opened.</summary>
    public static event Action<string>? DisplayMessage;

    /// <summary>Raised with the section number when a gate opens.</summary>
    public static event Action<int>? SectionUnlocked;

    internal int EnemyUnlockCountValue => EnemyUnlockCount;
    internal string MessageString => messageString;
    internal int SectionNo => sectionNo;
    internal Animator? Anim => anim;
    internal int CurrentCount => currentCount;
    internal bool Unlocked => unlocked;

    // The handlers are made once: a method group is a new delegate every time it is added or
    // removed, and a section's gate comes and goes with its section.
    private Action<string, int>? onKill;
    private Action? onUnlock;

    public override void OnEnable()
    {
        anim = GetComponent<Animator>();
        onKill ??= UpdateEnemyHit;
        onUnlock ??= UnlockSection;
        EnemyController.UpdateScore += onKill;
        EnemyController.UnlockSection += onUnlock;
        GameSectionsController.UnlockSection += onUnlock;
        // Only kills made from now on count; an opened gate stays opened.
        currentCount = 0;
    }

    public override void OnDisable()
    {
        EnemyController.UpdateScore -= onKill;
        EnemyController.UnlockSection -= onUnlock;
        GameSectionsController.UnlockSection -= onUnlock;
    }

    /// <summary>Counts one kill anywhere in the level while the gate has not been opened.</summary>
    public void UpdateEnemyHit(string enemyName, int enemyScore)
    {
        if (!unlocked) currentCount++;
    }

    public override void Update()
    {
        // Checked once a frame, so the kill that reaches the count opens the gate at the next update.
        if (currentCount >= EnemyUnlockCount && !unlocked)
        {
            currentCount = 0;
            UnlockSection();
        }
    }

    /// <summary>
    /// Opens the gate and announces it, whatever its state: an open gate is announced again and the
    /// next section activated again; a gate shut again swings open once more.
    /// </summary>
    public void UnlockSection()
    {
        unlocked = true;
        anim?.SetBool(UnlockParameter, true);
        SectionUnlocked?.Invoke(sectionNo);
    }

    /// <summary>The fence's touch: the message of a gate that has not been opened.</summary>
    public void DisplayaMessage()
    {
        if (!unlocked) DisplayMessage?.Invoke(messageString);
    }

    /// <summary>Swings an open gate shut behind the heroine; it stays counted as opened.</summary>
    public void ShutTheGate()
    {
        if (unlocked) anim?.SetBool(UnlockParameter, false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag == PlayerTag) ShutTheGate();
    }
}
