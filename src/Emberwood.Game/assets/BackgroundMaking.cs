// Costly procedural assets (music, portraits, the splash's painted images) are made before they are
// asked for, on a couple of background threads of their own, in the order they were queued, once
// the game says they may begin: the splash's images at once, the rest after the first frame, so
// they neither compete with opening the window nor keep every core busy while it opens. A lookup
// never waits for its turn in the queue: an asset not yet begun is made by whoever asks first, one
// already being made is waited for, and a failed recipe fails every lookup of it.
using Emberwood.Engine.Content;

namespace Emberwood.Game.Assets;

/// <summary>A queue of named assets made on background threads once <see cref="Start"/> is called.</summary>
public sealed class BackgroundMaking
{
    private readonly List<Action> queue = new();
    private readonly List<Thread> workers = new();
    private int next = -1;
    private bool started;

    /// <summary>How many assets are queued.</summary>
    public int Count => queue.Count;

    /// <summary>Queues the asset of that name; its lookups go through the queue's single making of it from now on.</summary>
    public void Add<T>(AssetLibrary library, string name) where T : class
    {
        if (started) throw new InvalidOperationException("Assets are queued before the making starts.");
        library.Wrap<T>(name, recipe =>
        {
            // ExecutionAndPublication: exactly one thread runs the recipe, every other one waits for it.
            var made = new Lazy<T>(recipe, LazyThreadSafetyMode.ExecutionAndPublication);
            queue.Add(() => _ = made.Value);
            return () => made.Value;
        });
    }

    /// <summary>Queues each of the names.</summary>
    public void AddAll<T>(AssetLibrary library, IEnumerable<string> names) where T : class
    {
        foreach (var name in names) Add<T>(library, name);
    }

    /// <summary>Begins making the queued assets on <paramref name="threads"/> background threads (once; later calls do nothing).</summary>
    public void Start(int threads = 2)
    {
        if (started) return;
        started = true;
        threads = Math.Clamp(threads, 1, Math.Max(1, queue.Count));
        for (var i = 0; i < threads && queue.Count > 0; i++)
        {
            var thread = new Thread(Work) { IsBackground = true, Name = "Asset making", Priority = ThreadPriority.BelowNormal };
            workers.Add(thread);
            thread.Start();
        }
    }

    /// <summary>Blocks until every queued asset has been made (or has failed); returns at once if the making never started.</summary>
    public void WaitUntilDone()
    {
        foreach (var worker in workers) worker.Join();
    }

    private void Work()
    {
        for (var i = Interlocked.Increment(ref next); i < queue.Count; i = Interlocked.Increment(ref next))
        {
            try
            {
                queue[i]();
            }
            catch (Exception)
            {
                // Kept by the asset's Lazy and thrown again to whoever looks it up.
            }
        }
    }
}
