// One playback slot: a clip, the group it feeds, and where it has got to.
namespace Emberwood.Engine.Audio;

/// <summary>
/// A playing (or ready-to-play) clip on an <see cref="AudioMixer"/>. An audio-source component keeps
/// one voice for its lifetime and changes its clip, loop flag and volume as content asks; the mixer
/// only holds voices while they play, so an idle voice costs nothing and needs no release.
/// </summary>
/// <remarks>
/// <para>Changing <see cref="Clip"/> stops the voice and rewinds it, so a new clip never starts part-way.
/// All members may be called from the frame thread while a backend renders on another thread.</para>
/// <para>Edges: with <see cref="FadeInSeconds"/> a start rises from silence, and with
/// <see cref="FadeOutSeconds"/> a stop, a restart or a change of clip leaves the sound that was
/// playing to die away on its own while the voice is already free (stopped, or playing its new
/// start): two such edges overlapping make an equal-power crossfade.</para>
/// </remarks>
public sealed class AudioVoice
{
    private AudioClip? clip;
    private string group;
    private float volume = 1f;
    private float fadeInSeconds;
    private float fadeOutSeconds;

    /// <summary>Creates an idle voice on <paramref name="mixer"/> feeding <paramref name="group"/>.</summary>
    /// <exception cref="ArgumentException">The mixer has no such group.</exception>
    public AudioVoice(AudioMixer mixer, string group = AudioMixer.SoundFXGroup)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Mixer = mixer;
        GroupIndex = mixer.GroupIndexOrThrow(group);
        this.group = group;
    }

    // A sound left to die away after its voice moved on: owned by the mixer, never seen outside it.
    internal AudioVoice(AudioMixer mixer)
    {
        Mixer = mixer;
        group = AudioMixer.MasterGroup;
        IsTail = true;
    }

    /// <summary>The mixer this voice plays through.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The clip to play; setting it stops the voice and rewinds it. Null means silence.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            // Sources hand their clip over every frame; the same clip changes nothing, so it need
            // not wait for the audio thread's lock. Only this thread writes the clip.
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            lock (Mixer.Gate)
            {
                if (ReferenceEquals(clip, value))
                {
                    return;
                }

                Mixer.StopLocked(this);
                clip = value;
                Position = 0;
            }
        }
    }

    /// <summary>The mixer group this voice feeds ("Music", "SoundFX", ...).</summary>
    /// <exception cref="ArgumentException">On set, when the mixer has no such group.</exception>
    public string Group
    {
        get => group;
        set
        {
            GroupIndex = Mixer.GroupIndexOrThrow(value);
            group = value;
        }
    }

    /// <summary>Whether the clip wraps to its start at the end instead of ending.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear volume of this voice, at least 0 (NaN is taken as 0).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Seconds a start takes to rise from silence to full level; 0 starts at full level.</summary>
    public float FadeInSeconds
    {
        get => fadeInSeconds;
        set => fadeInSeconds = NonNegative(value);
    }

    /// <summary>
    /// Seconds the sound takes to die away after a stop, a restart or a change of clip; 0 cuts it at
    /// once. The voice itself reports stopped (or restarted) at once either way.
    /// </summary>
    public float FadeOutSeconds
    {
        get => fadeOutSeconds;
        set => fadeOutSeconds = NonNegative(value);
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping clip.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Playback position in seconds from the clip's start.</summary>
    public float Time
    {
        get
        {
            var c = clip;
            return c is null ? 0f : (float)(Position / c.SampleRate);
        }
        set
        {
            lock (Mixer.Gate)
            {
                var c = clip;
                if (c is null || float.IsNaN(value))
                {
                    Position = 0;
                    return;
                }

                Position = Math.Clamp((double)value * c.SampleRate, 0, c.SampleCount);
            }
        }
    }

    /// <summary>Starts the clip from its beginning (restarting it if it was playing). No clip: nothing happens.</summary>
    public void Play() => Mixer.Play(this);

    /// <summary>Stops playback and rewinds to the start.</summary>
    public void Stop() => Mixer.Stop(this);

    // Fractional read position, in samples of the clip.
    internal double Position { get; set; }

    internal int GroupIndex { get; set; }

    // Where the voice is on its fade, 0 (silent) to 1 (full); its gain is sin(Fade·π/2), so a rise
    // and a fall that overlap keep the power of the two together constant.
    internal double Fade { get; set; } = 1;

    // Change of Fade per second: positive while rising, negative while dying away, else 0.
    internal double FadeRate { get; set; }

    internal bool IsTail { get; }

    private static float NonNegative(float value) => float.IsNaN(value) || value < 0f ? 0f : value;
}
