/*
 * Checks the in-play notice and panels by raising the game's static events and clicking buttons,
 * then reading the entities under Panels. Start builds a host on one of the small scenes made by
 * Loader and runs its first frame; the last test loads a full level instead, where the same paths
 * apply. Static events are shared by the whole process, so a component that stays subscribed would
 * outlive its host. That is why hosts are disposed and some tests also look at the list of
 * subscribers.
 */
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;
using Emberwood.Game.Assets;
using Emberwood.Game.Frontend;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>
/// The play screen's notice and panels as the game lays them out (the InPlayPanels template under a
/// HUD canvas), plus bare scenes: an options button with nothing to open, and a version component
/// with no label.
/// </summary>
public sealed class InPlayPanelsTests
{
    private const string Panels = "HUD/InPlayPanels";
    private const string Label = Panels + "/Notification/NoticeText";

    /// <summary>
    /// Hud and EarlyNotice both build the InPlayPanels template under a HUD canvas, so the paths in
    /// Panels and Label resolve in them. Bare has no HUD, so the helpers that look below Panels
    /// cannot be used with it.
    /// </summary>
    private static CodeSceneLoader Loader() => new CodeSceneLoader()
        .Add("Hud", scene =>
        {
            var hud = scene.CreateEntity("HUD");
            hud.AddComponent<Canvas>();
            scene.Add(GameTestHost.Loader.Templates.Get("InPlayPanels").Build(), hud.Transform);
        })
        .Add("EarlyNotice", scene =>
        {
            // A notice raised by a component whose first frame comes before the notice's own.
            scene.CreateEntity("Gate").AddComponent<NoticeAtStart>();
            var hud = scene.CreateEntity("HUD");
            hud.AddComponent<Canvas>();
            scene.Add(GameTestHost.Loader.Templates.Get("InPlayPanels").Build(), hud.Transform);
        })
        .Add("Bare", scene =>
        {
            scene.CreateEntity("OptionsButton").AddComponent<OptionsPanelController>();
            scene.CreateEntity("Version").AddComponent<ShowApplicationVersion>();
        });

