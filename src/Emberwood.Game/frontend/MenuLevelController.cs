// The level-selection menu: the fixed table of the ten playable levels, stepped through one entry
// at a time while a marker walks the scene's z axis, each entry's name and best score (or a locked
// sign), and the way into the chosen level, afresh or, after a rewarded advert, from its checkpoint.
using System.Globalization;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Services;

namespace Emberwood.Game.Frontend;

/// <summary>
/// Drives the "LevelSelector" scene. The level table is read once, before the first frame, so lock
/// status and scores stay as they were when the menu opened. The up, down, play and checkpoint
/// panel buttons are bound in content to <see cref="ClickUp"/>, <see cref="ClickDown"/>,
/// <see cref="PlaceCheckpointPanel"/>, <see cref="StartGame"/> and <see cref="ContinueGame"/>;
/// the advert's outcome arrives through <see cref="AdManager"/>'s two events.
/// </summary>
public sealed class MenuLevelController : Component
{
    /// <summary>One row of the level table: what the menu shows for a level and where it leads.</summary>
    /// <remarks>A plain record; its fields are in their stored order.</remarks>
    public sealed class Level
    {
        /// <summary>The name shown in the menu (two pairs of levels share one).</summary>
        public string displayName;

        /// <summary>The level's scene name: its lock key and the stem of its other keys.</summary>
        public string levelName;

        /// <summary>"LOCKED" or "UNLOCKED" as read from the store; only "LOCKED" itself counts as locked.</summary>
        public string lockedStatus;

        /// <summary>The best score as read from the store.</summary>
        public int topScore;

        /// <summary>Stores both names and reads the lock status and best score from <paramref name="store"/> at once.</summary>
        public Level(string newDisplayName, string newLevelName, SettingsStore store)
        {
            displayName = newDisplayName;
            levelName = newLevelName;
            lockedStatus = store.GetString(levelName, Locked);
            topScore = store.GetInt(Constants.LevelScore(levelName), 0);
        }
    }

    /// <summary>The lock status of a level that nobody has unlocked (its key is absent).</summary>
    internal const string Locked = "LOCKED";

    internal const string Unlocked = "UNLOCKED";

    /// <summary>The first level, unlocked every time the menu opens.</summary>
    internal const string FirstLevel = "WINTERWOODS_LVL_1";

    /// <summary>The request tag of the advert that continues a level from its checkpoint.</summary>
    internal const string ContinueTag = "CONTINUE_SECTION";

    /// <summary>The menu's table, index 0 first: display name and scene name.</summary>
    internal static readonly (string DisplayName, string LevelName)[] LevelTable =
    [
        ("Winter Woods", "WINTERWOODS_LVL_1"),
        ("Grandmas House", "GRANDMA_LVL_1"),
        ("Spider Caves", "SPIDERCAVES_LVL_1"),
        ("Old Mother Grindle", "MOTHER_GRINDLE_LVL_1"),
        ("Road to Graveyard", "GRAVEYARD_LVL_1"),
        ("The Graveyard", "GRAVEYARD_LVL_2"),
        ("Path to Mountains", "SNAKE_MOUNTAIN_LVL_1"),
        ("Snake Mountains", "SNAKE_MOUNTAIN_LVL_2"),
        ("Old Mother Grindle", "MOTHER_GRINDLE_LVL_3"),
        ("Grandmas House", "GRANDMA_LVL_3"),
    ];

    /// <summary>Where the marker of entry 0 stands; entry i stands <see cref="EntrySpacing"/> × i further along −z.</summary>
    internal static readonly Vector3 FirstEntryPosition = new(60f, 5f, 970f);

    /// <summary>World units along z between two entries' positions.</summary>
    internal const float EntrySpacing = 70f;

    /// <summary>The entity moved to the selected entry's position (the scene's marker or camera).</summary>
    [ContentField] private Entity? target;

    /// <summary>Shows the selected level's display name, or "Locked".</summary>
    [ContentField] private TextLabel? levelLabelText;

    /// <summary>Shows the selected level's best score, or "0" when it is locked.</summary>
    [ContentField] private TextLabel? currentScoreText;

    /// <summary>Carries the <see cref="LevelChanger"/> that every start and continue goes through.</summary>
    [ContentField] private Entity? levelChanger;

    /// <summary>The locked sign.</summary>
    [ContentField] private Entity? lockedImage;

    /// <summary>The panel that offers play from the saved checkpoint.</summary>
    [ContentField] private Entity? playfromCheckpointPanel;

    /// <summary>The panel telling that no advert could be shown.</summary>
    [ContentField] private Entity? noAdAvailablePanel;

    private List<Level> availableLevels = new();
    private Level? currentSelected;
    private Vector3 currentPosition;
    private int index;

    internal IReadOnlyList<Level> AvailableLevels => availableLevels;
    internal Level? CurrentSelected => currentSelected;
    internal Vector3 CurrentPosition => currentPosition;
    internal int Index => index;

    /// <summary>True while the selected entry is locked (its play button then looks disabled).</summary>
    internal bool SelectedIsLocked => currentSelected is not null && IsLocked(currentSelected);

