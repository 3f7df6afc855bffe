// The component that plays sounds: one main voice plus fire-and-forget one-shots, routed to a mixer group.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the runtime's <see cref="AudioMixer"/> (<c>Runtime.Audio</c>).
/// <para>The public fields are content: <see cref="clip"/>, <see cref="outputAudioMixerGroup"/>,
/// <see cref="loop"/>, <see cref="playOnAwake"/>, <see cref="volume"/>, <see cref="fadeInSeconds"/>
/// and <see cref="fadeOutSeconds"/>. Because they are plain
/// fields, the source picks up changes to them when it next plays, is asked <see cref="IsPlaying"/>,
/// or reaches its LateUpdate: a new <see cref="clip"/> (or none) stops what was playing, so a
/// source never keeps sounding a clip it no longer holds; loop, volume and group apply at once.</para>
/// <para>A source only sounds while it is active and enabled: <see cref="Play"/> on an inactive
/// source does nothing, and becoming inactive or being destroyed stops it and its one-shots. With
/// <see cref="playOnAwake"/> it starts every time it becomes active.</para>
/// <para>Audio time is real time: with no sound device the host advances the mixer by each frame's
/// real seconds, so a clip ends after its length whatever the game's time scale.</para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> starts (content names it by asset). Null: silence.</summary>
    public AudioClip? clip;

    /// <summary>The mixer group the source feeds: "Master", "Music" or "SoundFX".</summary>
    public string outputAudioMixerGroup = AudioMixer.SoundFXGroup;

    /// <summary>Whether the main clip wraps to its start instead of ending.</summary>
    public bool loop;

    /// <summary>Start playing <see cref="clip"/> whenever the source becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>Linear volume, 0..1 (values above 1 amplify; negatives count as 0).</summary>
    public float volume = 1f;

    /// <summary>Seconds the main clip takes to rise from silence when it starts; 0 starts at full level.</summary>
    public float fadeInSeconds;

    /// <summary>
    /// Seconds a sound takes to die away when the source stops it, restarts it or changes its clip
    /// (a music source sets about a second, so one piece crossfades into the next). The default is
    /// just long enough that a stop never cuts a wave mid-swing, which clicks.
    /// </summary>
    public float fadeOutSeconds = DeclickSeconds;

    /// <summary>The shortest fade-out that keeps a stop from clicking.</summary>
    public const float DeclickSeconds = 0.02f;

    private readonly List<AudioVoice> oneShots = [];
    private AudioVoice? voice;
    private string? appliedGroup;

    /// <summary>
    /// True while the main clip plays: from <see cref="Play"/> until <see cref="Stop"/>, the end of a
    /// non-looping clip, a change of <see cref="clip"/>, or the source becoming inactive. One-shots
    /// do not count.
    /// </summary>
    public bool IsPlaying => voice is { IsPlaying: true } v && ReferenceEquals(v.Clip, clip);

    /// <summary>Plays <see cref="clip"/> from its start, restarting it if it was playing.</summary>
    public void Play()
    {
        if (!CanSound())
        {
            return;
        }

        var v = Voice();
        Apply(v);
        v.Play();
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        voice?.Stop();
        foreach (var shot in oneShots)
        {
            shot.Stop();
        }
    }

    /// <summary>
    /// Plays <paramref name="shot"/> once on top of whatever the source plays, in the same group at
    /// <see cref="volume"/> × <paramref name="volumeScale"/>. It does not replace <see cref="clip"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !CanSound())
        {
            return;
        }

        // Reuse a finished voice so a source firing many shots keeps a small, bounded list.
        AudioVoice? free = null;
        foreach (var candidate in oneShots)
        {
            if (!candidate.IsPlaying)
            {
                free = candidate;
                break;
            }
        }

        var mixer = Runtime.Audio;
        if (free is null)
        {
            free = mixer.CreateVoice(outputAudioMixerGroup);
            oneShots.Add(free);
        }
        else if (!string.Equals(free.Group, outputAudioMixerGroup, StringComparison.Ordinal))
        {
            free.Group = outputAudioMixerGroup;
        }

        free.Loop = false;
        free.FadeInSeconds = 0f;
        free.FadeOutSeconds = fadeOutSeconds;
        free.Volume = volume * volumeScale;
        free.Clip = shot;
        free.Play();
    }

    /// <inheritdoc />
    public override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    public override void LateUpdate()
    {
        if (voice is { IsPlaying: true } v)
        {
            Apply(v);
        }
    }

    /// <inheritdoc />
    public override void OnDisable() => Stop();

    /// <inheritdoc />
    public override void OnDestroy() => Stop();

    private bool CanSound() => !IsDestroyed && Enabled && Entity.IsLive && Entity.ActiveInHierarchy;

    private AudioVoice Voice() => voice ??= Runtime.Audio.CreateVoice(outputAudioMixerGroup);

    // Copies the content fields onto the voice. Setting the voice's clip to a different one stops it,
    // which is what makes a changed (or cleared) clip fall silent.
    private void Apply(AudioVoice v)
    {
        if (!ReferenceEquals(appliedGroup, outputAudioMixerGroup))
        {
            v.Group = outputAudioMixerGroup;
            appliedGroup = outputAudioMixerGroup;
        }

        // Fade times first: a changed clip stops the voice, and that stop fades by them.
        v.FadeInSeconds = fadeInSeconds;
        v.FadeOutSeconds = fadeOutSeconds;
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
    }
}
