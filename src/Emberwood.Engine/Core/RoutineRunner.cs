using System.Collections;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Core;

/// <summary>
/// Runs a scene's timed routines: C# iterators that yield null (one frame), a
/// <see cref="WaitForSeconds"/> (game time), a <see cref="WaitForRealSeconds"/>, a
/// <see cref="WaitUntil"/> or another routine's handle. A routine runs at once up to its first
/// wait; it ends with its entity's deactivation or destruction.
/// </summary>
public sealed class RoutineRunner
{
    // Frame times are floats: ten frames of 0.02f add up to a hair under 0.2, so a wait of 0.2 s
    // would slip a frame without some slack. Ten microseconds is far below any frame.
    internal const double WakeTolerance = 1e-5;

    private readonly GameClock clock;
    private readonly List<RoutineHandle> running = new();
    private readonly List<RoutineHandle> started = new();
    private bool ticking;

    public RoutineRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count + started.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        var handle = new RoutineHandle(owner, body);
        if (!owner.Entity.ActiveInHierarchy)
        {
            // Like a routine on an inactive entity elsewhere: refused, with a line to find it by.
            Log.Error($"{owner}: a routine cannot start while its entity is inactive.");
            handle.IsDone = true;
            return handle;
        }
        Advance(handle);
        if (!handle.IsDone)
        {
            // Routines started during the routine moment wait for the next frame, not this one.
            if (ticking) started.Add(handle);
            else running.Add(handle);
        }
        return handle;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.IsDone = true;
        foreach (var r in started) if (r.Owner == owner) r.IsDone = true;
    }

    public void StopAllOf(Entity entity)
    {
        foreach (var r in running) if (r.Owner.Entity == entity) r.IsDone = true;
        foreach (var r in started) if (r.Owner.Entity == entity) r.IsDone = true;
    }

    internal void TransferOwnedBy(Entity entity, RoutineRunner target)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner.Entity != entity) continue;
            target.running.Add(running[i]);
            running.RemoveAt(i);
        }
    }

    internal void Clear()
    {
        foreach (var r in running) r.IsDone = true;
        running.Clear();
        started.Clear();
    }

    internal void Tick()
    {
        ticking = true;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!IsReady(r)) continue;
            Advance(r);
        }
        ticking = false;
        running.RemoveAll(static r => r.IsDone);
        if (started.Count > 0)
        {
            running.AddRange(started);
            started.Clear();
        }
    }

    private bool IsReady(RoutineHandle r) => r.Waiting switch
    {
        null => true,
        WaitForSeconds => clock.Time >= r.WakeAt - WakeTolerance,
        WaitForRealSeconds => clock.UnscaledTime >= r.WakeAt - WakeTolerance,
        WaitUntil w => w.Condition(),
        RoutineHandle other => other.IsDone,
        _ => true,
    };

    private void Advance(RoutineHandle r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Error($"{r.Owner} routine failed: {ex}");
            r.Owner.Entity.SceneOrNull?.Runtime.ReportComponentError(ex);
            more = false;
        }
        if (!more || r.Owner.IsDestroyed)
        {
            r.IsDone = true;
            return;
        }
        var yielded = r.Body.Current;
        r.Waiting = yielded;
        switch (yielded)
        {
            case WaitForSeconds w:
                // Counted from the current frame's game time: a wait of N seconds elapses in the
                // first frame whose time is N seconds later.
                r.WakeAt = clock.Time + w.Seconds;
                break;
            case WaitForRealSeconds w:
                r.WakeAt = clock.UnscaledTime + w.Seconds;
                break;
            case IEnumerator nested:
                r.Waiting = Start(r.Owner, nested);
                break;
        }
    }
}
