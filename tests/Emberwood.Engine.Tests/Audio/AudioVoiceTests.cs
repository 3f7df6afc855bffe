// Voice playback: ending, looping, seeking, resampling and the headless advance.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>
/// Drives an AudioMixer by hand, with no audio device, and checks the voices that Play and
/// CreateVoice return. Every test builds its own mixer, so no state passes between them. Time moves
/// on in two ways: Render writes samples and moves the voices along as it reads, while Advance
/// takes seconds and produces no output. The clips come from AudioTestSignals and have known
/// values, so an output sample shows which clip sample was read, and IsPlaying, Time and
/// PlayingVoiceCount show the state left behind.
/// </summary>
public sealed class AudioVoiceTests
{
    /// <summary>
    /// Rendering at the clips' own rate makes one output frame use exactly one clip sample, which
    /// keeps the frame counts below easy to follow.
    /// </summary>
    private const int Rate = AudioClip.DefaultSampleRate;

    [Fact]
    public void NonLoopingVoice_EndsAtTheClipEnd_AndLeavesTheRestSilent()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(AudioTestSignals.Constant(100, 0.5f));
        var output = new float[60];

        mixer.Render(output, Rate);
        Assert.True(voice.IsPlaying);
        // The second block has 60 frames but only 40 clip samples are left. The buffer still holds
        // 0.5 from the first block, so zeros from index 40 on prove that Render overwrites the
        // tail and does not just stop writing.
        mixer.Render(output, Rate);

