using System.Collections;
using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Engine;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Frontend;
using Emberwood.Game.Player;
using Emberwood.Game.Services;
using Emberwood.Game.Story;

namespace Emberwood.Game.Level;

/// <summary>
/// Runs one level from its start to its exit: applies the brightness, restores the kill score and
/// the level clock from the checkpoint record, counts kills, runs the clock on screen, pauses,
/// freezes play for gate messages and on death, saves checkpoints, restarts the level and leaves
/// it. Every level scene holds exactly one. Play states are the global time scale plus the panel
/// shown: playing (1), paused, gate message, dead and summary (all 0). The level exit's summary and
/// going on are in GameController.LevelExit.cs, continuing after an advert in GameController.Advert.cs.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>Pause panel; shown while paused.</summary>
    [ContentField] private Entity? pausedPanel;

    /// <summary>Death panel; shown when the heroine dies.</summary>
    [ContentField] private Entity? deadPanel;

    /// <summary>Kill score display.</summary>
    [ContentField] private TextLabel? ScoreCount;

    /// <summary>Level clock display.</summary>
    [ContentField] private TextLabel? timerText;

    /// <summary>Gate message panel.</summary>
    [ContentField] private Entity? messagePanel;

    /// <summary>Text of the gate message.</summary>
    [ContentField] private TextLabel? messagePanelText;

    /// <summary>
    /// The mixer with "MasterVolume" and "SoundFX". Content cannot name the runtime's mixer, so an
    /// unset one is taken from the runtime before the first frame.
    /// </summary>
    private AudioMixer? audioMixer;

    /// <summary>Level summary panel; without one the exit goes straight on, unscored.</summary>
    [ContentField] private Entity? summaryPanel;

    /// <summary>Summary: time score.</summary>
    [ContentField] private TextLabel? summarytimeTakenText;

    /// <summary>Summary: kill score.</summary>
    [ContentField] private TextLabel? summaryKillsText;

    /// <summary>Summary: health score.</summary>
    [ContentField] private TextLabel? summaryHealthText;

    /// <summary>Summary: total score.</summary>
    [ContentField] private TextLabel? totalScoreText;

    /// <summary>Restore score and clock also from a checkpoint of section 0.</summary>
    [ContentField] private bool setSavedScoreandTime;

    /// <summary>Used when leaving the level through its exit: keep the next level's old checkpoint.</summary>
    [ContentField] private bool keepCurrentLevelData;

    /// <summary>Carries the <see cref="LevelChanger"/> used for every scene change.</summary>
    [ContentField] private Entity? levelLoader;

    /// <summary>The heroine; her health feeds the summary's health score.</summary>
    [ContentField] private Entity? player;

    [DumpField] private int playerScore;
    [DumpField] private int totalScore;
    [DumpField] private int minutes;
    [DumpField] private int seconds;
    private GameLevelStatusData? currentLevel;

    /// <summary>The pause state.</summary>
    public bool paused;

    [DumpField] private float guiTime;
    [DumpField] private string activeSceneName = "";

    /// <summary>Every pause toggle, with the new pause state.</summary>
    public static event Action<bool>? PauseGame;

    /// <summary>At a checkpoint (empty next-level name) and at a level exit: section number, next-level name.</summary>
    public static event Action<int, string>? SaveHealth;

    /// <summary>Right after <see cref="SaveHealth"/>, with the same arguments.</summary>
    public static event Action<int, string>? SaveWeapons;

    /// <summary>A checkpoint above section 0: "Checkpoint reached!".</summary>
    public static event Action<string>? DisplayNotificationEvent;

    /// <summary>No advert could be shown for continuing.</summary>
    public static event Action? DisplayNoAdEvent;

    /// <summary>Play resumes from pause; the audio controller re-applies the stored levels.</summary>
    public static event Action? SetMasterVolume;

    internal int PlayerScore => playerScore;
    internal float GuiTime => guiTime;
    internal int Minutes => minutes;
    internal int Seconds => seconds;
    internal string ActiveSceneName => activeSceneName;
    internal GameLevelStatusData? CurrentLevel => currentLevel;
    internal AudioMixer? Mixer => audioMixer;
    internal int TotalScore => totalScore;

    public override void OnEnable()
    {
        PlayerHealth.PlayerDead += PlayerDead;
        EnemyController.UpdateScore += UpdateScore;
        SectionMessage.DisplayMessage += DisplayMessage;
        EndLevel.DisplaySummary += DisplaySummary;
        EndLevel.EndLevelEvent += EndLevelEvent;
        SectionSpawnPoint.SaveGameState += SaveGameState;
        AdManager.OnAdFinished += AdFinished;
        AdManager.NoAdAvailable += NoAdAvailable;
    }

    public override void OnDisable()
    {
        PlayerHealth.PlayerDead -= PlayerDead;
        EnemyController.UpdateScore -= UpdateScore;
        SectionMessage.DisplayMessage -= DisplayMessage;
        EndLevel.DisplaySummary -= DisplaySummary;
        EndLevel.EndLevelEvent -= EndLevelEvent;
        SectionSpawnPoint.SaveGameState -= SaveGameState;
        AdManager.OnAdFinished -= AdFinished;
        AdManager.NoAdAvailable -= NoAdAvailable;
    }

    public override void Start()
    {
        audioMixer ??= Runtime.Audio;
        var b = StoredValues.Level(Runtime.Settings, Constants.brightness, 0.7f);
        Entity.Scene.AmbientLight = new Color(b, b, b, 1f);
        activeSceneName = Runtime.Scenes.ActiveSceneName;
        // Written at every checkpoint: the record's serializer is made now, not at the first one.
        JsonRecord.Prepare<GameLevelStatusData>();
        SetupGame();
    }

    private void SetupGame()
    {
        playerScore = 0;
        var previousTime = 0f;
        // The shared reader: an unreadable record counts as none (and is logged), as for health and weapons.
        currentLevel = LevelProgress.ReadCheckpoint(Runtime.Settings, activeSceneName);
        if (currentLevel is not null && (currentLevel.section != 0 || setSavedScoreandTime))
        {
            playerScore = Runtime.Settings.GetInt(Constants.CurrentLevelScore(activeSceneName), 0);
            previousTime = currentLevel.gameTime;
        }
        if (ScoreCount is not null) ScoreCount.text = playerScore.ToString("0000000", CultureInfo.InvariantCulture);
        StartRoutine(StartGameTimer(previousTime));
    }

    /// <summary>The level clock: ticks at once, then every 0.2 s of game time until the scene ends.</summary>
    private IEnumerator StartGameTimer(float previousTime)
    {
        var start = previousTime;
        // One wait and one text per shown second: the clock ticks for the whole level, allocating nothing.
        var tick = new WaitForSeconds(0.2f);
        while (true)
        {
            var t = start + Time.TimeSinceLevelLoad;
            minutes = (int)(t / 60f);
            guiTime = t;
            seconds = (int)(t % 60f);
            if (timerText is not null) timerText.text = ClockText(minutes, seconds);
            yield return tick;
        }
    }

    // Every text the clock shows in its first hundred minutes, made once: a level shows each
    // second only once, so texts made on demand would allocate every second of play.
    private static readonly string[] ClockTexts = Enumerable.Range(0, 100 * 60).Select(s => FormatClock(s / 60, s % 60)).ToArray();

    internal static string ClockText(int minutes, int seconds)
    {
        var slot = minutes * 60 + seconds;
        return (uint)slot < (uint)ClockTexts.Length && (uint)seconds < 60 ? ClockTexts[slot] : FormatClock(minutes, seconds);
    }

    private static string FormatClock(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);

    private void UpdateScore(string enemyName, int enemyScore)
    {
        playerScore += enemyScore;
        // Six digits after a kill, against seven at level start: kept as the score has always shown.
        if (ScoreCount is not null) ScoreCount.text = playerScore.ToString("000000", CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the play screen's pause button and the pause panel's resume button.</summary>
    public void TogglePause()
    {
        // The pause panel lives on the play screen, which a running cut scene stands in for.
        if (!paused && CutScenePlayback.AnyPlaying(Entity.Scene)) return;
        paused = !paused;
        PauseGame?.Invoke(paused);
        if (paused)
        {
            Time.TimeScale = 0f;
            pausedPanel?.SetActive(true);
            audioMixer?.SetFloat(AudioMixer.MasterVolumeParameter, -80f);
        }
        else
        {
            Time.TimeScale = 1f;
            SetMasterVolume?.Invoke();
            pausedPanel?.SetActive(false);
        }
    }

    private void PlayerDead()
    {
        heldPanels.Clear();
        Time.TimeScale = 0f;
        // The stored levels come back with the next scene load.
        audioMixer?.SetFloat(AudioMixer.SoundFXParameter, -80f);
        deadPanel?.SetActive(true);
    }

    private void DisplayMessage(string messageString)
    {
        if (HoldWhileCutScenePlays(() => DisplayMessage(messageString))) return;
        if (messagePanelText is not null) messagePanelText.text = messageString;
        messagePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Bound to the gate message panel's button.</summary>
    public void DismissMessage()
    {
        Time.TimeScale = 1f;
        messagePanel?.SetActive(false);
    }

    private void SaveGameState(int sectionNo, int spawnNo, Vector3 spawnLocation)
    {
        var record = new GameLevelStatusData
        {
            gameLevel = activeSceneName,
            section = sectionNo,
            position = spawnLocation,
            spawnPoint = spawnNo,
            gameTime = guiTime,
        };
        Runtime.Settings.SetString(Constants.CurrentLevelData(activeSceneName), JsonRecord.Write(record));
        SaveScore();
        SaveHealth?.Invoke(sectionNo, "");
        SaveWeapons?.Invoke(sectionNo, "");
        if (sectionNo > 0) DisplayNotificationEvent?.Invoke("Checkpoint reached!");
    }

    private void SaveScore() => Runtime.Settings.SetInt(Constants.CurrentLevelScore(activeSceneName), playerScore);

    /// <summary>Restarts the level from its beginning: the checkpoint record, health and weapons go.</summary>
    public void RestartLevel()
    {
        var store = Runtime.Settings;
        store.DeleteKey(Constants.CurrentLevelData(activeSceneName));
        store.DeleteKey(Constants.CurrentLevelHealth(activeSceneName));
        store.DeleteKey(Constants.CurrentLevelWeapons(activeSceneName));
        Time.TimeScale = 1f;
        FadeTo(activeSceneName);
    }

    /// <summary>Leaves the level for <paramref name="sceneName"/> (a button's argument); nothing is saved or deleted.</summary>
    public void LoadSceneMode(string sceneName)
    {
        Time.TimeScale = 1f;
        FadeTo(sceneName);
    }

    private void FadeTo(string sceneName) => levelLoader?.GetComponent<LevelChanger>()?.FadeToScene(sceneName);
}
