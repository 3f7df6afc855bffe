using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;

namespace Emberwood.Autopilot;

/// <summary>
/// A player that never tires. Before every frame the host calls <see cref="BeforeFrame"/>: it reads
/// the scene as a player reads the screen and answers through input alone (sticks, the fire button,
/// mouse clicks on what the screen shows), never by touching the game's state.
/// <para>Started in a level it plays that level to its exit; started anywhere else it plays the
/// whole game: New Game on the menu, every level in turn, until the game comes back to that menu.
/// It prints one JSON line per level as it leaves it and, for the whole game, a last line; when
/// it is done it asks the game to quit.</para>
/// </summary>
public sealed partial class Pilot
{
    /// <summary>The exit code of a run in which a level was not finished.</summary>
    public const int NotFinishedExitCode = 3;

    private readonly GameRuntime runtime;
    private readonly AutopilotOptions options;
    private readonly TextWriter report;
    private readonly InputDesk desk;
    private readonly Clicker clicker;
    private readonly LevelPlayer player;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly List<LevelReport> levels = new();
    private readonly HashSet<EnemyController> countedDead = new();
    private readonly List<EnemyController> livingLastFrame = new();
    private readonly HashSet<string> visitedScenes = new(StringComparer.Ordinal);

    private Scene? scene;
    private double sceneEnteredAt;
    private LevelReport? visit;
    private bool? campaign;
    private string? menuScene;
    private bool reachedTheEnd;
    private bool wasDead;
    private bool advertTried;
    private bool advertRefused;
    private double advertAt;
    private bool leaving;

    public Pilot(GameRuntime runtime, AutopilotOptions options, TextWriter report, Action<ScriptAction>? recorded = null)
    {
        this.runtime = runtime;
        this.options = options;
        this.report = report;
        desk = new InputDesk(runtime, recorded);
        clicker = new Clicker(desk);
        player = new LevelPlayer(desk, clicker, new Random(options.Seed), visitedScenes);
    }

    public bool IsFinished { get; private set; }

    /// <summary>0 when every level played was left through its exit (the whole game: its end reached); 3 otherwise.</summary>
    public int ExitCode { get; private set; } = NotFinishedExitCode;

    public IReadOnlyList<LevelReport> Levels => levels;

    /// <summary>Decides the input of <paramref name="frame"/> and feeds it (call just before that frame runs).</summary>
    public void BeforeFrame(long frame)
    {
        if (IsFinished) return;
        desk.Begin(frame);
        var active = runtime.ActiveScene;
        if (active is not null)
        {
            Observe(active, frame);
            if (IsFinished) desk.Quit();
            else Act(active, frame);
        }
        desk.Apply();
    }