    /// <summary>
    /// The version is set before the scene loads, so it is in place whenever a component comes to
    /// read it. The single step gives the components their first frame before a test looks at them.
    /// </summary>
    private static HeadlessHost Start(string scene = "Hud", string version = "1.4.2")
    {
        var host = new HeadlessHost(Loader());
        host.Runtime.Application.Version = version;
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    private static TextLabel NoticeLabel(HeadlessHost host) => host.FindEntity(Label)!.GetComponent<TextLabel>()!;

    private static SimpleAnimation Flash(HeadlessHost host) => host.FindEntity(Label)!.GetComponent<SimpleAnimation>()!;

    private static AudioSource Chime(HeadlessHost host) => host.FindEntity(Panels + "/Notification")!.GetComponent<AudioSource>()!;

    /// <summary>
    /// Reads the panel's own switch, so a hidden parent would not make this false.
    /// </summary>
    private static bool Shown(HeadlessHost host, string panel) => host.FindEntity($"{Panels}/{panel}")!.ActiveSelf;

    /// <summary>
    /// Calls the button directly, with no pointer or hit test, and fails at once if the button does
    /// not accept the click.
    /// </summary>
    private static void Click(HeadlessHost host, string button) => Assert.True(host.FindEntity($"{Panels}/{button}")!.GetComponent<Button>()!.InvokeClick());

    /// <summary>
    /// Each row holds the event's owner, its name, the argument raised and the text expected. The
    /// first two events carry their own text; the weapon event carries a number, 3, and must still
    /// show a fixed sentence.
    /// </summary>
    public static TheoryData<Type, string, object, string> Notices => new()
    {
        { typeof(GameController), nameof(GameController.DisplayNotificationEvent), "Checkpoint reached!", "Checkpoint reached!" },
        { typeof(GameSectionsController), nameof(GameSectionsController.DisplayNotification), "The gate has been opened!", "The gate has been opened!" },
        { typeof(WeaponScroller), nameof(WeaponScroller.NewWeaponAquiredEvent), 3, "Power-up weapon picked up!" },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_notice_flashes_with_its_chime_and_stays_in_the_label_after_the_flash(Type owner, string ev, object argument, string shown)
    {
        using var host = Start();
        var label = NoticeLabel(host);
        // The label starts fully transparent, so the alpha above 0.5 checked later can only come
        // from the flash.
        Assert.Equal(0f, label.color.A);

        StaticEvents.Raise(owner, ev, argument);
        host.Step(6);

        Assert.Equal(shown, label.text);
        Assert.True(Flash(host).IsPlaying);
        Assert.True(Chime(host).IsPlaying);
        Assert.Equal(InPlayPanelAssets.NoticeChime, Chime(host).clip!.Name);
        Assert.True(label.color.A > 0.5f);

        // Half a second past the flash, both the animation and the chime must have ended, while
        // the text stays as it was.
        host.StepSeconds(InPlayPanelAssets.FlashSeconds + 0.5f);
        Assert.False(Flash(host).IsPlaying);
        Assert.False(Chime(host).IsPlaying);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Two_notices_in_one_frame_restart_the_chime_and_the_flash_and_show_the_second()
    {
        using var host = Start();
        StaticEvents.Raise(typeof(GameController), nameof(GameController.DisplayNotificationEvent), "Checkpoint reached!");
        // Half a second in, the flash and the chime are both part way through, so the zero times
        // checked below show a restart and not a first start.
        host.StepSeconds(0.5f);

        StaticEvents.Raise(typeof(GameController), nameof(GameController.DisplayNotificationEvent), "Checkpoint reached!");
        StaticEvents.Raise(typeof(GameSectionsController), nameof(GameSectionsController.DisplayNotification), "The gate has been opened!");

        // No frame is stepped after the two raises: the handlers run inside Raise, so the second
        // text is already there and the flash stands at exactly 0.
        Assert.Equal("The gate has been opened!", NoticeLabel(host).text);
        Assert.Equal(0f, Flash(host).CurrentTime);
        Assert.True(Flash(host).IsPlaying);
        Assert.InRange(Audio.AudioFixture.PlaybackTime(Chime(host)), 0f, 0.001f);
    }

    [Fact]
    public void A_notice_raised_before_the_notice_first_runs_still_sounds_and_flashes()
    {
        // Start has already run the first frame, in which the gate raised its notice, so no event
        // is raised here.
        using var host = Start("EarlyNotice");
        Assert.Equal("The gate has been opened!", NoticeLabel(host).text);
        Assert.True(Chime(host).IsPlaying);
        Assert.True(Flash(host).IsPlaying);
    }

    [Fact]
    public void Hiding_the_hud_clears_the_notice_and_no_later_notice_reaches_it()
    {
        using var host = Start();
        StaticEvents.Raise(typeof(GameController), nameof(GameController.DisplayNotificationEvent), "Checkpoint reached!");

        host.FindEntity("HUD")!.SetActive(false);
        // Raised while the HUD is off. The empty label below covers both halves: hiding cleared
        // the first notice, and this one was not written.
        StaticEvents.Raise(typeof(GameController), nameof(GameController.DisplayNotificationEvent), "Checkpoint reached!");

        Assert.Equal("", NoticeLabel(host).text);
        Assert.DoesNotContain(StaticEventLeakCheck.AllSubscribed(GameContent.Assembly), h => h.Contains(nameof(NotificationController), StringComparison.Ordinal));
        host.FindEntity("HUD")!.SetActive(true);
        // Showing the HUD again must bring back exactly three handlers, as many as there are
        // events in Notices. A larger count would mean that a handler was added twice.
        Assert.Equal(3, StaticEventLeakCheck.AllSubscribed(GameContent.Assembly).Count(h => h.Contains(nameof(NotificationController), StringComparison.Ordinal)));
    }

    [Fact]
    public void The_options_button_and_the_no_advert_event_open_their_panels_and_their_buttons_close_them()
    {
        using var host = Start();
        Assert.False(Shown(host, "OptionsPanel"));
        Assert.False(Shown(host, "NoAdPanel"));

        Click(host, "OptionsButton");
        Assert.True(Shown(host, "OptionsPanel"));
        // The panel's switch turns on within the click, but its components need a frame to run
        // before the label and slider hold their values.
        host.Step();
        // The panel's first showing sets its sliders and writes the version.
        Assert.Equal("v1.4.2", host.FindEntity(Panels + "/OptionsPanel/Version")!.GetComponent<TextLabel>()!.text);
        Assert.Equal(0.3f, host.FindEntity(Panels + "/OptionsPanel/SettingsSliders/MusicRow/MusicSlider")!.GetComponent<Slider>()!.Value);
        Click(host, "OptionsPanel/CloseButton");
        Assert.False(Shown(host, "OptionsPanel"));

        StaticEvents.Raise(typeof(GameController), nameof(GameController.DisplayNoAdEvent));
        Assert.True(Shown(host, "NoAdPanel"));
        Assert.False(Shown(host, "OptionsPanel"));
        Click(host, "NoAdPanel/OkButton");
        Assert.False(Shown(host, "NoAdPanel"));

        // Disposed by hand because the leak check is only meaningful once the host has let go of
        // its subscriptions. The using statement disposes it a second time at the end, which must
        // do no harm.
        host.Dispose();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void Without_a_panel_controller_or_a_version_label_nothing_happens_and_nothing_is_logged()
    {
        // Capturing begins before the host exists, so lines logged while the scene loads and first
        // runs count as well.
        using var log = new LogCapture();
        using var host = Start("Bare");

        // There is no panel controller in this scene, so the call has to return quietly; the error
        // count then shows that no component failed along the way.
        host.Find<OptionsPanelController>()!.ShowOptions();
        host.Step();

        Assert.Empty(log.Lines);
        Assert.Equal(0, host.Runtime.ComponentErrorCount);
    }

    [Fact]
    public void On_the_first_level_s_hud_a_checkpoint_notice_flashes_and_the_options_button_opens_its_panel()
    {
        // Takes the level from the game's own loader, so this also checks that the level's HUD
        // carries the panels at the paths the small scenes use.
        using var host = GameTestHost.Create();
        host.LoadScene("WINTERWOODS_LVL_1");
        host.Step();

        StaticEvents.Raise(typeof(GameController), nameof(GameController.DisplayNotificationEvent), "Checkpoint reached!");
        host.FindEntity(Panels + "/OptionsButton")!.GetComponent<Button>()!.InvokeClick();
        host.Step();

        Assert.Equal("Checkpoint reached!", NoticeLabel(host).text);
        Assert.True(Chime(host).IsPlaying);
        Assert.True(Shown(host, "OptionsPanel"));
        Assert.Equal("v" + host.Runtime.Application.Version, host.FindEntity(Panels + "/OptionsPanel/Version")!.GetComponent<TextLabel>()!.text);
    }

    /// <summary>Announces an opened gate from its first frame, as a level's gates may on a return to the level.</summary>
    private sealed class NoticeAtStart : Component
    {
        public override void Start() =>
            StaticEvents.Raise(typeof(GameSectionsController), nameof(GameSectionsController.DisplayNotification), "The gate has been opened!");
    }
}
