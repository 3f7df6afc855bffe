// The level exit: a trigger volume that the heroine walks into to leave the level for the next one
// (or for the main menu or the end screen), showing the level summary first unless told not to.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Level;

/// <summary>
/// The exit of a level, on an entity with a trigger collider. The level it leads to is
/// <see cref="levelName"/> + "_LVL_" + <see cref="levelNo"/>, or the scene "MAIN_MENU" or
/// "END_SCREEN" itself. It holds no state and stays active: entering it again repeats its action.
/// </summary>
public sealed class EndLevel : Component
{
    /// <summary>The tag of the heroine's entity.</summary>
    internal const string PlayerTag = "Player";

    /// <summary>NAME part of the level the exit leads to, or the full name "MAIN_MENU" or "END_SCREEN".</summary>
    [ContentField] private string levelName = "WINTERWOODS";

    /// <summary>Number of the level the exit leads to.</summary>
    [ContentField] private int levelNo = 2;

    /// <summary>Section number passed to the health and weapon saves (0 also refreshes this level's start values).</summary>
    [ContentField] private int sectionNo = 0;

    /// <summary>Skip the summary and go straight on.</summary>
    [ContentField] private bool disableSummary = false;

    /// <summary>The heroine entered the exit and the summary is enabled: NAME part, level number, section number.</summary>
    public static event Action<string, int, int>? DisplaySummary;

    /// <summary>The exit's continue action: NAME part, level number, section number.</summary>
    public static event Action<string, int, int>? EndLevelEvent;

    internal string LevelName => levelName;
    internal int LevelNo => levelNo;
    internal int SectionNo => sectionNo;
    internal bool DisableSummary => disableSummary;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != PlayerTag) return;
        if (disableSummary) ContinueToNextLevel();
        else DisplaySummary?.Invoke(levelName, levelNo, sectionNo);
    }

    /// <summary>Bound to the summary's continue button; also the exit's own action when the summary is disabled.</summary>
    public void ContinueToNextLevel()
    {
        // The summary froze play; the scale is global and would outlive the scene change.
        Time.TimeScale = 1f;
        EndLevelEvent?.Invoke(levelName, levelNo, sectionNo);
    }
}