    /// <summary>Ends the run where it stands, when the host stopped before the autopilot did.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        CloseVisit(Stuck(), next: null);
        Finish(false);
    }

    private void Observe(Scene active, long frame)
    {
        campaign ??= !IsLevel(active);
        if (active != scene) Entered(active, frame);
        if (IsFinished) return;

        if (visit is not null)
        {
            player.Sight.Read(active);
            CountKillsAndDeaths();
        }
        var since = visit?.StartedAt ?? sceneEnteredAt;
        if (runtime.Clock.UnscaledTime - since > options.LimitSeconds)
        {
            CloseVisit(Stuck(), next: null);
            Finish(false);
        }
    }

    private void Entered(Scene active, long frame)
    {
        scene = active;
        visitedScenes.Add(active.Name);
        sceneEnteredAt = runtime.Clock.UnscaledTime;
        player.Reset();
        countedDead.Clear();
        livingLastFrame.Clear();
        wasDead = false;
        advertTried = advertRefused = leaving = false;
        clicker.Hold(frame, Clicker.PauseFrames);

        // The same level again (a restart, a continue) is still the same visit.
        if (visit is not null && visit.Level == active.Name) return;
        if (visit is not null)
        {
            var leftFor = active.Name;
            if (!IsLevel(active)) reachedTheEnd = true;
            CloseVisit("exit", leftFor);
            if (campaign == false)
            {
                Finish(levels.All(l => l.Result == "exit"));
                return;
            }
        }
        if (IsLevel(active)) visit = new LevelReport(active.Name, runtime.Clock.UnscaledTime);
        else if (campaign == true && reachedTheEnd && active.Name == menuScene) Finish(true);
    }

    private void Act(Scene active, long frame)
    {
        if (visit is null)
        {
            // Menus and the screens between levels: only the new game is ours to start, through the
            // question it asks first when it asks one.
            if (campaign != true || menuScene is not null) return;
            const string newGame = nameof(Game.Frontend.LevelChanger.StartNewGame);
            if (clicker.TryClick(active, newGame, frame)) menuScene = active.Name;
            else clicker.TryClickOpenerOf(active, newGame, frame);
            return;
        }
        var sight = player.Sight;
        // On the way out (the summary's continue pressed): hands off while the next scene loads.
        if (leaving)
        {
            player.Release();
            return;
        }
        if (sight.Dead)
        {
            player.Release();
            AfterDeath(active, frame);
            return;
        }
        if (runtime.Clock.TimeScale == 0f)
        {
            player.Release();
            ReadThrough(active, frame);
            return;
        }
        player.Play(active, frame);
    }

    // A frozen screen that is not the death panel: read the dialog on, dismiss the gate message,
    // go on from the summary, and take back a pause.
    private void ReadThrough(Scene active, long frame)
    {
        if (clicker.TryClick(active, nameof(Game.Story.DialogController.DisplayNextSentence), frame)) return;
        if (clicker.TryClick(active, nameof(GameController.DismissMessage), frame)) return;
        if (clicker.TryClick(active, nameof(EndLevel.ContinueToNextLevel), frame))
        {
            leaving = true;
            return;
        }
        if (player.Sight.Controller is { paused: true }) clicker.TryClick(active, nameof(GameController.TogglePause), frame);
    }

    // Continue after the advert when the panel offers it; when no advert comes, close that notice
    // and start the level again.
    private void AfterDeath(Scene active, long frame)
    {
        if (!advertTried)
        {
            if (clicker.TryClick(active, nameof(GameController.RestartSection), frame))
            {
                advertTried = true;
                advertAt = runtime.Clock.UnscaledTime;
                return;
            }
            if (!clicker.Ready(frame)) return;
            advertTried = advertRefused = true;
        }
        if (clicker.TryClick(active, nameof(Game.Frontend.PanelCloser.Close), frame))
        {
            advertRefused = true;
            return;
        }
        // An advert that neither plays nor says no within this long is not coming.
        if (advertRefused || runtime.Clock.UnscaledTime - advertAt > AdvertPatienceSeconds)
            clicker.TryClick(active, nameof(GameController.RestartLevel), frame);
    }

    private const double AdvertPatienceSeconds = 15.0;

    private void CountKillsAndDeaths()
    {
        var sight = player.Sight;
        if (visit is null) return;
        foreach (var enemy in sight.Enemies)
            if (enemy.isDead && countedDead.Add(enemy)) visit.Kills++;
        // Some die and vanish in the same frame (the werewolf): gone while alive is a kill too.
        foreach (var enemy in livingLastFrame)
            if (enemy.IsDestroyed && countedDead.Add(enemy)) visit.Kills++;
        livingLastFrame.Clear();
        livingLastFrame.AddRange(sight.Living);

        var dead = sight.Dead;
        if (dead && !wasDead) visit.Deaths++;
        wasDead = dead;
        if (sight.Health is { } health) visit.Health = health.health;
        if (sight.Controller is { } controller) visit.Score = controller.TotalScore != 0 ? controller.TotalScore : controller.PlayerScore;
    }

    private string Stuck() => player.Sight.Dead ? "died" : "timeout";

    private void CloseVisit(string result, string? next)
    {
        if (visit is null) return;
        visit.Result = result;
        visit.Next = next;
        visit.Seconds = runtime.Clock.UnscaledTime - visit.StartedAt;
        levels.Add(visit);
        report.WriteLine(visit.ToJsonLine());
        report.Flush();
        visit = null;
    }

    private void Finish(bool success)
    {
        IsFinished = true;
        ExitCode = success ? 0 : NotFinishedExitCode;
        if (campaign != true) return;
        report.WriteLine(JsonSerializer.Serialize(new
        {
            campaign = success ? "complete" : "incomplete",
            levels = levels.Count,
            gameSeconds = Math.Round(runtime.Clock.UnscaledTime, 2),
            wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 2),
        }));
        report.Flush();
    }

    /// <summary>A level: a scene with a level controller, or named as levels are (NAME_LVL_N).</summary>
    private static bool IsLevel(Scene s) => s.FindComponent<GameController>(includeInactive: true) is not null || LevelName().IsMatch(s.Name);

    [GeneratedRegex(@"_LVL_\d+$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelName();
}
