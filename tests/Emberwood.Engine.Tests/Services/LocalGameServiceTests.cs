/*
 * Exercises the local game service against real files in a temporary folder. Start creates a new
 * host and service, and calling it again on the same folder plays the part of a restart, because
 * the new service can know earlier scores only from disk. Answers to sign-in and score reports
 * arrive through callbacks once the host is stepped, so tests report, step and then compare.
 * Several tests damage or block the file between those steps to see what is kept, what is logged
 * and what the callbacks say.
 */
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Services;
using Emberwood.Engine.Tests.Storage;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Services;

/// <summary>
/// The local game service: sign-in to the local profile, keep-best boards that survive a restart
/// and a damaged file, and the leaderboard screen.
/// </summary>
public sealed class LocalGameServiceTests : IDisposable
{
    /// <summary>
    /// Shared by the services of one test, which is how a later one finds an earlier one's scores.
    /// The test framework creates a new instance of this class for each test case, so cases don't
    /// see each other's files.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly List<HeadlessHost> hosts = new();

    public void Dispose()
    {
        // Hosts go first, so none is still running when its data folder is disposed.
        foreach (var h in hosts) h.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("Ann", true, "")]
    [InlineData("", false, "no local profile to sign in")]
    [InlineData(null, false, "no local profile to sign in")]
    public void Sign_in_answers_once_on_a_later_frame(string? profile, bool success, string error)
    {
        var (host, service) = Start(profile, signIn: false);
        var answers = new List<(bool, string)>();
        service.Authenticate((ok, text) => answers.Add((ok, text)));
        Assert.Empty(answers);
        Assert.False(service.IsSignedIn);

        // Steps three frames although one is enough elsewhere, so a callback that fired again on a
        // later frame would show up as a second answer.
        host.Step(3);
        Assert.Equal([(success, error)], answers);
        Assert.Equal(success, service.IsSignedIn);
        Assert.Equal(success ? profile : null, service.PlayerName);
    }

    [Fact]
    public void Sign_in_needs_initialisation()
    {
        var (_, service) = Start("Ann", signIn: false, initialise: false);
        Assert.Throws<InvalidOperationException>(() => service.Authenticate((_, _) => { }));
        // Activate must throw as well, since Start skipped both Initialise and Activate. These are
        // direct exceptions, not failures handed to the callback.
        Assert.Throws<InvalidOperationException>(() => service.Activate());
    }

    [Theory]
    [InlineData(new long[] { 100, 50 }, 100)]
    [InlineData(new long[] { 100, 200 }, 200)]
    [InlineData(new long[] { 100, 100 }, 100)]
    [InlineData(new long[] { 300, 100, 400, 399 }, 400)]
    [InlineData(new long[] { 5_000_000_000 }, 5_000_000_000)]
    public void A_board_keeps_the_best_score_and_it_survives_a_restart(long[] reports, long best)
    {
        var (host, service) = Start("Ann");
        var answers = new List<bool>();
        foreach (var score in reports) service.ReportScore(score, "board_a", answers.Add);
        host.Step();
        // A report that doesn't beat the best still succeeds: 100 then 50 answers true twice and
        // leaves 100. The 5,000,000,000 case is beyond the range of a 32-bit integer.
        Assert.Equal(Enumerable.Repeat(true, reports.Length), answers);
        Assert.Equal(best, service.BestScore("board_a", "Ann"));

        // Signs in as another player, so Ann's entry must come from the file and not from the
        // current profile.
        var (_, reloaded) = Start("Bob");
        Assert.Equal([new LeaderboardEntry("Ann", best)], reloaded.Entries("board_a"));
        Assert.Null(reloaded.BestScore("board_b", "Ann"));
    }

    [Fact]
    public void Boards_are_kept_per_id_and_per_player()
    {
        var (host, ann) = Start("Ann");
        ann.ReportScore(10, "board_a", _ => { });
        ann.ReportScore(20, "board_b", _ => { });
        // Bob's service starts on the same folder before Ann's host has stepped again. His save
        // must leave her scores on both boards intact.
        var (_, bob) = Start("Bob");
        bob.ReportScore(15, "board_a", _ => { });
        host.Step();

        var (_, reloaded) = Start("Cid");
        // The higher score comes first, whatever the order of reporting.
        Assert.Equal([new LeaderboardEntry("Bob", 15), new LeaderboardEntry("Ann", 10)], reloaded.Entries("board_a"));
        Assert.Equal([new LeaderboardEntry("Ann", 20)], reloaded.Entries("board_b"));
    }

    [Fact]
    public void A_report_while_signed_out_fails_and_stores_nothing()
    {
        var (host, service) = Start("Ann", signIn: false);
        var answers = new List<bool>();
        service.ReportScore(500, "board_a", answers.Add);
        Assert.Empty(answers);
        host.Step();
        Assert.Equal([false], answers);
        // A refused report must not even create the file.
        Assert.False(File.Exists(service.FilePath));
    }

