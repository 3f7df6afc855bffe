using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Assets;
using Emberwood.Game.Enemies;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Story;

/// <summary>
/// The finale's content (the closing dialog with the cut scene under it, and the dialog panel) as
/// the werewolf's death hands over to it, in a small field with the play screen it stands in for.
/// </summary>
public sealed class FinaleStoryTests
{
    private static readonly Vector3 FellAt = new(6f, 0f, 8f);

    /// <summary>
    /// The panel is built before the closing dialog and that before the manager, since each is
    /// handed a reference to the one before. Returns after one frame, so components have started
    /// when the test raises its event.
    /// </summary>
    private static HeadlessHost Field()
    {
        var templates = GameTestHost.Loader.Templates;
        var loader = new CodeSceneLoader()
            .Add("FinaleField", scene =>
            {
                scene.CreateEntity("Main Camera").AddComponent<Camera>();
                var hud = scene.CreateEntity("HUD");
                hud.AddComponent<Canvas>();
                scene.CreateEntity("TouchControls").AddComponent<Canvas>();
                var enemies = scene.CreateEntity("Enemies");

                var panel = templates.Get("DialogCanvas").Build();
                panel.GetComponent<DialogController>()!.With("inPlayPanel", hud);
                scene.Add(panel);

                var closing = templates.Get("DialogFinale").Build();
                closing.GetComponent<StartDialogColliderControl>()!.With("dialogPanel", panel).With("inPlayCanvas", hud);
                closing.GetComponent<DialogTrigger>()!.With("dialogController", panel);
                closing.GetComponent<CutSceneController>()!.With("inGameDisplay", hud);
                scene.Add(closing);

                var manager = new Entity("Finale");
                manager.AddComponent<WereWolfManager>()
                    .With("grandmaPrefab", templates.Get("Grandma")).With("startDialogCollider", closing).With("enemies", enemies);
                scene.Add(manager);

                // About 16 units from the fall point, so she is not already inside the closing
                // dialog's volume when it appears.
                scene.Add(StoryFixture.Walker("Heroine", "Player", new Vector3(20f, 0f, 0f)));
            })
            .Add("Elsewhere", scene => scene.CreateEntity("Nothing"));
        var host = new HeadlessHost(loader, SettingsStore.InMemory(), frameSeconds: 0.02f);
        host.LoadScene("FinaleField");
        host.Step();
        return host;
    }

    /// <summary>
    /// Looks at the whole parent chain, as a child can be switched on under a parent that is off.
    /// The entity must exist: a missing path throws here instead of giving false.
    /// </summary>
    private static bool Active(HeadlessHost host, string path) => host.FindEntity(path)!.ActiveInHierarchy;

    [Fact]
    public void After_the_werewolf_falls_the_closing_talk_opens_then_the_finale_plays_and_hands_the_play_screen_back()
    {
        using var audio = new CutSceneAudioRecorder();
        using var host = Field();
        var grandmother = GameTestHost.Loader.Templates.Assets.Get<ImageData>(StoryAssets.GrandmotherPortrait);
        // Raised by hand with a position and a rotation, because the field has no werewolf;
        // WereWolfManager answers by switching the closing dialog on.
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.WolfDead), FellAt, MathUtil.FromEuler(0f, 90f, 0f));
        host.Step();
        Assert.True(Active(host, "ClosingDialog"));
        Assert.False(Active(host, "ClosingDialog/FinaleCutScene"));

        // One unit beside the fall point, then two frames for the physics step to see the overlap
        // and the dialog to open.
        host.FindEntity("Heroine")!.Transform.Position = FellAt + new Vector3(1f, 0f, 0f);
        host.Step(2);

        // The talk comes first; the cut scene has started behind it and stands still meanwhile.
        var sentence = host.FindEntity("DialogPanel/Window/Sentence")!.GetComponent<TextLabel>()!;
        Assert.True(Active(host, "DialogPanel"));
        Assert.Same(grandmother, host.FindEntity("DialogPanel/Window/Portrait")!.GetComponent<Image>()!.spriteImage);
        Assert.StartsWith("Rowan? Oh, my brave girl.", sentence.text);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(Active(host, "ClosingDialog/FinaleCutScene"));
        Assert.False(Active(host, "Main Camera"));
        Assert.Equal([true], audio.Raised);
        var next = host.FindEntity("DialogPanel/Window/ContinueButton")!.GetComponent<Button>()!;
        // Clicks the real button, so its wiring to the controller is tested too. Six clicks carry
        // the talk to its end, which the time scale of 1 confirms.
        for (var press = 0; press < 6; press++) next.InvokeClick();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);

        host.StepSeconds(3.5f);
        var camera = host.FindEntity("ClosingDialog/FinaleCutScene/Camera")!.Transform;
        // Aims at a point 1.1 units above the fall point, where the grandmother now stands, rather
        // than at her feet.
        var toGrandmother = Vector3.Normalize(FellAt + new Vector3(0f, 1.1f, 0f) - camera.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.95 means the camera points within about 18 degrees of her.
        Assert.True(Vector3.Dot(camera.Forward, toGrandmother) > 0.95f, $"camera at {camera.Position} looks along {camera.Forward}");
        Assert.Same(camera.Entity.GetComponent<Camera>(), RenderSystem.Of(host.Scene).MainCamera);
        // This subtitle is expected 4.5 seconds after the talk ended, so changing the finale's cue
        // times can break the check.
        host.StepSeconds(1f);
        Assert.Equal("Grandmother's lamp is lit again, its glow warm on the snow.",
            host.FindEntity("ClosingDialog/FinaleCutScene/Letterbox/BottomBar/Subtitle")!.GetComponent<TextLabel>()!.text);

        // Brings the total to 13.5 seconds of running time, by which the timeline must have ended
        // and handed back.
        host.StepSeconds(9f);
        Assert.False(Active(host, "ClosingDialog/FinaleCutScene"));
        Assert.True(Active(host, "Main Camera") && Active(host, "HUD") && Active(host, "TouchControls"));
        Assert.Equal([true, false], audio.Raised);

        // Unloading the field makes its components let go of their static events, so a handler
        // found now is a real leak.
        host.LoadScene("Elsewhere");
        host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
