using Emberwood.Engine.Storage;
using Emberwood.StoreWriter;

// Usage: Emberwood.StoreWriter <data-dir>
// Continues from the committed counter, commits one state per iteration and never stops: the
// crash test kills it at a random moment. "ready" on stdout means the store is open.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Emberwood.StoreWriter <data-dir>");
    return 2;
}

var store = SettingsStore.Open(args[0]);
if (!store.IsDurable)
{
    Console.Error.WriteLine("the store is not durable");
    return 3;
}

if (CommittedState.Mismatch(store) is { } problem)
{
    Console.Error.WriteLine("the store opened in a mixed state: " + problem);
    return 4;
}

Console.Out.WriteLine("ready");
Console.Out.Flush();
for (var n = store.GetInt(CommittedState.CounterKey) + 1; ; n++)
{
    CommittedState.Apply(store, n);
    store.Flush();
    if (!store.IsDurable)
    {
        return 5;
    }
}