    [Fact]
    public void A_report_the_disk_refuses_fails_and_is_not_kept()
    {
        // A plain file takes the place of the data folder, so nothing can be created below that
        // path and the save fails.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var (host, service) = Start("Ann", dataDir: blocked);
        var answers = new List<bool>();
        using var log = new LogCapture();
        service.ReportScore(500, "board_a", answers.Add);
        host.Step();
        Assert.Equal([false], answers);
        // The score is dropped from memory too, so the service doesn't show a best that its
        // callback reported as failed.
        Assert.Null(service.BestScore("board_a", "Ann"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_backup_with_one_line_and_the_backup_is_not_overwritten()
    {
        var (host, service) = Start("Ann");
        service.ReportScore(100, "board_a", _ => { });
        service.ReportScore(200, "board_a", _ => { });
        host.Step();
        // Cuts the JSON off in the middle. By now the main file holds 200 and the backup holds the
        // state before that save, 100.
        File.WriteAllText(service.FilePath, "{\"version\":1,\"leader");

        using var log = new LogCapture();
        var (host2, reloaded) = Start("Ann");
        // The newest best, 200, is lost with the damaged file, and 100 comes back from the backup.
        // The damaged file is set aside under a new name, not deleted.
        Assert.Equal(100, reloaded.BestScore("board_a", "Ann"));
        Assert.Single(log.Entries);
        Assert.True(File.Exists(service.FilePath + ".damaged-1"));

        reloaded.ReportScore(150, "board_a", _ => { });
        host2.Step();
        var (_, third) = Start("Ann");
        Assert.Equal(150, third.BestScore("board_a", "Ann"));
        // Removing the main file forces the next start to read the backup. It still holds 100, so
        // the save of 150 did not replace the good backup with the damaged content.
        File.Delete(service.FilePath);
        var (_, fromBackup) = Start("Ann");
        Assert.Equal(100, fromBackup.BestScore("board_a", "Ann"));
    }

    [Fact]
    public void An_unreadable_file_is_never_written_over_and_scores_stay_in_memory()
    {
        var (host, service) = Start("Ann");
        // A folder in the file's place cannot be read, even by a superuser.
        Directory.CreateDirectory(service.FilePath);
        // A recognisable text, so any write to the backup would be noticed below.
        File.WriteAllText(service.FilePath + ".bak", "the backup of every earlier best");

        using var log = new LogCapture();
        var answers = new List<bool>();
        service.ReportScore(500, "board_a", answers.Add);
        service.ReportScore(600, "board_a", answers.Add);
        host.Step();

        // Unlike a failed write, an unreadable file lets reports succeed, with the best of 500 and
        // 600 held in memory. Two reports must log only one error.
        Assert.Equal([true, true], answers);
        Assert.Equal(600, service.BestScore("board_a", "Ann"));
        Assert.True(Directory.Exists(service.FilePath));
        Assert.Equal("the backup of every earlier best", File.ReadAllText(service.FilePath + ".bak"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_screen_lists_the_games_boards_in_order_and_closes_on_its_button()
    {
        var (host, service) = Start("Ann", boards: ["board_b", "board_a"]);
        service.ReportScore(4200, "board_a", _ => { });
        service.ReportScore(7, "board_z", _ => { });
        host.Step();

        service.ShowLeaderboardScreen();
        var screen = service.Screen!;
        Assert.True(screen.IsOpen);
        // The boards given to Start come first in their given order, even without scores.
        // "board_z" wasn't listed but has a score, so it follows them.
        Assert.Equal([("board_b", "No scores yet"), ("board_a", "1. Ann 4200"), ("board_z", "1. Ann 7")], screen.Rows);
        Assert.Equal("Signed in as Ann", screen.PlayerCaption);

        host.Step();
        // The click goes through the persistent scene's UI system, because the screen lives there
        // and not in the loaded scene.
        Assert.True(host.Runtime.PersistentScene.GetSystem<UiSystem>().Click(screen.CloseButton.Entity));
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void The_screen_does_not_open_while_signed_out()
    {
        var (_, service) = Start("Ann", signIn: false);
        service.ShowLeaderboardScreen();
        Assert.Null(service.Screen);
    }

    /// <summary>
    /// Creates a host and a service on the shared folder, or on dataDir if given, and registers the
    /// host for disposal. With signIn left on, the profile must be non-empty and initialise must be
    /// true, or the setup itself fails. Signing in uses up one frame.
    /// </summary>
    private (HeadlessHost Host, LocalGameService Service) Start(string? profile, bool signIn = true, bool initialise = true,
        string? dataDir = null, string[]? boards = null)
    {
        var host = new HeadlessHost(new CodeSceneLoader().Add("Empty", _ => { }));
        hosts.Add(host);
        host.LoadScene("Empty");
        var service = new LocalGameService(host.Runtime, dataDir ?? folder.Path, profile, boards);
        if (initialise)
        {
            // Initialise has to come before Activate, which throws otherwise.
            service.Initialise(new GameServiceConfiguration());
            service.Activate();
        }

        if (signIn)
        {
            service.Authenticate((_, _) => { });
            host.Step();
            Assert.True(service.IsSignedIn);
        }

        return (host, service);
    }
}
