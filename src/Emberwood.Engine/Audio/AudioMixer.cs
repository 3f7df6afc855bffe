// The software mixer: group levels in decibels and the sum of all playing voices.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Mixes playing <see cref="AudioVoice"/>s into float PCM. Groups "Master", "Music" and "SoundFX"
/// (the latter two route into Master) have levels set through the exposed decibel parameters
/// "MasterVolume", "Music" and "SoundFX".
/// </summary>
/// <remarks>
/// <para>Stored levels are always finite: a requested level is clamped to [−80, +20] dB and NaN is
/// stored as −80 dB, so <see cref="GetFloat"/> reports −80 after a request of −∞ or NaN. −80 dB and
/// below is silence (gain exactly 0). Volume sliders send 20·log10(0) = −∞ for a slider at zero;
/// that therefore silences the group rather than poisoning the mix.</para>
/// <para>Voice positions move only through <see cref="Render"/> (a device is pulling samples) or
/// <see cref="Advance"/> (no device: the headless host moves time on). A host calls one of the two
/// per frame, never both. Audio time is not scaled by the game's time scale.</para>
/// <para>The members lock a private gate, so a backend may render from an audio thread while the
/// game plays and stops voices on the frame thread. Render allocates nothing.</para>
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>The group every other group routes into.</summary>
    public const string MasterGroup = "Master";

    /// <summary>The music group.</summary>
    public const string MusicGroup = "Music";

    /// <summary>The sound-effects group.</summary>
    public const string SoundFXGroup = "SoundFX";

    /// <summary>Exposed parameter for the Master group's level.</summary>
    public const string MasterVolumeParameter = "MasterVolume";

    /// <summary>Exposed parameter for the Music group's level.</summary>
    public const string MusicParameter = "Music";

    /// <summary>Exposed parameter for the SoundFX group's level.</summary>
    public const string SoundFXParameter = "SoundFX";

    private static readonly string[] GroupNames = [MasterGroup, MusicGroup, SoundFXGroup];

    // Parent index per group; −1 for the root.
    private static readonly int[] GroupParents = [-1, 0, 0];

    private readonly Dictionary<string, int> groupByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> groupByParameter = new(StringComparer.Ordinal);
    private readonly float[] groupDecibels = new float[GroupNames.Length];
    private readonly float[] routedGains = new float[GroupNames.Length];
    private readonly List<AudioVoice> playing = [];

    /// <summary>Creates a mixer with every group at 0 dB and nothing playing.</summary>
    public AudioMixer()
    {
        for (var i = 0; i < GroupNames.Length; i++)
        {
            groupByName.Add(GroupNames[i], i);
        }

        groupByParameter.Add(MasterVolumeParameter, 0);
        groupByParameter.Add(MusicParameter, 1);
        groupByParameter.Add(SoundFXParameter, 2);
        RecomputeGains();
    }

    /// <summary>The group names, root first.</summary>
    public IReadOnlyList<string> Groups => GroupNames;

    /// <summary>The exposed parameter names.</summary>
    public IReadOnlyCollection<string> Parameters => groupByParameter.Keys;

    /// <summary>Number of voices currently playing.</summary>
    public int PlayingVoiceCount
    {
        get
        {
            lock (Gate)
            {
                return playing.Count;
            }
        }
    }

    internal object Gate { get; } = new();

    /// <summary>
    /// Sets an exposed parameter to <paramref name="dB"/> decibels (stored sanitised, see remarks).
    /// Returns false, changing nothing, for an unknown name.
    /// </summary>
    public bool SetFloat(string name, float dB)
    {
        if (name is null || !groupByParameter.TryGetValue(name, out var group))
        {
            return false;
        }

        lock (Gate)
        {
            groupDecibels[group] = Decibels.Sanitize(dB);
            RecomputeGains();
        }

        return true;
    }

    /// <summary>Reads an exposed parameter's stored level; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float dB)
    {
        if (name is null || !groupByParameter.TryGetValue(name, out var group))
        {
            dB = 0f;
            return false;
        }

        lock (Gate)
        {
            dB = groupDecibels[group];
        }

        return true;
    }

    /// <summary>Whether <paramref name="group"/> names a group of this mixer.</summary>
    public bool HasGroup(string group) => group is not null && groupByName.ContainsKey(group);

    /// <summary>
    /// The linear gain a voice in <paramref name="group"/> gets: the product of the group's gain and
    /// every group it routes through up to Master.
    /// </summary>
    /// <exception cref="ArgumentException">Unknown group.</exception>
    public float GroupGain(string group)
    {
        var index = GroupIndexOrThrow(group);
        lock (Gate)
        {
            return routedGains[index];
        }
    }

    /// <summary>Creates an idle voice feeding <paramref name="group"/>.</summary>
    public AudioVoice CreateVoice(string group = SoundFXGroup) => new(this, group);

    /// <summary>Plays <paramref name="clip"/> once (or looping) on a fresh voice and returns it.</summary>
    public AudioVoice Play(AudioClip clip, string group = SoundFXGroup, bool loop = false, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new AudioVoice(this, group) { Clip = clip, Loop = loop, Volume = volume };
        Play(voice);
        return voice;
    }

    /// <summary>Starts <paramref name="voice"/> from the beginning of its clip; no clip: nothing happens.</summary>
    public void Play(AudioVoice voice)
    {
        CheckOwned(voice);
        lock (Gate)
        {
            voice.Position = 0;
            if (voice.Clip is null)
            {
                StopLocked(voice);
                return;
            }

            if (!voice.IsPlaying)
            {
                voice.IsPlaying = true;
                playing.Add(voice);
            }
        }
    }

    /// <summary>Stops <paramref name="voice"/> and rewinds it.</summary>
    public void Stop(AudioVoice voice)
    {
        CheckOwned(voice);
        lock (Gate)
        {
            StopLocked(voice);
            voice.Position = 0;
        }
    }

    /// <summary>Whether <paramref name="voice"/> is playing.</summary>
    public bool IsPlaying(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        return voice.IsPlaying;
    }

    /// <summary>Stops every playing voice.</summary>
    public void StopAll()
    {
        lock (Gate)
        {
            foreach (var voice in playing)
            {
                voice.IsPlaying = false;
                voice.Position = 0;
            }

            playing.Clear();
        }
    }

    /// <summary>
    /// True while a sound device renders this mixer (and so moves its voices on). While false, the
    /// game loop advances it each frame by the clock's unscaled frame time, so clips still end
    /// without a device.
    /// </summary>
    public bool DrivenByDevice { get; set; }

    /// <summary>
    /// Moves every playing voice on by <paramref name="seconds"/> without producing sound: looping
    /// voices wrap, others end once past their clip. Used when there is no device. Negative, NaN and
    /// infinite steps are ignored.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            return;
        }

        lock (Gate)
        {
            foreach (var voice in playing)
            {
                var clip = voice.Clip!;
                voice.Position += (double)seconds * clip.SampleRate;
                Settle(voice, clip.SampleCount);
            }

            RemoveEnded();
        }
    }

    /// <summary>
    /// Overwrites <paramref name="output"/> with the mix of all playing voices at their group gains,
    /// as interleaved frames of <paramref name="channels"/> samples (a mono clip goes to every
    /// channel), and moves the voices on by the frames rendered. Clips are resampled linearly to
    /// <paramref name="sampleRate"/>. The result is clamped to [−1, 1].
    /// </summary>
    public void Render(Span<float> output, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (output.Length % channels != 0)
        {
            throw new ArgumentException("Output length must be a whole number of frames.", nameof(output));
        }

        output.Clear();
        var frames = output.Length / channels;
        if (frames == 0)
        {
            return;
        }

        lock (Gate)
        {
            // Indexed loop: no enumerator, no allocation.
            for (var v = 0; v < playing.Count; v++)
            {
                RenderVoice(playing[v], output, frames, sampleRate, channels);
            }

            RemoveEnded();
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    internal int GroupIndexOrThrow(string group)
    {
        if (group is null || !groupByName.TryGetValue(group, out var index))
        {
            throw new ArgumentException($"Unknown mixer group '{group}'.", nameof(group));
        }

        return index;
    }

    // Caller holds the gate.
    internal void StopLocked(AudioVoice voice)
    {
        if (voice.IsPlaying)
        {
            voice.IsPlaying = false;
            playing.Remove(voice);
        }
    }

    private void RenderVoice(AudioVoice voice, Span<float> output, int frames, int sampleRate, int channels)
    {
        var clip = voice.Clip!;
        var data = clip.Data;
        var count = data.Length;
        var step = (double)clip.SampleRate / sampleRate;
        var gain = routedGains[voice.GroupIndex] * voice.Volume;

        if (gain == 0f || count == 0)
        {
            // Silent voices still keep time, so un-muting resumes at the right place.
            voice.Position += step * frames;
            Settle(voice, count);
            return;
        }

        var pos = voice.Position;
        var loop = voice.Loop;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= count)
            {
                if (!loop)
                {
                    voice.IsPlaying = false;
                    break;
                }

                pos %= count;
            }

            var i = (int)pos;
            var frac = (float)(pos - i);
            var next = i + 1 < count ? data[i + 1] : loop ? data[0] : 0f;
            var s = (data[i] + (next - data[i]) * frac) * gain;
            var o = f * channels;
            for (var c = 0; c < channels; c++)
            {
                output[o + c] += s;
            }

            pos += step;
        }

        voice.Position = pos;
        Settle(voice, count);
    }

    // Wraps or ends a voice whose position has run past its clip.
    private static void Settle(AudioVoice voice, int count)
    {
        if (voice.Position < count)
        {
            return;
        }

        if (voice.Loop && count > 0)
        {
            voice.Position %= count;
        }
        else
        {
            voice.IsPlaying = false;
        }
    }

    private void RemoveEnded()
    {
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var voice = playing[i];
            if (!voice.IsPlaying)
            {
                voice.Position = 0;
                playing.RemoveAt(i);
            }
        }
    }

    private void RecomputeGains()
    {
        for (var g = 0; g < routedGains.Length; g++)
        {
            var gain = 1f;
            for (var at = g; at >= 0; at = GroupParents[at])
            {
                gain *= Decibels.ToGain(groupDecibels[at]);
            }

            routedGains[g] = gain;
        }
    }

    private void CheckOwned(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!ReferenceEquals(voice.Mixer, this))
        {
            throw new ArgumentException("The voice belongs to another mixer.", nameof(voice));
        }
    }
}
