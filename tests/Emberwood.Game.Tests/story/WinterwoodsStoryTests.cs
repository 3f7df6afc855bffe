/*
 * Runs the first level's real content in a headless host and checks the story beats that start
 * when the heroine reaches certain z positions. Each test gets a settled level from Level1, puts
 * her in place with MoveHeroine, then reads the result by entity path: which roots are active,
 * what is sounding, which text and portrait show. The level must be stepped after each change,
 * because the asserts read only what finished frames have left behind.
 */
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Emberwood.Game.Assets;
using Emberwood.Game.Audio;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Story;

/// <summary>The first level's story as its content wires it: the opening fly-over and the talk with the wolf.</summary>
public sealed class WinterwoodsStoryTests
{
    private const string Level = "WINTERWOODS_LVL_1";

    /// <summary>
    /// The three frames let the loaded scene settle before a test reads it. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static HeadlessHost Level1()
    {
        var host = GameTestHost.Create();
        host.LoadScene(Level);
        host.Step(3);
        return host;
    }

    /// <summary>
    /// She is placed, not walked, so nothing between the old and new z is crossed gradually; the
    /// frames afterwards give the level time to react.
    /// </summary>
    private static void MoveHeroine(HeadlessHost host, float z)
    {
        host.FindEntity("Heroine")!.Transform.Position = new Vector3(0f, 0f, z);
        host.Step(3);
    }

    private static bool Active(HeadlessHost host, string path) => host.FindEntity(path)!.ActiveSelf;

    /// <summary>
    /// Null covers a missing source, a stopped one and one playing without a clip, so a null result
    /// proves silence but not its cause.
    /// </summary>
    private static string? Sounding(AudioSource? source) => source is { IsPlaying: true } ? source.clip?.Name : null;

    [Fact]
    public void Her_first_steps_play_the_fly_over_with_its_own_music_and_subtitles_then_play_and_the_level_music_come_back()
    {
        // Declared before the host so that it listens during loading and, as using disposes in
        // reverse order, outlives the host.
        using var audio = new CutSceneAudioRecorder();
        using var host = Level1();
        var music = AudioController.Instance!.MainAudioSource;
        Assert.False(Active(host, "OpeningCutScene"));
        Assert.Equal(MusicAssets.MainTheme, Sounding(music));

        MoveHeroine(host, -89f);
        host.StepSeconds(1f);

        Assert.True(Active(host, "OpeningCutScene"));
        Assert.Equal((false, false, false), (Active(host, "Main Camera"), Active(host, "HUD"), Active(host, "TouchControls")));
        Assert.Same(host.FindEntity("OpeningCutScene/Camera")!.GetComponent<Camera>(), RenderSystem.Of(host.Scene).MainCamera);
        Assert.Equal([true], audio.Raised);
        Assert.Null(Sounding(music));
        Assert.Equal(StoryAssets.OpeningMusic, Sounding(host.FindEntity("OpeningCutScene")!.GetComponent<AudioSource>()));
        Assert.Equal("Beyond the pines and the frozen stream stands Grandmother's cottage.",
            host.FindEntity("OpeningCutScene/Letterbox/BottomBar/Subtitle")!.GetComponent<TextLabel>()!.text);

        host.StepSeconds(13f);

        Assert.False(Active(host, "OpeningCutScene"));
        Assert.Equal((true, true, true), (Active(host, "Main Camera"), Active(host, "HUD"), Active(host, "TouchControls")));
        // The recorder's list is cumulative: exactly one start and one end in about 14 seconds,
        // with no repeat while she still stands there.
        Assert.Equal([true, false], audio.Raised);
        Assert.Equal(MusicAssets.MainTheme, Sounding(music));
    }

    [Fact]
    public void The_band_ahead_opens_her_talk_with_the_wolf_and_Continue_reads_it_through_to_play()
    {
        using var host = Level1();
        var assets = GameTestHost.Loader.Templates.Assets;
        MoveHeroine(host, -81.5f);

        var portrait = host.FindEntity("DialogPanel/Window/Portrait")!.GetComponent<Image>()!;
        var sentence = host.FindEntity("DialogPanel/Window/Sentence")!.GetComponent<TextLabel>()!;
        var next = host.FindEntity("DialogPanel/Window/ContinueButton")!.GetComponent<Button>()!;
        var faces = new List<ImageData?>();
        var presses = 0;
        Assert.False(Active(host, "HUD"));
        Assert.StartsWith("Grandmother's lamp has not been lit", sentence.text);
        // The cap of ten presses makes a panel that never closes fail the count below instead of
        // looping for ever.
        while (Active(host, "DialogPanel") && presses < 10)
        {
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            // Taken before the press, so each entry is the portrait shown with the sentence being
            // read.
            faces.Add(portrait.spriteImage);
            Assert.True(next.InvokeClick());
            host.Step();
            presses++;
        }

        Assert.Equal(6, presses);
        var (heroine, wolf) = (assets.Get<ImageData>(StoryAssets.HeroinePortrait), assets.Get<ImageData>(StoryAssets.WolfPortrait));
        Assert.Equal([heroine, heroine, wolf, heroine, wolf, heroine], faces);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(Active(host, "HUD"));

        host.LoadScene("MAIN_MENU");
        host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