        Assert.False(voice.IsPlaying);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.PlayingVoiceCount);
        Assert.All(output.AsSpan(0, 40).ToArray(), s => Assert.Equal(0.5f, s));
        Assert.All(output.AsSpan(40).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void LoopingVoice_WrapsToTheStart_AndKeepsPlaying()
    {
        var mixer = new AudioMixer();
        var clip = AudioTestSignals.Ramp(100);
        var voice = mixer.Play(clip, loop: true);
        var output = new float[250];

        mixer.Render(output, Rate);

        Assert.True(voice.IsPlaying);
        for (var i = 0; i < output.Length; i++)
        {
            Assert.Equal(clip.Samples[i % 100], output[i], 0.00001f);
        }

        // 250 frames go twice round the 100-sample clip and 50 samples into the third pass. Time
        // is therefore the position inside the clip, not the total time played.
        Assert.Equal(50f / Rate, voice.Time, 1e-6f);
    }

    [Fact]
    public void Render_ResamplesToTheOutputRate_AndFillsEveryChannel()
    {
        var mixer = new AudioMixer();
        var clip = AudioTestSignals.Ramp(100);
        var voice = mixer.Play(clip);
        // Samples are interleaved: 60 frames of two channels make 120 floats. The clip lasts 50
        // frames, so everything from float 100 on must be silent.
        var stereo = new float[2 * 60];

        // Half the clip's rate: each output frame steps two clip samples, so 50 frames use it up.
        mixer.Render(stereo, Rate / 2, channels: 2);

        Assert.False(voice.IsPlaying);
        for (var f = 0; f < 50; f++)
        {
            Assert.Equal(clip.Samples[2 * f], stereo[2 * f], 0.00001f);
            Assert.Equal(stereo[2 * f], stereo[2 * f + 1]);
        }

        Assert.All(stereo.AsSpan(100).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Render_AtDoubleRate_InterpolatesBetweenSamples()
    {
        var mixer = new AudioMixer();
        mixer.Play(AudioTestSignals.Ramp(100));
        var output = new float[4];

        mixer.Render(output, Rate * 2);

        // Each output frame moves half a clip sample, so the odd frames fall between two ramp
        // values: halfway from 0 to 0.01 is 0.005.
        Assert.Equal([0f, 0.005f, 0.01f, 0.015f], output.Select(s => MathF.Round(s, 5)));
    }

    /// <summary>
    /// The clip lasts one second. Steps adding up to 0.99 s leave it playing and 1.01 s ends it; a
    /// looping voice after 2.5 s has wrapped twice and stands at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.99f, true)]
    [InlineData(false, 1.01f, false)]
    [InlineData(true, 2.5f, true)]
    public void Advance_WithoutADevice_RunsClipsOutOnTheirLength(bool loop, float seconds, bool stillPlaying)
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(AudioTestSignals.Sine(seconds: 1f), "Music", loop);

        // Ten uneven frames, as a headless host would step them.
        for (var i = 0; i < 10; i++)
        {
            mixer.Advance(seconds / 10);
        }

        Assert.Equal(stillPlaying, voice.IsPlaying);
        if (loop)
        {
            Assert.Equal(0.5f, voice.Time, 0.001f);
        }
    }

    /// <summary>
    /// A NaN, infinite or negative step must leave the voice where it was. If it reached the read
    /// position, the voice could end early, run backwards or hold a NaN time.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void Advance_IgnoresNonsenseSteps(float seconds)
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(AudioTestSignals.Sine());

        mixer.Advance(seconds);

        Assert.True(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void MutedVoice_KeepsTime()
    {
        var mixer = new AudioMixer();
        // With this level at minus infinity, the 100-sample clip must still run out during the
        // second 60-frame block. A mixer that skipped silent voices without moving them on would
        // leave it playing.
        mixer.SetFloat("SoundFX", float.NegativeInfinity);
        var voice = mixer.Play(AudioTestSignals.Constant(100, 1f));

        mixer.Render(new float[60], Rate);
        Assert.True(voice.IsPlaying);
        mixer.Render(new float[60], Rate);

        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void PersistentVoice_PlayRestarts_StopRewinds_ClipChangeStops()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice("Music");
        var first = AudioTestSignals.Ramp(1000);

        voice.Play();
        // Play without a clip is accepted quietly: it does not throw, and the voice stays stopped.
        Assert.False(voice.IsPlaying); // no clip yet

        voice.Clip = first;
        voice.Play();
        mixer.Render(new float[300], Rate);
        // Play on a voice that is already playing rewinds it to zero. The count stays at one
        // because the same voice restarts and no second one is added.
        voice.Play();
        Assert.Equal(0f, voice.Time);
        Assert.Equal(1, mixer.PlayingVoiceCount);

        mixer.Render(new float[300], Rate);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);

        voice.Play();
        // Giving a playing voice another clip stops it and takes it out of the mixer's count;
        // hearing the new clip needs another Play.
        voice.Clip = AudioTestSignals.Ramp(10);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.PlayingVoiceCount);
    }

    [Fact]
    public void SeekWhilePlaying_MovesTheReadPosition()
    {
        var mixer = new AudioMixer();
        var clip = AudioTestSignals.Ramp(100);
        var voice = mixer.Play(clip);
        // Time is in seconds, so 60 / Rate puts the read position on sample 60, where the ramp
        // holds 0.6.
        voice.Time = 60f / Rate;
        var output = new float[1];

        mixer.Render(output, Rate);

        Assert.Equal(clip.Samples[60], output[0], 0.00001f);
    }

    [Fact]
    public void Voice_RejectsAnUnknownGroup_AndAnotherMixersVoice()
    {
        var mixer = new AudioMixer();

        Assert.Throws<ArgumentException>(() => mixer.CreateVoice("Ambience"));
        // A voice belongs to the mixer that created it, so another mixer must refuse to play it.
        Assert.Throws<ArgumentException>(() => mixer.Play(new AudioMixer().CreateVoice()));
    }

    [Fact]
    public void Render_DoesNotAllocate()
    {
        var mixer = new AudioMixer();
        mixer.Play(AudioTestSignals.Sine(), "Music", loop: true);
        // The 300-sample clip is over within the first 512-frame warm-up render, so the measured
        // loop runs with the looping voice alone.
        mixer.Play(AudioTestSignals.Constant(300, 0.2f));
        var output = new float[1024];
        // Warm both calls first: a type first touched here would otherwise charge its one-time
        // set-up to this thread, or not, depending on which parallel test reached it first.
        mixer.Render(output, Rate, 2);
        mixer.Advance(0.01f);

        // The counter covers only the current thread, so tests running in parallel don't disturb
        // it. The comparison at the end is exact: a single small allocation in any of the 50
        // rounds fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            mixer.Render(output, Rate, 2);
            mixer.Advance(0.01f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
