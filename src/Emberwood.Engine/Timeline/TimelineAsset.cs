using System.Numerics;

namespace Emberwood.Engine.Timeline;

/// <summary>
/// A content asset: an authored sequence of tracks played by a <see cref="TimelinePlayer"/>. It is
/// plain data (public fields, lists of keys), so content files can describe one as a nested object;
/// code can build one fluently:
/// <code>
/// TimelineAsset.Create("WolfIntro")
///     .Activate("Wolf", 0f, 4f)
///     .Move("Wolf", 0f, new Vector3(0, 0, 10), Vector3.Zero).Move("Wolf", 3f, new Vector3(0, 0, 4), Vector3.Zero)
///     .Camera("Main Camera", 0f, new Vector3(0, 3, -5), new Vector3(0, 1, 8))
///     .Audio(1f, "Howl")
///     .Subtitle(0.5f, 3f, "Something moves in the snow...");
/// </code>
/// </summary>
public sealed class TimelineAsset
{
    public string name = "";

    /// <summary>Seconds; 0 means "until the last key, span or cue".</summary>
    public float duration;

    public List<TransformTrack> transformTracks = new();
    public List<ActivationTrack> activationTracks = new();
    public List<CameraTrack> cameraTracks = new();
    public List<AudioTrack> audioTracks = new();
    public List<SubtitleTrack> subtitleTracks = new();

    public static TimelineAsset Create(string name) => new() { name = name };

    /// <summary>The playing length: <see cref="duration"/> if set, else the end of the last track item.</summary>
    public float Duration
    {
        get
        {
            if (duration > 0f) return duration;
            var end = 0f;
            foreach (var t in transformTracks) foreach (var k in t.keys) end = MathF.Max(end, k.time);
            foreach (var t in activationTracks) foreach (var s in t.spans) end = MathF.Max(end, s.end);
            foreach (var t in cameraTracks) foreach (var k in t.keys) end = MathF.Max(end, k.time);
            foreach (var t in audioTracks) foreach (var c in t.cues) end = MathF.Max(end, c.time);
            foreach (var t in subtitleTracks) foreach (var c in t.cues) end = MathF.Max(end, c.end);
            return end;
        }
    }

    public TimelineAsset WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }

    /// <summary>Adds a key to the transform track of <paramref name="target"/> (local position, Euler degrees).</summary>
    public TimelineAsset Move(string target, float time, Vector3 position, Vector3 rotation)
    {
        var track = transformTracks.Find(t => t.target == target);
        if (track is null) transformTracks.Add(track = new TransformTrack { target = target });
        track.keys.Add(new TransformKey { time = time, position = position, rotation = rotation });
        return this;
    }

    /// <summary>Makes <paramref name="target"/> active from <paramref name="start"/> until <paramref name="end"/>.</summary>
    public TimelineAsset Activate(string target, float start, float end, ActivationPostPlayback after = ActivationPostPlayback.LeaveAsIs)
    {
        var track = activationTracks.Find(t => t.target == target);
        if (track is null) activationTracks.Add(track = new ActivationTrack { target = target });
        track.spans.Add(new TimelineSpan { start = start, end = end });
        track.postPlayback = after;
        return this;
    }

    /// <summary>Adds a key to the camera track of <paramref name="camera"/>.</summary>
    public TimelineAsset Camera(string camera, float time, Vector3 position, Vector3 lookAt)
    {
        var track = cameraTracks.Find(t => t.target == camera);
        if (track is null) cameraTracks.Add(track = new CameraTrack { target = camera });
        track.keys.Add(new CameraKey { time = time, position = position, lookAt = lookAt });
        return this;
    }

    /// <summary>Plays the named clip at <paramref name="time"/>.</summary>
    public TimelineAsset Audio(float time, string clip, float volume = 1f, string? source = null)
    {
        var track = audioTracks.Find(t => t.source == source);
        if (track is null) audioTracks.Add(track = new AudioTrack { source = source });
        track.cues.Add(new AudioCue { time = time, clip = clip, volume = volume });
        return this;
    }

    /// <summary>Shows <paramref name="text"/> from <paramref name="start"/> until <paramref name="end"/>.</summary>
    public TimelineAsset Subtitle(float start, float end, string text)
    {
        if (subtitleTracks.Count == 0) subtitleTracks.Add(new SubtitleTrack());
        subtitleTracks[0].cues.Add(new SubtitleCue { start = start, end = end, text = text });
        return this;
    }

    /// <summary>Sorts keys and cues by time (content may list them in any order).</summary>
    internal void Prepare()
    {
        foreach (var t in transformTracks) SortBy(t.keys, static k => k.time);
        foreach (var t in cameraTracks) SortBy(t.keys, static k => k.time);
        foreach (var t in audioTracks) SortBy(t.cues, static c => c.time);
    }

    private static void SortBy<T>(List<T> list, Func<T, float> time)
    {
        for (var i = 1; i < list.Count; i++)
        {
            if (time(list[i - 1]) <= time(list[i])) continue;
            var sorted = list.OrderBy(time).ToList();
            list.Clear();
            list.AddRange(sorted);
            return;
        }
    }

    public override string ToString() => $"Timeline '{name}' ({Duration:0.###} s)";
}
