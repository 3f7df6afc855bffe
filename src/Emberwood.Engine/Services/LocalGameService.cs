using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Services;

/// <summary>
/// The desktop's game service: sign-in to a local profile, keep-best leaderboards kept durably in
/// the data folder (<c>leaderboards.json</c>), and a leaderboard screen drawn by the engine.
/// </summary>
/// <remarks>
/// Keep-best: a report stores the score only when it is strictly higher than the player's best on
/// that board; a lower or equal report still succeeds, as an online board would answer. A report
/// while signed out, or one the disk refuses, fails. Callbacks arrive on the next frame's pump.
/// The leaderboards file is read at the first use, not at construction; one that cannot be read
/// (or a damaged one that cannot be moved aside) is never written over: the boards then live in
/// memory for the rest of the run, as the settings store does.
/// </remarks>
public sealed class LocalGameService : IGameService, IFramePumped
{
    private readonly GameRuntime runtime;
    private readonly ServiceCallbackQueue callbacks;
    private readonly VersionedJsonFile<Dictionary<string, Dictionary<string, long>>> file;
    private string? defaultProfile;
    private readonly List<string> knownBoards;
    private Dictionary<string, Dictionary<string, long>>? boards;
    private bool durable;
    private string? profile;
    private LeaderboardScreen? screen;

    /// <param name="runtime">The loop that delivers the callbacks.</param>
    /// <param name="dataDirectory">Where <c>leaderboards.json</c> lives.</param>
    /// <param name="profileName">The local profile signed in by default; null or blank means there is none, and sign-in fails.</param>
    /// <param name="leaderboardIds">The game's leaderboards, listed on the screen in this order even before they hold a score.</param>
    public LocalGameService(GameRuntime runtime, string dataDirectory, string? profileName, IEnumerable<string>? leaderboardIds = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(dataDirectory);
        this.runtime = runtime;
        callbacks = new ServiceCallbackQueue(runtime, nameof(LocalGameService));
        file = LocalLeaderboardFile.In(dataDirectory);
        defaultProfile = string.IsNullOrWhiteSpace(profileName) ? null : profileName.Trim();
        knownBoards = leaderboardIds?.Where(id => !string.IsNullOrEmpty(id)).Distinct(StringComparer.Ordinal).ToList() ?? new();
        runtime.PersistentScene.GetSystem<ServiceFrameSystem>().Add(this);
    }

    /// <summary>The leaderboards file.</summary>
    public string FilePath => file.MainPath;

    public bool IsInitialised { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsSignedIn => PlayerName != null;

    public string? PlayerName { get; private set; }

    /// <summary>How many sign-ins were started (a signed-in player is not asked again).</summary>
    public int AuthenticationCount { get; private set; }

    /// <summary>The screen; null until it was first opened.</summary>
    public LeaderboardScreen? Screen => screen;

    /// <summary>How the screen looks and names the boards (the game's own look); takes effect at the next opening.</summary>
    public LeaderboardScreenStyle ScreenStyle { get; set; } = new();

    public void Initialise(GameServiceConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        IsInitialised = true;
        profile = string.IsNullOrWhiteSpace(configuration.ProfileName) ? defaultProfile : configuration.ProfileName.Trim();
    }

    public void Activate()
    {
        if (!IsInitialised) throw new InvalidOperationException("The game service cannot be activated before it is initialised.");
        IsActive = true;
    }

    public void Authenticate(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsInitialised) throw new InvalidOperationException("The game service is not initialised.");
        AuthenticationCount++;
        var name = profile;
        callbacks.Enqueue(() =>
        {
            if (name == null)
            {
                callback(false, "no local profile to sign in");
                return;
            }

            PlayerName = name;
            callback(true, "");
        });
    }

    /// <summary>
    /// Switches the local profile (the player chose a name): later sign-ins use it, and a
    /// signed-in player goes on under the new name at once. A blank name is ignored.
    /// </summary>
    public void SwitchProfile(string profileName)
    {
        if (string.IsNullOrWhiteSpace(profileName)) return;
        defaultProfile = profile = profileName.Trim();
        if (IsSignedIn) PlayerName = profile;
    }

    /// <summary>Signs the player out (a profile switch on the desktop).</summary>
    public void SignOut() => PlayerName = null;

    public void ShowLeaderboardScreen()
    {
        if (!IsSignedIn)
        {
            Log.Info("Leaderboard screen not shown: no player is signed in.");
            return;
        }

        if (screen is not null && !ReferenceEquals(screen.Style, ScreenStyle))
        {
            screen.Root.Destroy();
            screen = null;
        }
        screen ??= new LeaderboardScreen(runtime, ScreenStyle);
        screen.Open(PlayerName!, Snapshot());
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(leaderboardId)) throw new ArgumentException("A score needs a leaderboard id.", nameof(leaderboardId));
        if (PlayerName is not { } player)
        {
            callbacks.Enqueue(() => callback(false));
            return;
        }

        var ok = Keep(leaderboardId, player, score);
        callbacks.Enqueue(() => callback(ok));
    }

    /// <summary>The best entries of <paramref name="leaderboardId"/>, highest first (ties by name).</summary>
    public IReadOnlyList<LeaderboardEntry> Entries(string leaderboardId)
    {
        var all = Boards();
        if (!all.TryGetValue(leaderboardId, out var players)) return [];
        return players.Select(p => new LeaderboardEntry(p.Key, p.Value))
            .OrderByDescending(e => e.Score).ThenBy(e => e.PlayerName, StringComparer.Ordinal).ToList();
    }

    /// <summary>The player's best on a board, or null when there is none.</summary>
    public long? BestScore(string leaderboardId, string playerName) =>
        Boards().TryGetValue(leaderboardId, out var players) && players.TryGetValue(playerName, out var s) ? s : null;

    void IFramePumped.Pump(float realSeconds)
    {
        callbacks.Drain();
        if (screen is { IsOpen: true } && runtime.Keyboard.WentDown(Input.Key.Escape)) screen.Close();
    }

    private bool Keep(string id, string player, long score)
    {
        var all = Boards();
        if (!all.TryGetValue(id, out var players)) all[id] = players = new(StringComparer.Ordinal);
        if (players.TryGetValue(player, out var best) && score <= best) return true;

        var had = players.ContainsKey(player);
        players[player] = score;
        if (!durable) return true;
        try
        {
            Directory.CreateDirectory(file.Directory);
            file.Commit(all);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is not on the disk is not kept: memory goes back to the committed state.
            if (had) players[player] = best;
            else players.Remove(player);
            Log.Error($"Cannot save the leaderboards to '{file.MainPath}': {e.Message}");
            return false;
        }
    }

    private Dictionary<string, Dictionary<string, long>> Boards() => boards ??= Load();

    private Dictionary<string, Dictionary<string, long>> Load()
    {
        var loaded = file.Load(() => new(StringComparer.Ordinal));
        if (loaded.Message is var (level, text)) Log.Write(level, text);
        durable = loaded.Durable;
        if (durable && loaded.NeedsWrite)
        {
            try
            {
                file.Commit(loaded.Value);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next report tries again and says so if the disk still refuses.
            }
        }

        return loaded.Value;
    }

    private List<(string, IReadOnlyList<LeaderboardEntry>)> Snapshot()
    {
        var ids = knownBoards.Concat(Boards().Keys.Where(k => !knownBoards.Contains(k)).OrderBy(k => k, StringComparer.Ordinal));
        return ids.Select(id => (id, Entries(id))).ToList();
    }
}
