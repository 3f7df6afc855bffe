using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Game.Level;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// No state leaves the player without a visible way on: whenever play stands frozen, a button
/// is on screen to go on with.
/// </summary>
public sealed class ModalDeadEndTests
{
    private const string Level = "WINTERWOODS_LVL_1";

    private static bool AButtonIsShown(HeadlessHost host) =>
        host.Scene.FindComponents<Button>().Any(b => b.Entity.ActiveInHierarchy);

    [Fact]
    public void Walking_straight_to_the_first_gate_during_the_opening_fly_over_never_freezes_play_behind_a_hidden_panel()
    {
        using var host = GameTestHost.Create();
        host.LoadScene(Level);
        host.Step();
        var input = host.Runtime.Input;
        var messagePanel = host.FindEntity("HUD/MessagePanel")!;
        var frozenFrames = 0;
        var messageSeen = false;

        for (var frame = 0; frame < 2400 && !messageSeen; frame++)
        {
            // The touch stick writes its axis every frame; the keys' fallback speaks after it.
            input.SetAxis("Vertical", 1f);
            host.Step();
            if (host.Runtime.Clock.TimeScale != 0f) continue;
            frozenFrames++;
            Assert.True(AButtonIsShown(host), $"frame {frame}: play is frozen and no button is on screen");
            messageSeen = messagePanel.ActiveInHierarchy;
            // Her talk with the wolf on the way: read through, as a player presses on.
            if (frame % 30 == 0 && host.Scene.FindComponents<DialogController>().FirstOrDefault(d => d.Entity.ActiveInHierarchy) is { } talk)
                talk.DisplayNextSentence();
        }

        // She did reach the gate, and its message came up where it can be dismissed.
        Assert.True(messageSeen, $"the gate message never showed ({frozenFrames} frozen frames, she is at {host.Scene.FindWithTag("Player")?.Transform.Position})");
        host.Scene.FindComponents<GameController>().Single().DismissMessage();
        host.Step();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    public static TheoryData<string> Modals => new() { "gate message", "summary", "pause", "death", "dialog" };

    [Theory]
    [MemberData(nameof(Modals))]
    public void A_modal_raised_while_the_fly_over_plays_never_leaves_play_frozen_without_a_button(string modal)
    {
        using var host = GameTestHost.Create();
        host.LoadScene(Level);
        host.Step();
        var heroine = host.Scene.FindWithTag("Player")!;
        host.FindEntity("OpeningCutSceneTrigger")!.GetComponent<CutSceneController>()!
            .OnTriggerEnter(heroine.GetComponent<Engine.Physics.Collider>()!);
        host.Step(2);
        Assert.True(CutScenePlayback.AnyPlaying(host.Scene));
        var controller = host.Scene.FindComponents<GameController>().Single();

        switch (modal)
        {
            case "gate message": StaticEvents.Raise(typeof(SectionMessage), nameof(SectionMessage.DisplayMessage), "Clear the area"); break;
            case "summary": StaticEvents.Raise(typeof(EndLevel), nameof(EndLevel.DisplaySummary), "GRANDMA", 1, 0); break;
            case "pause": controller.TogglePause(); break;
            case "death": StaticEvents.Raise(typeof(Game.Player.PlayerHealth), nameof(Game.Player.PlayerHealth.PlayerDead)); break;
            case "dialog": host.Scene.FindComponents<DialogTrigger>(includeInactive: true).First().TriggerDialogue(); break;
        }

        var shownFrozen = false;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            host.Step();
            if (host.Runtime.Clock.TimeScale != 0f) continue;
            Assert.True(AButtonIsShown(host), $"{modal}, frame {frame}: play is frozen and no button is on screen");
            shownFrozen = true;
            if (modal == "dialog" && frame % 30 == 0)
                host.Scene.FindComponents<DialogController>().FirstOrDefault(d => d.Entity.ActiveInHierarchy)?.DisplayNextSentence();
        }

        // Every one of them comes up, at once or once the fly-over hands back; the pause is refused while it runs.
        Assert.Equal(modal != "pause", shownFrozen);
        Assert.False(CutScenePlayback.AnyPlaying(host.Scene));
    }
}
