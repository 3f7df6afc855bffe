// Audio sources in a headless runtime: playing, ending in real time, looping, lifecycle stops, group routing.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>
/// Time moves in two ways here: stepping the host advances playback by frames, and rendering the
/// mixer advances it by samples. Tests that check levels render just a few samples, so the clips
/// are still sounding.
/// </summary>
public sealed class AudioSourceTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    // A half-second clip of a known constant, so a rendered sample is the routed gain × 0.5.
    private static readonly AudioClip HalfSecond = AudioTestSignals.Constant(Rate / 2, 0.5f);

    /// <summary>
    /// Loads a scene with one speaker under a parent and returns its host, which the caller must
    /// dispose. The setup callback runs after the defaults, so it can override them.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Build(Action<AudioSource>? setup = null)
    {
        AudioSource? source = null;
        var loader = new CodeSceneLoader().Add("S", scene =>
        {
            var parent = scene.CreateEntity("Parent");
            // Created outside the scene and added last, so the source is fully configured before
            // it becomes active. This matters for playOnAwake, which takes effect on activation.
            var e = new Entity("Speaker");
            source = e.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = HalfSecond;
            setup?.Invoke(source);
            scene.Add(e, parent.Transform);
        });
        var host = new HeadlessHost(loader, frameSeconds: 1f / 60f);
        host.LoadScene("S");
        // The loader callback has run during LoadScene, so the captured source is set by now.
        return (host, source!);
    }

    [Fact]
    public void Runtime_HasExactlyOneMixer_AlsoAsAService()
    {
        var (host, _) = Build();
        using var _h = host;
        Assert.Same(host.Runtime.Audio, host.Runtime.Services.Get<AudioMixer>());
        // The mixer belongs to its runtime; a second host gets another one.
        Assert.NotSame(host.Runtime.Audio, new HeadlessHost(new CodeSceneLoader()).Runtime.Audio);
    }

    // Audio time is real time: a paused game (time scale 0) still lets a clip run out.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Play_SoundsUntilTheClipLength_ThenEndsHeadless(float timeScale)
    {
        var (host, source) = Build();
        using var _h = host;
        host.Runtime.Clock.TimeScale = timeScale;

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.PlayingVoiceCount);

        // The checks at 0.45 s and 0.55 s stand either side of the 0.5 s length by more than one
        // 1/60 s frame, so frame rounding cannot decide the result.
        host.StepSeconds(0.45f);
        Assert.True(source.IsPlaying);

        host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void Play_AgainWhilePlaying_RestartsFromTheStart()
    {
        var (host, source) = Build();
        using var _h = host;
        source.Play();
        host.StepSeconds(0.4f);

        source.Play();
        host.StepSeconds(0.4f);

        // The two stretches add up to 0.8 s, past the clip's end, so it can still be playing only
        // because the second Play began again at zero. The count of one shows that the restart did
        // not add a second voice.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void LoopingSource_KeepsPlayingPastManyLengths()
    {
        var (host, source) = Build(s => s.loop = true);
        using var _h = host;
        source.Play();

        // More than six lengths of the half-second clip.
        host.StepSeconds(3.3f);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.PlayingVoiceCount);
    }

    /// <summary>
    /// These labels are matched by the switch in the test below. Its default branch destroys the
    /// entity, so a new label needs a case of its own there.
    /// </summary>
    public static TheoryData<string> WaysToGoInactive => ["deactivate entity", "deactivate parent", "disable component", "destroy entity"];

    [Theory]
    [MemberData(nameof(WaysToGoInactive))]
    public void GoingInactive_StopsTheSourceAndItsOneShots(string how)
    {
        var (host, source) = Build(s => s.loop = true);
        using var _h = host;
        source.Play();
        // One second long, and the main clip loops, so neither can run out by itself during the
        // single frame stepped below.
        source.PlayOneShot(AudioTestSignals.Constant(Rate, 0.2f));
        Assert.Equal(2, host.Runtime.Audio.PlayingVoiceCount);

        switch (how)
        {
            case "deactivate entity": source.Entity.SetActive(false); break;
            case "deactivate parent": source.Transform.Parent!.Entity.SetActive(false); break;
            case "disable component": source.Enabled = false; break;
            default: source.Entity.Destroy(); break;
        }

        host.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.PlayingVoiceCount);
    }

    /// <summary>
    /// Despite its name, playOnAwake starts the source on later activations as well as the first.
    /// Play on an inactive source does nothing and does not throw.
    /// </summary>
    [Fact]
    public void PlayOnAwake_StartsOnEveryActivation_AndAnInactiveSourceRefusesToPlay()
    {
        var (host, source) = Build(s => s.playOnAwake = true);
        using var _h = host;
        Assert.True(source.IsPlaying);

        source.Entity.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);

        source.Entity.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ChangingOrClearingTheClip_SilencesWhatWasPlaying()
    {
        var (host, source) = Build(s => s.loop = true);
        using var _h = host;
        source.Play();

        // Clearing the clip stops the source at once, before any frame is stepped.
        source.clip = null;
        Assert.False(source.IsPlaying);
        host.Step();
        Assert.Equal(0, host.Runtime.Audio.PlayingVoiceCount);

        var other = AudioTestSignals.Constant(Rate, 0.25f);
        source.clip = other;
        source.Play();
        Assert.True(source.IsPlaying);
        // What was cleared has had its de-click fade by now; only the new clip is left.
        host.Runtime.Audio.Render(new float[(int)(AudioSource.DeclickSeconds * Rate) + 1], Rate);
        var output = new float[8];
        host.Runtime.Audio.Render(output, Rate);
        // The old clip sat at 0.5, so any remnant of it would push the samples off 0.25.
        Assert.All(output, s => Assert.Equal(0.25f, s, 1e-6f));
    }

    // Group routing: the source's group and its route through Master set the level that reaches the output.
    [Theory]
    [InlineData("Music", "Music", -12f)]
    [InlineData("Music", "MasterVolume", -6f)]
    [InlineData("SoundFX", "SoundFX", -20f)]
    [InlineData("Music", "SoundFX", -80f)]
    [InlineData("SoundFX", "MasterVolume", -80f)]
    public void SourceGroup_ReachesTheMixerAtTheRoutedGain(string group, string parameter, float dB)
    {
        var (host, source) = Build(s =>
        {
            s.outputAudioMixerGroup = group;
            s.volume = 0.8f;
        });
        using var _h = host;
        var mixer = host.Runtime.Audio;
        Assert.True(mixer.SetFloat(parameter, dB));
        source.Play();

        var output = new float[16];
        mixer.Render(output, Rate);

        // With the clip at 0.5 and the volume at 0.8, the level is 0.4 before routing; Music at
        // -20 dB would bring that to 0.04. The row that mutes SoundFX under a Music source must
        // stay at 0.4.
        var expected = 0.5f * 0.8f * mixer.GroupGain(group);
        var affectsGroup = parameter == "MasterVolume" || parameter == group;
        // Checks the mixer's reported gain against the decibel value first, so the sample check
        // below does not rest on GroupGain alone.
        Assert.Equal(affectsGroup ? 0.4f * Decibels.ToGain(dB) : 0.4f, expected, 1e-5f);
        Assert.All(output, s => Assert.Equal(expected, s, 1e-5f));
    }

    [Fact]
    public void PlayOneShot_PlaysBesideTheClip_AndEndsOnItsOwn()
    {
        var (host, source) = Build(s => s.loop = true);
        using var _h = host;
        source.Play();
        var shot = AudioTestSignals.Constant(Rate / 10, 0.2f);

        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        var output = new float[4];
        host.Runtime.Audio.Render(output, Rate);
        // The loop at 0.5 and two shots at 0.2 add up to 0.9, so a second shot of the same clip
        // overlaps the first instead of replacing it.
        Assert.All(output, s => Assert.Equal(0.9f, s, 1e-6f));

        // Twice the length of the 0.1 s shots, so their voices are gone and the loop's remains.
        host.StepSeconds(0.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void StalledFrame_MovesSoundOnNoFurtherThanTheClockClampsIt()
    {
        // A one-second stall counts as a third of a second of play, and sound keeps pace with it.
        var (host, source) = Build();
        using var _h = host;
        source.Play();
        host.FrameSeconds = 1f;

        // One clamped frame brings playback to about 0.33 s, short of the 0.5 s end; the second
        // reaches about 0.67 s. Unclamped, the first frame alone would have ended the clip.
        host.Step();
        Assert.True(source.IsPlaying);

        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AudioDrivenRuntime_LeavesTheMixerToTheDevice()
    {
        var (host, source) = Build();
        using var _h = host;
        host.Runtime.Audio.DrivenByDevice = true;
        source.Play();

        // Twice the clip's length, yet with DrivenByDevice set the host's frames do not advance
        // the sound.
        host.StepSeconds(1f);
        Assert.True(source.IsPlaying);

        // Rendering is what moves playback on here: Rate / 2 samples are exactly the whole clip,
        // so it ends.
        host.Runtime.Audio.Render(new float[Rate / 2], Rate);
        Assert.False(source.IsPlaying);
    }
}
