namespace Emberwood.Engine.Core;

/// <summary>
/// A copy of a list that callbacks may change while it is walked: enabling, disabling and
/// destroying walk an entity's components and children, and an <c>OnEnable</c> may add a
/// component or an <c>OnDestroy</c> take a child away. The copies are stacked on one list per
/// thread instead of each being a new array, so opening a panel or removing a spent shot
/// allocates nothing for its walk. Dispose in reverse order of creation (<c>using var</c> does).
/// </summary>
internal readonly struct WalkSnapshot<T> : IDisposable where T : class
{
    [ThreadStatic] private static List<T>? shared;

    private readonly List<T> stack;
    private readonly int start;

    public WalkSnapshot(IReadOnlyList<T> items)
    {
        stack = shared ??= new List<T>(256);
        start = stack.Count;
        Count = items.Count;
        for (var i = 0; i < Count; i++) stack.Add(items[i]);
    }

    /// <summary>How many items the list held when the copy was taken.</summary>
    public int Count { get; }

    public T this[int index] => stack[start + index];

    // Removing the range also clears the slots, so the stack holds no destroyed entity alive.
    public void Dispose() => stack.RemoveRange(start, stack.Count - start);
}
