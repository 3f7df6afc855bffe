/*
 * Exercises the cut-scene trigger, its timeline hand-back and the delete volume on the level strip
 * built by StoryFixture. Tests move a walker onto a spot with Walk, or switch the cut scene on
 * directly, then step the host and read which entities are active, what the wolf's animator plays
 * and which audio events were raised. The raised list tells the story of a run: true when the cut
 * scene takes over the sound, false when it hands it back.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Timeline;
using Emberwood.Game.Player;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Story.StoryFixture;

namespace Emberwood.Game.Tests.Story;

/// <summary>Cut scenes: played once on reaching them, handed back at their end, cut short by death, removed by a delete volume.</summary>
public sealed class CutSceneTests
{
    private static TimeLineController Hander(HeadlessHost host) => CutScene(host).GetComponent<TimeLineController>()!;
    private static CutSceneController Trigger(HeadlessHost host) => host.Find<CutSceneController>()!;

    /// <summary>
    /// Each row gives a walker, a spot and the state expected afterwards. The rock has no Player
    /// tag, so it starts nothing at the first two spots, yet it clears the delete volume just as
    /// the heroine does. There both trigger and volume are gone, as the volume removes itself too.
    /// </summary>
    public static TheoryData<string, Vector3, string> Entries => new()
    {
        { "Heroine", DialogSpot, "dialog=True cutscene=False trigger=True delete=True" },
        { "Rock", DialogSpot, "dialog=False cutscene=False trigger=True delete=True" },
        { "Heroine", CutSceneSpot, "dialog=False cutscene=True trigger=True delete=True" },
        { "Rock", CutSceneSpot, "dialog=False cutscene=False trigger=True delete=True" },
        // The delete volume does not look at who it is.
        { "Heroine", DeleteSpot, "dialog=False cutscene=False trigger=False delete=False" },
        { "Rock", DeleteSpot, "dialog=False cutscene=False trigger=False delete=False" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Only_the_heroine_starts_a_dialog_or_a_cut_scene_but_anything_clears_a_delete_volume(string walker, Vector3 spot, string expected)
    {
        using var host = new StoryFixture().Start();
        Walk(host, walker, spot);

        var state = $"dialog={Panel(host).ActiveSelf} cutscene={CutScene(host).ActiveSelf} " +
            $"trigger={host.FindEntity("CutSceneTrigger") is not null} delete={host.FindEntity("DeleteVolume") is not null}";
        Assert.Equal(expected, state);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_cut_scene_plays_once_then_hands_back_the_animations_the_music_and_hides(bool hasOwnAudio, bool withAnimators)
    {
        using var audio = new CutSceneAudioRecorder();
        using var host = new StoryFixture { HasOwnAudio = hasOwnAudio, WithAnimators = withAnimators }.Start();
        // Howl is not the entry state, so a later Idle can only come from the hand-back.
        Wolf(host).Play("Howl");
        host.Step();

        Walk(host, "Heroine", CutSceneSpot);
        // Switched on in a physics step, its first Update came before its Start: still playing.
        Assert.True(CutScene(host).ActiveSelf);
        Assert.True(host.FindEntity("Spawned")!.ActiveSelf);
        Assert.True(CutScene(host).GetComponent<TimelinePlayer>()!.IsPlaying);
        Assert.Equal(hasOwnAudio ? [true] : [], audio.Raised);
        Assert.Equal(withAnimators ? [WolfStates] : [], Hander(host).PlayableAnims);

        // Just past the fixture's default timeline of 1 second.
        host.StepSeconds(1.1f);

        Assert.False(CutScene(host).ActiveSelf);
        Assert.True(Hander(host).Fix);
        // The timeline moves the wolf from z 20 to z 24, and the hand-back leaves it at the end
        // position.
        Assert.Equal(24f, host.FindEntity("Wolf")!.Transform.Position.Z, 3);
        Assert.Same(WolfStates, Wolf(host).Controller);
        // A listed animator comes back in its entry state, Idle; one that was not listed keeps the
        // state it had.
        Assert.Equal(withAnimators ? "Idle" : "Howl", Wolf(host).CurrentStateName);
        Assert.Equal(hasOwnAudio ? [true, false] : [], audio.Raised);

        // A second visit does nothing: played is never cleared.
        Walk(host, "Heroine", StartSpot);
        // She has to leave and return, since standing still inside the volume would be no second
        // entry.
        Walk(host, "Heroine", CutSceneSpot);
        host.Step(5);
        Assert.False(CutScene(host).ActiveSelf);
        Assert.True(Trigger(host).Played);
        Assert.Equal(hasOwnAudio ? [true, false] : [], audio.Raised);
    }

    [Fact]
    public void Her_death_during_a_cut_scene_hides_it_shows_the_in_play_display_and_never_resumes_the_music()
    {
        using var audio = new CutSceneAudioRecorder();
        // At 0.02 seconds a frame, the dozen frames before her death take about a quarter of a
        // second, well inside these 5 seconds.
        using var host = new StoryFixture { CutSceneSeconds = 5f }.Start();
        Walk(host, "Heroine", CutSceneSpot);
        // Hidden by hand, so that seeing it active below proves the death brought it back.
        Hud(host).SetActive(false);
        host.Step(10);

        StaticEvents.Raise(typeof(PlayerHealth), nameof(PlayerHealth.PlayerDead));

        Assert.False(CutScene(host).ActiveSelf);
        Assert.True(Hud(host).ActiveSelf);
        // Runs past the timeline's full length: a hand-back that was merely delayed would by now
        // have added false to the list and set Fix.
        host.StepSeconds(6f);
        Assert.Equal([true], audio.Raised);
        Assert.False(Hander(host).Fix);

        host.LoadScene(Elsewhere);
        host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void A_timeline_not_playing_on_the_first_frame_hands_back_at_once_and_a_second_activation_never_hands_back_again()
    {
        using var audio = new CutSceneAudioRecorder();
        using var host = new StoryFixture().Start();
        Wolf(host).Play("Howl");

        // Activated directly rather than by a physics step, so the timeline is not yet playing
        // when the controller first looks, and it takes that for the end.
        CutScene(host).SetActive(true);
        host.Step();
        Assert.False(CutScene(host).ActiveSelf);
        Assert.Equal("Idle", Wolf(host).CurrentStateName);
        Assert.Equal([true, false], audio.Raised);

        // Fix stays set from the first hand-back, so this activation raises true again but is
        // never followed by false, and the cut scene stays visible.
        Wolf(host).Play("Howl");
        CutScene(host).SetActive(true);
        host.Step(10);
        Assert.True(CutScene(host).ActiveSelf);
        Assert.Equal("Howl", Wolf(host).CurrentStateName);
        Assert.Equal([true, false, true], audio.Raised);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delete_volume_reached_first_means_the_cut_scene_never_plays(bool triggerAlreadyGone)
    {
        using var host = new StoryFixture().Start();
        if (triggerAlreadyGone)
        {
            // Leaves the delete volume holding a reference to an entity that is already destroyed;
            // entering it must still work and remove the volume.
            host.FindEntity("CutSceneTrigger")!.Destroy();
            host.Step();
        }

        Walk(host, "Rock", DeleteSpot);
        Walk(host, "Heroine", CutSceneSpot);
        host.Step(5);

        Assert.Null(host.FindEntity("DeleteVolume"));
        Assert.Null(host.FindEntity("CutSceneTrigger"));
        Assert.False(CutScene(host).ActiveSelf);
    }
}
