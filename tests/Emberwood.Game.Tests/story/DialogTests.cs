/*
 * Drives DialogController on the StoryFixture strip, started by the dialog volume, by a
 * self-launching DialogTrigger or by a direct StartDialog call. Tests press on with
 * DisplayNextSentence and compare Shown, which packs the visible state into one string so that a
 * single assertion covers panel, HUD, time scale, portrait and text. A set of n lines takes n
 * presses: the first line shows on opening, and the last press closes the panel and sets the time
 * scale back to 1.
 */
using System.Globalization;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Story.StoryFixture;

namespace Emberwood.Game.Tests.Story;

/// <summary>Dialogs: frozen play, one line per press, the end that resumes play, and what starts them.</summary>
public sealed class DialogTests
{
    /// <summary>Panel, HUD, time scale, portrait and sentence as one line.</summary>
    private static string Shown(HeadlessHost host)
    {
        var image = Portrait(host).spriteImage;
        var face = image == HeroineFace ? "heroine" : image == WolfFace ? "wolf" : "none";
        // The invariant culture keeps a fractional time scale written with a point on any machine.
        return string.Create(CultureInfo.InvariantCulture,
            $"panel={Panel(host).ActiveSelf} hud={Hud(host).ActiveSelf} scale={host.Runtime.Clock.TimeScale} face={face} text={Speech(host)}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_in_freezes_play_and_each_press_shows_the_next_line_until_the_third_press_resumes_play(bool withInPlayPanel)
    {
        using var host = new StoryFixture { WithInPlayPanel = withInPlayPanel }.Start();
        Walk(host, "Heroine", DialogSpot);
        // Holds the opening state first, then one entry per press, four in all.
        var seen = new List<string> { Shown(host) };
        for (var press = 0; press < 3; press++)
        {
            // Checked before each press, so each of the three lines is tested for a speaker's name
            // while it is on screen.
            Assert.DoesNotContain(AllTexts(host), t => t.Contains("Rowan") || t.Contains("Greymaw"));
            Controller(host).DisplayNextSentence();
            host.Step();
            seen.Add(Shown(host));
        }

        Assert.Equal(
        [
            "panel=True hud=False scale=0 face=heroine text=The lamp is dark.",
            "panel=True hud=False scale=0 face=wolf text=Keep to the path.",
            "panel=True hud=False scale=0 face=heroine text=I always do.",
            // Without an in-play panel the end leaves the HUD as the volume left it.
            $"panel=False hud={withInPlayPanel} scale=1 face=heroine text=I always do.",
        ], seen);
        Assert.Empty(Controller(host).Dialogs);
    }

    [Fact]
    public void The_volume_starts_its_set_again_only_after_the_heroine_has_left_and_come_back()
    {
        using var host = new StoryFixture().Start();
        Walk(host, "Heroine", DialogSpot);
        // No frame is needed between presses: the first two show lines two and three, the third
        // ends the dialog.
        for (var press = 0; press < 3; press++) Controller(host).DisplayNextSentence();

        // Still standing inside once play resumes: the stay in the volume starts nothing.
        host.Step(20);
        Assert.Equal("panel=False hud=True scale=1 face=heroine text=I always do.", Shown(host));

        Walk(host, "Heroine", StartSpot);
        Walk(host, "Heroine", DialogSpot);
        Assert.Equal("panel=True hud=False scale=0 face=heroine text=The lamp is dark.", Shown(host));
        // The first line was taken off when it was shown, so two of three remain. The volume's own
        // list must survive a run for this second start to work.
        Assert.Equal(2, Controller(host).Dialogs.Count);
    }

    [Fact]
    public void A_second_set_started_while_one_shows_drops_the_rest_of_the_first()
    {
        using var host = new StoryFixture().Start();
        Walk(host, "Heroine", DialogSpot);
        Controller(host).DisplayNextSentence();

        Controller(host).StartDialog([new Dialog { name = "Greymaw", image = WolfFace, sentence = "Run along." }]);
        Assert.Equal("panel=True hud=False scale=0 face=wolf text=Run along.", Shown(host));
        Controller(host).DisplayNextSentence();
        Assert.Equal("panel=False hud=True scale=1 face=wolf text=Run along.", Shown(host));
    }

    /// <summary>
    /// Covers play that was frozen, slowed or sped up beforehand: the end sets the scale to 1 and
    /// does not restore the earlier value.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_empty_set_opens_and_closes_the_panel_in_one_call_and_leaves_play_at_normal_speed(float scaleBefore)
    {
        using var host = new StoryFixture().Start();
        Hud(host).SetActive(false);
        host.Runtime.Clock.TimeScale = scaleBefore;
        var probe = Panel(host).GetComponent<ActivationProbe>()!;

        Controller(host).StartDialog([]);

        // One enable and one disable show that the panel really opened and closed, which its final
        // state alone could not tell.
        Assert.Equal((1, 1), (probe.Enables, probe.Disables));
        Assert.Equal("panel=False hud=True scale=1 face=none text=", Shown(host));
    }

    [Fact]
    public void A_self_launching_set_starts_every_time_it_becomes_active()
    {
        using var host = new StoryFixture().Start();
        var set = new Entity("SelfLaunching");
        // Kept inactive while it is put together, because becoming active is what launches the
        // set, and its lines and controller must be in place by then.
        set.SetActive(false);
        set.AddComponent<DialogTrigger>().With("selfLaunch", true).With("dialogController", host.FindEntity("Dialog")).dialogues = Lines();
        host.Scene.Add(set);
        Assert.False(Panel(host).ActiveSelf);

        for (var time = 0; time < 2; time++)
        {
            set.SetActive(true);
            // The HUD stays visible here, unlike after walking in: hiding it is done by the dialog
            // volume, not by the controller.
            Assert.Equal("panel=True hud=True scale=0 face=heroine text=The lamp is dark.", Shown(host));
            for (var press = 0; press < 3; press++) Controller(host).DisplayNextSentence();
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            set.SetActive(false);
            host.Step();
        }
    }

    [Fact]
    public void A_self_launching_set_active_at_load_shows_its_first_line_on_the_first_frame()
    {
        // The self-launching entity joins the scene ahead of the dialog's own entity, so the
        // launch must work before the controller has come to life.
        using var host = new StoryFixture { SelfLaunchAtLoad = true }.Start();

        Assert.Equal("panel=True hud=True scale=0 face=heroine text=The lamp is dark.", Shown(host));
        Assert.Equal(2, Controller(host).Dialogs.Count);
    }

    [Fact]
    public void Leaving_the_level_during_a_cut_scene_and_a_dialog_leaves_no_handler_behind()
    {
        using var host = new StoryFixture().Start();
        // The cut scene comes first and lasts 1 second, so it is still running four frames later
        // when the dialog opens. Both are then unfinished as the level unloads.
        Walk(host, "Heroine", CutSceneSpot);
        Walk(host, "Heroine", DialogSpot);
        Assert.True(CutScene(host).ActiveSelf && Panel(host).ActiveSelf);

        host.LoadScene(Elsewhere);
        host.Step();

        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
