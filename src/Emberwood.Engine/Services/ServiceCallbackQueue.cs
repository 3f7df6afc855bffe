using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Services;

/// <summary>
/// Callbacks a service has decided on but must not run yet: they wait for the next frame's pump, so
/// no callback ever runs inside the call that caused it. A callback queued while the queue drains
/// waits for the frame after. A throwing callback is logged and counted like a component error,
/// and the rest still run.
/// </summary>
internal sealed class ServiceCallbackQueue
{
    private readonly GameRuntime runtime;
    private readonly string owner;
    private List<Action> pending = new();
    private List<Action> draining = new();

    public ServiceCallbackQueue(GameRuntime runtime, string owner)
    {
        this.runtime = runtime;
        this.owner = owner;
    }

    public int Count => pending.Count;

    public void Enqueue(Action callback) => pending.Add(callback);

    /// <summary>Runs what was queued before this call, in order.</summary>
    public void Drain()
    {
        (pending, draining) = (draining, pending);
        foreach (var callback in draining) Run(callback);
        draining.Clear();
    }

    /// <summary>Runs a callback now, with the same error handling as a queued one.</summary>
    public void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"{owner} callback failed: {ex}");
            runtime.ReportComponentError(ex);
        }
    }
}
