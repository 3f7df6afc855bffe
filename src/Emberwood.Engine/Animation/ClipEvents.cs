namespace Emberwood.Engine.Animation;

/// <summary>
/// Finds the events a clip passes while its play head moves from one time to a later one.
/// Times are unwrapped (a looping clip two and a half passes in is at 2.5), so every pass of an
/// event counts once, also when one frame jumps over it or over several loops. A one-shot clip
/// fires its end events when the head reaches the end, then never again until restarted.
/// </summary>
internal static class ClipEvents
{
    // A clip far shorter than a frame would otherwise fire thousands of passes after a stall.
    private const int MaxLoopsPerAdvance = 64;

    // The events are walked by index: a foreach over the read-only list boxes its enumerator, 32
    // bytes in every frame a clip with events plays (a creature's whole death).
    /// <summary>Adds the events passed between normalised times <paramref name="fromNormalized"/> and <paramref name="toNormalized"/> (1 = one pass).</summary>
    public static void Collect(AnimationClip clip, double fromNormalized, double toNormalized, List<AnimationEvent> output)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(toNormalized > fromNormalized)) return;
        var length = (double)clip.Length;
        if (length <= 0)
        {
            // A clip of no length is a single instant: its events fire when the head first moves.
            if (fromNormalized <= 0) output.AddRange(events);
            return;
        }
        var from = fromNormalized * length;
        var to = toNormalized * length;
        if (!clip.IsLooping)
        {
            var a = Math.Clamp(from, 0, length);
            var b = Math.Clamp(to, 0, length);
            if (!(b > a)) return;
            var reachedEnd = b >= length;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time >= a && (e.Time < b || (reachedEnd && e.Time <= length))) output.Add(e);
            }
            return;
        }
        var firstLoop = (long)Math.Floor(from / length);
        var lastLoop = (long)Math.Floor(to / length);
        if (lastLoop - firstLoop > MaxLoopsPerAdvance) firstLoop = lastLoop - MaxLoopsPerAdvance;
        // From the loop before: an event at the very end of a pass lies at the next loop's start.
        for (var loop = firstLoop - 1; loop <= lastLoop; loop++)
        {
            var start = loop * length;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = start + e.Time;
                if (at >= from && at < to) output.Add(e);
            }
        }
    }
}
