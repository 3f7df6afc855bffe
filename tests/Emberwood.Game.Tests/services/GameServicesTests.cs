/*
 * Loads a one-entity menu scene on a headless host and checks what sign-in logs and what the
 * leaderboard button opens. Start builds the host, registers a LocalGameService unless told not
 * to, loads the scene and steps three frames, so the sign-in outcome is known when a test begins
 * to assert. The host is kept in a field because Dispose must shut it down before it looks for
 * leftover static event handlers and deletes the data folder.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Services;
using Emberwood.Game.Services;

namespace Emberwood.Game.Tests.Services;

/// <summary>
/// Sign-in when a scene with <see cref="GameServices"/> starts, and the leaderboard button of
/// <see cref="LeaderBoardController"/>, over the local game service.
/// </summary>
public sealed class GameServicesTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps scores saved by one test out of the boards another
    /// test reads.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "emberwood-games-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public void Dispose()
    {
        // The host must go first: handlers its components still hold would otherwise be reported
        // as leaks by the next line.
        host?.Dispose();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
        // Directory.Delete throws on a missing folder, and a test that installs no service may
        // never have created one.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData("Ann", LogLevel.Info, "Login success", true)]
    [InlineData(null, LogLevel.Error, "Game service sign-in failed: no local profile to sign in", false)]
    public void A_scene_start_signs_the_player_in_and_logs_the_outcome(string? profile, LogLevel level, string line, bool signedIn)
    {
        // Opened before Start, because the line under test is written while the scene loads and
        // steps.
        using var log = new LogCapture();
        var service = Start(profile);
        Assert.Equal([(level, line)], log.Entries);
        Assert.Equal(signedIn, service!.IsSignedIn);
        Assert.True(service.IsActive);
    }

    [Fact]
    public void A_second_load_while_signed_in_does_not_ask_again()
    {
        var service = Start("Ann")!;
        // Opened after the first sign-in, so an empty log speaks for the second load alone.
        using var log = new LogCapture();
        host!.LoadScene("Menu");
        host.Step(3);
        Assert.Equal(1, service.AuthenticationCount);
        Assert.Empty(log.Entries);
        Assert.True(service.IsSignedIn);
    }

    [Fact]
    public void Without_a_game_service_the_start_logs_one_error_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        Start(profile: null, install: false);
        Assert.Equal([(LogLevel.Error, "Game service authentication failed: no game service is installed")], log.Entries);
        Assert.Equal(0, host!.Runtime.ComponentErrorCount);
    }

    [Fact]
    public void The_leaderboard_button_while_signed_out_shows_the_panel_and_starts_no_sign_in()
    {
        var service = Start(profile: null)!;
        var panel = host!.FindEntity("Menu/NoLeaderboard")!;
        host.Find<LeaderBoardController>()!.ShowLeaderboardGUI();
        host.Step(3);
        Assert.True(panel.ActiveSelf);
        // The one attempt is the failed sign-in at scene start; a sign-in begun by the button
        // would make it 2.
        Assert.Equal(1, service.AuthenticationCount);
        Assert.Null(service.Screen);
    }

    [Fact]
    public void The_leaderboard_button_while_signed_in_opens_the_service_screen_with_every_board()
    {
        var service = Start("Ann")!;
        service.ReportScore(4200, AndroidLeaderboardIds.LeaderBoardScores("GRAVEYARD_LVL_1"), _ => { });
        host!.Step();
        host.Find<LeaderBoardController>()!.ShowLeaderboardGUI();

        Assert.False(host.FindEntity("Menu/NoLeaderboard")!.ActiveSelf);
        Assert.True(service.Screen!.IsOpen);
        Assert.Equal(10, service.Screen.Rows.Count);
        // GRAVEYARD_LVL_1 is fifth in AllLeaderboards, hence the 5 before the title.
        Assert.Contains(("5  Road to Graveyard", "1. Ann 4200"), service.Screen.Rows);
        Assert.Equal("Playing as Ann", service.Screen.PlayerCaption);
        Assert.DoesNotContain(service.Screen.Rows, row => row.Board.StartsWith("leaderboard_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns null when install is false, so only callers that install a service may use the
    /// result. The service is registered before LoadScene because the scene's start is what looks
    /// for it.
    /// </summary>
    private LocalGameService? Start(string? profile, bool install = true)
    {
        host = new HeadlessHost(new CodeSceneLoader().Add("Menu", scene =>
        {
            var menu = scene.CreateEntity("Menu");
            menu.AddComponent<GameServices>();
            var panel = new Entity("NoLeaderboard");
            // Hidden at first, so finding it active later proves that the button showed it.
            panel.SetActive(false);
            scene.Add(panel, menu.Transform);
            menu.AddComponent<LeaderBoardController>().noLeaderboardDisplay = panel;
        }));
        LocalGameService? service = null;
        if (install)
        {
            service = new LocalGameService(host.Runtime, dataDir, profile, ServiceConfiguration.AllLeaderboards);
            host.Runtime.Services.Set<IGameService>(service);
        }

        host.LoadScene("Menu");
        host.Step(3);
        return service;
    }
}