    public override void OnEnable()
    {
        AdManager.OnAdFinished += AdFinished;
        AdManager.NoAdAvailable += NoAdAvailable;
    }

    public override void OnDisable()
    {
        AdManager.OnAdFinished -= AdFinished;
        AdManager.NoAdAvailable -= NoAdAvailable;
    }

    public override void Start()
    {
        // 0.5 here, where the main menu, the slider and the levels read 0.7 for the same key.
        var b = StoredValues.Level(Runtime.Settings, Constants.brightness, 0.5f);
        Entity.Scene.AmbientLight = new Color(b, b, b, 1f);

        // Before the table is read, so the first entry always reads as unlocked.
        Runtime.Settings.SetString(FirstLevel, Unlocked);
        availableLevels = new List<Level>(LevelTable.Length);
        foreach (var (displayName, levelName) in LevelTable)
            availableLevels.Add(new Level(displayName, levelName, Runtime.Settings));

        currentSelected = availableLevels[index];
        currentPosition = FirstEntryPosition;
        MoveTarget();
        // Not CheckLockedStatus: entry 0 is unlocked, and the locked sign keeps its content state.
        SetLabelAndScore();
    }

    /// <summary>Bound to the down button: the next entry, if there is one.</summary>
    public void ClickDown()
    {
        if (index + 1 > availableLevels.Count - 1) return;
        index += 1;
        currentPosition.Z -= EntrySpacing;
        MoveTarget();
        currentSelected = availableLevels[index];
        CheckLockedStatus();
    }

    /// <summary>Bound to the up button: the previous entry, if there is one.</summary>
    public void ClickUp()
    {
        if (index - 1 < 0) return;
        index -= 1;
        currentPosition.Z += EntrySpacing;
        MoveTarget();
        currentSelected = availableLevels[index];
        CheckLockedStatus();
    }

    /// <summary>Shows the selected level's display name and its best score in plain digits.</summary>
    public void SetLabelAndScore()
    {
        if (currentSelected is null) return;
        if (currentScoreText is not null) currentScoreText.text = currentSelected.topScore.ToString(CultureInfo.InvariantCulture);
        if (levelLabelText is not null) levelLabelText.text = currentSelected.displayName;
    }

    /// <summary>"Locked", "0" and the locked sign for a locked entry; otherwise its name and score.</summary>
    public void CheckLockedStatus()
    {
        if (currentSelected is null) return;
        if (IsLocked(currentSelected))
        {
            if (levelLabelText is not null) levelLabelText.text = "Locked";
            if (currentScoreText is not null) currentScoreText.text = "0";
            if (lockedImage is not null && !lockedImage.ActiveSelf) lockedImage.SetActive(true);
            return;
        }
        if (lockedImage is not null && lockedImage.ActiveSelf) lockedImage.SetActive(false);
        SetLabelAndScore();
    }

    /// <summary>
    /// Bound to the play button: a level with a checkpoint beyond its first section offers it
    /// (the checkpoint panel); any other level starts from its beginning.
    /// </summary>
    public void PlaceCheckpointPanel()
    {
        if (currentSelected is null) return;
        // The shared reader: a record that does not parse counts as none, so the level starts afresh.
        var record = LevelProgress.ReadCheckpoint(Runtime.Settings, currentSelected.levelName);
        if (record is null || record.section == 0)
        {
            StartGame();
            return;
        }
        playfromCheckpointPanel?.SetActive(true);
    }

    /// <summary>Starts the selected level from its beginning: its checkpoint keys go, then the scene fades to it.</summary>
    public void StartGame()
    {
        if (currentSelected is null || IsLocked(currentSelected)) return;
        var levelName = currentSelected.levelName;
        Runtime.Settings.DeleteKey(Constants.CurrentLevelData(levelName));
        Runtime.Settings.DeleteKey(Constants.CurrentLevelHealth(levelName));
        Runtime.Settings.DeleteKey(Constants.CurrentLevelWeapons(levelName));
        FadeTo(levelName);
    }

    /// <summary>Bound to the checkpoint panel's continue button: the advert comes first.</summary>
    public void ContinueGame() => ShowAd();

    /// <summary>Asks this entity's <see cref="AdManager"/> for the continue advert; without one nothing happens.</summary>
    public void ShowAd()
    {
        var ads = GetComponent<AdManager>();
        ads?.ShowRewardedAd(ContinueTag);
    }

    /// <summary>
    /// A watched or skipped advert: the selected level starts with its checkpoint keys kept, so it
    /// resumes there. The tag is not examined.
    /// </summary>
    public void AdFinished(string adTag)
    {
        if (currentSelected is null || IsLocked(currentSelected)) return;
        FadeTo(currentSelected.levelName);
    }

    /// <summary>No advert could be shown: says so; the checkpoint stays saved.</summary>
    public void NoAdAvailable() => noAdAvailablePanel?.SetActive(true);

    private static bool IsLocked(Level level) => level.lockedStatus == Locked;

    private void MoveTarget()
    {
        if (target is not null) target.Transform.Position = currentPosition;
    }

    private void FadeTo(string levelName) => levelChanger?.GetComponent<LevelChanger>()?.FadeToScene(levelName);
}
