// Mixer parameters and group routing: what the game's volume settings drive.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>
/// Levels are decibels, with gain 10^(dB/20): -6.0206 dB is one half and -12 dB about 0.2512. Each
/// test makes its own mixer, so no level carries over to another.
/// </summary>
public sealed class AudioMixerTests
{
    [Theory]
    [InlineData("MasterVolume")]
    [InlineData("Music")]
    [InlineData("SoundFX")]
    public void ExposedParameters_StartAtZeroAndRoundTrip(string name)
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.GetFloat(name, out var initial));
        Assert.Equal(0f, initial);
        Assert.True(mixer.SetFloat(name, -10.46f));
        Assert.True(mixer.GetFloat(name, out var dB));
        Assert.Equal(-10.46f, dB);
    }

    /// <summary>
    /// Parameter names are matched exactly, including case. "Master" is a group but not a
    /// parameter; its level is set through "MasterVolume".
    /// </summary>
    [Theory]
    [InlineData("Master")]
    [InlineData("musicvolume")]
    [InlineData("music")]
    [InlineData("")]
    public void UnknownParameter_IsRefusedAndChangesNothing(string name)
    {
        var mixer = new AudioMixer();

        Assert.False(mixer.SetFloat(name, -80f));
        Assert.False(mixer.GetFloat(name, out _));
        Assert.All(mixer.Groups, g => Assert.Equal(1f, mixer.GroupGain(g)));
    }

    /// <summary>
    /// Stored levels stay within -80 to 20 dB. NaN goes to the floor like negative infinity, and
    /// SetFloat still returns true for such input.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity, -80f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(-150f, -80f)]
    [InlineData(40f, 20f)]
    public void NonFiniteOrExtremeLevels_AreStoredClamped_AndNeverYieldNaN(float requested, float stored)
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.SetFloat("Music", requested));
        mixer.GetFloat("Music", out var dB);

        Assert.Equal(stored, dB);
        Assert.False(float.IsNaN(mixer.GroupGain("Music")));
    }

    /// <summary>
    /// A group's gain is its own times the master's. With both at -6.0206 dB, Music gets 0.5 × 0.5
    /// = 0.25 while SoundFX, itself at 0 dB, gets 0.5. Muting Music or SoundFX leaves the other
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0f, -12f, 0f, 0.2512f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0f, 0.25f, 0.5f)]
    [InlineData(-80f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, float.NegativeInfinity, 0f, 0f, 1f)]
    [InlineData(0f, 0f, -80f, 1f, 0f)]
    public void GroupGain_IsTheProductAlongTheRoute(float master, float music, float sfx, float musicGain, float sfxGain)
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("MasterVolume", master);
        mixer.SetFloat("Music", music);
        mixer.SetFloat("SoundFX", sfx);

        Assert.Equal(musicGain, mixer.GroupGain("Music"), 0.0005f);
        Assert.Equal(sfxGain, mixer.GroupGain("SoundFX"), 0.0005f);
        Assert.Equal(Decibels.ToGain(master), mixer.GroupGain("Master"), 0.0005f);
    }

    [Fact]
    public void GroupGain_OfUnknownGroupThrows()
    {
        // Unlike SetFloat and GetFloat, which return false for an unknown name, GroupGain throws.
        Assert.Throws<ArgumentException>(() => new AudioMixer().GroupGain("Voices"));
    }

    [Theory]
    [InlineData("Music", 0f, -12f)]
    [InlineData("Music", -12f, 0f)]
    [InlineData("SoundFX", -6.0206f, -6.0206f)]
    public void Render_AtMinusTwelveDecibels_HasAQuarterOfTheRms(string group, float master, float groupDb)
    {
        var clip = AudioTestSignals.Sine();
        var reference = RenderRms(clip, group, 0f, 0f);

        var quieter = RenderRms(clip, group, master, groupDb);

        // A sine of amplitude 0.5 has an RMS of 0.5/√2, about 0.354. Checking this first makes
        // sure the ratio below is not taken from a faulty reference.
        Assert.Equal(0.5f / MathF.Sqrt(2f), reference, 0.001f);
        // The 1% margin admits 0.2512, the gain of -12 dB, as well as the exact quarter from two
        // halvings.
        Assert.InRange(quieter / reference, 0.25f * 0.99f, 0.25f * 1.01f);
    }

    [Fact]
    public void Render_MixesVoicesOfBothGroupsWithTheirOwnGains()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("Music", -6.0206f);
        mixer.SetFloat("SoundFX", -80f);
        mixer.Play(AudioTestSignals.Constant(100, 0.4f), "Music");
        mixer.Play(AudioTestSignals.Constant(100, 0.3f), "SoundFX");
        mixer.Play(AudioTestSignals.Constant(100, 0.1f), "Music", volume: 2f);
        var output = new float[50];

        mixer.Render(output, AudioClip.DefaultSampleRate);

        // The Music voices give 0.5 × 0.4 and 0.5 × (0.1 × 2), 0.3 together, so a voice volume
        // above 1 does amplify. The SoundFX voice at -80 dB adds nothing. The clips outlast the 50
        // samples rendered.
        Assert.All(output, s => Assert.Equal(0.5f * 0.4f + 0.5f * 0.2f, s, 0.0001f));
    }

    [Fact]
    public void Render_HoldsTheSumUnderTheOutputCeiling()
    {
        var mixer = new AudioMixer();
        // Four voices at 0.9 would sum to 3.6, far over the ceiling.
        for (var i = 0; i < 4; i++)
        {
            mixer.Play(AudioTestSignals.Constant(10, 0.9f));
        }

        var output = new float[10];
        mixer.Render(output, AudioClip.DefaultSampleRate);

        Assert.All(output, s => Assert.Equal(AudioMixer.OutputCeiling, s, 0.0001f));
    }

    [Fact]
    public void Render_IntoSilentMaster_IsAllZero_NotNaN()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("MasterVolume", float.NaN);
        mixer.Play(AudioTestSignals.Sine(), "Music");
        var output = new float[512];

        mixer.Render(output, AudioClip.DefaultSampleRate);

        // Compared without tolerance: the -80 dB floor must give true zero, not the 0.0001 that
        // the decibel formula yields.
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    private static float RenderRms(AudioClip clip, string group, float masterDb, float groupDb)
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("MasterVolume", masterDb);
        // The one string serves as both parameter and group name, which works for Music and
        // SoundFX but not for Master, and the refusal would go unnoticed here.
        mixer.SetFloat(group, groupDb);
        mixer.Play(clip, group);
        // Exactly one clip length at the clip's own rate, so no trailing silence lowers the RMS.
        var output = new float[clip.SampleCount];
        mixer.Render(output, clip.SampleRate);
        return Mixing.Rms(output);
    }
}
