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
/// <para>Voices with fade times start and stop on ramps (see <see cref="AudioVoice"/>); what a
/// voice leaves behind to die away is held here until it is silent and does not count as playing.
/// <see cref="FadeOutAll"/> takes everything down together, as on quitting. Starting a clip that
/// carries <see cref="AudioClip.Ducking"/> dips every other voice for a moment.</para>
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
    private readonly Stack<AudioVoice> freeTails = new();
    private readonly DuckEnvelope duck = new();
    private readonly OutputLimiter limiter = new();
    private float[] duckCurve = [];
    private int tailCount;

    /// <summary>The loudest sample <see cref="Render"/> writes (−0.1 dBFS).</summary>
    public const float OutputCeiling = OutputLimiter.Ceiling;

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
                return playing.Count - tailCount;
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
            if (voice.Clip is null)
            {
                StopLocked(voice);
                voice.Position = 0;
                return;
            }

            // A restart lets what was sounding die away under the new start instead of cutting it.
            if (voice.IsPlaying)
            {
                LeaveTail(voice);
            }

            voice.Position = 0;
            if (voice.Clip.Ducking is { } ducking)
            {
                duck.Trigger(ducking);
            }

            var rises = voice.FadeInSeconds > 0f;
            voice.Fade = rises ? 0 : 1;
            voice.FadeRate = rises ? 1.0 / voice.FadeInSeconds : 0;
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

    /// <summary>Stops every playing voice at once, fade-outs and all.</summary>
    public void StopAll()
    {
        lock (Gate)
        {
            foreach (var voice in playing)
            {
                voice.IsPlaying = false;
            }

            RemoveEnded();
        }
    }

    /// <summary>
    /// Lets everything that sounds die away together over <paramref name="seconds"/> (0 or less:
    /// at once), as when the game quits; each voice reports stopped once it is silent.
    /// </summary>
    public void FadeOutAll(float seconds)
    {
        lock (Gate)
        {
            foreach (var voice in playing)
            {
                var rate = seconds > 0f ? -1.0 / seconds : double.NegativeInfinity;
                voice.FadeRate = Math.Min(voice.FadeRate, rate);
                if (double.IsNegativeInfinity(voice.FadeRate))
                {
                    voice.Fade = 0;
                    voice.IsPlaying = false;
                }
            }

            RemoveEnded();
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
                MoveFade(voice, seconds);
            }

            duck.Advance(seconds);
            RemoveEnded();
        }
    }

    /// <summary>
    /// Overwrites <paramref name="output"/> with the mix of all playing voices at their group gains,
    /// as interleaved frames of <paramref name="channels"/> samples (a mono clip goes to every
    /// channel), and moves the voices on by the frames rendered. Clips are resampled linearly to
    /// <paramref name="sampleRate"/>. A sum louder than <see cref="OutputCeiling"/> is limited to it
    /// (the gain dips just enough and recovers within a fraction of a second), never clipped.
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
            var ducked = duck.IsActive;
            if (ducked)
            {
                // Grown to the largest block seen, once; the device asks for much the same size each time.
                if (duckCurve.Length < frames)
                {
                    duckCurve = new float[frames];
                }

                duck.Fill(duckCurve.AsSpan(0, frames), sampleRate);
            }

            // Indexed loop: no enumerator, no allocation.
            for (var v = 0; v < playing.Count; v++)
            {
                var voice = playing[v];
                var curve = ducked && voice.Clip!.Ducking is null ? duckCurve.AsSpan(0, frames) : default;
                RenderVoice(voice, output, frames, sampleRate, channels, curve);
            }

            RemoveEnded();
            limiter.Apply(output, channels, sampleRate);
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

    // Caller holds the gate. A voice that fades out leaves its sound behind to die away.
    internal void StopLocked(AudioVoice voice)
    {
        if (voice.IsPlaying)
        {
            LeaveTail(voice);
            voice.IsPlaying = false;
            playing.Remove(voice);
        }
    }

    // Copies what a voice is sounding into a tail that falls from the voice's present level to
    // silence over its fade-out time. Caller holds the gate.
    private void LeaveTail(AudioVoice voice)
    {
        if (voice.FadeOutSeconds <= 0f || voice.IsTail || voice.Clip is null || voice.Fade <= 0)
        {
            return;
        }

        var tail = freeTails.Count > 0 ? freeTails.Pop() : new AudioVoice(this);
        tail.Clip = voice.Clip;
        tail.GroupIndex = voice.GroupIndex;
        tail.Loop = voice.Loop;
        tail.Volume = voice.Volume;
        tail.Position = voice.Position;
        tail.Fade = voice.Fade;
        tail.FadeRate = Math.Min(voice.FadeRate, -1.0 / voice.FadeOutSeconds);
        tail.IsPlaying = true;
        playing.Add(tail);
        tailCount++;
    }

    // Moves a voice along its fade; one that has died away ends.
    private static void MoveFade(AudioVoice voice, double seconds)
    {
        if (voice.FadeRate == 0)
        {
            return;
        }

        var fade = voice.Fade + voice.FadeRate * seconds;
        if (fade >= 1)
        {
            voice.Fade = 1;
            voice.FadeRate = 0;
        }
        else if (fade <= 0)
        {
            voice.Fade = 0;
            voice.IsPlaying = false;
        }
        else
        {
            voice.Fade = fade;
        }
    }

    private static float FadeGain(double fade) => fade >= 1 ? 1f : (float)Math.Sin(fade * (Math.PI / 2));

    // An empty duck curve means the voice is not ducked this block.
    private void RenderVoice(AudioVoice voice, Span<float> output, int frames, int sampleRate, int channels, ReadOnlySpan<float> duckCurve)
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
            MoveFade(voice, (double)frames / sampleRate);
            return;
        }

        var pos = voice.Position;
        var loop = voice.Loop;
        var fade = voice.Fade;
        var fadeStep = voice.FadeRate / sampleRate;
        var fadeGain = FadeGain(fade);
        for (var f = 0; f < frames; f++)
        {
            if (fadeStep != 0)
            {
                fade += fadeStep;
                if (fade >= 1)
                {
                    fade = 1;
                    fadeStep = 0;
                }
                else if (fade <= 0)
                {
                    fade = 0;
                    voice.IsPlaying = false;
                    break;
                }

                fadeGain = FadeGain(fade);
            }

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
            var s = (data[i] + (next - data[i]) * frac) * gain * fadeGain;
            if (!duckCurve.IsEmpty)
            {
                s *= duckCurve[f];
            }

            var o = f * channels;
            for (var c = 0; c < channels; c++)
            {
                output[o + c] += s;
            }

            pos += step;
        }

        voice.Position = pos;
        voice.Fade = fade;
        voice.FadeRate = fadeStep == 0 ? 0 : voice.FadeRate;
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
                if (voice.IsTail)
                {
                    voice.Clip = null;
                    tailCount--;
                    freeTails.Push(voice);
                }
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
