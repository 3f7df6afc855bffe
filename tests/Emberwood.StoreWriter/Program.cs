using Emberwood.Engine.Storage;
using Emberwood.StoreWriter;

// Usage: Emberwood.StoreWriter <data-dir>
//   Continues from the committed counter, commits one settings state and then the leaderboards of
//   the same counter per iteration, and never stops: the crash test kills it at a random moment.
//   "ready" on stdout means the store is open.
// Usage: Emberwood.StoreWriter --kill-loop TRIALS [--seed N] [--data-dir DIR]
//   Runs the writer TRIALS times, kills it with SIGKILL after a random delay each time, and checks
//   every reload; prints one JSON line of figures and exits 0 only when every trial was clean.
if (args.Length >= 1 && args[0] == "--kill-loop")
{
    return KillLoop.Run(args[1..]);
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Emberwood.StoreWriter <data-dir> | --kill-loop TRIALS [--seed N] [--data-dir DIR]");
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

var boards = CommittedBoards.In(args[0]);
// A kill between the two commits leaves the boards one behind: catch up, so they never lag more.
if (CommittedBoards.CommitOf(boards.Load(() => new()).Value) != store.GetInt(CommittedState.CounterKey))
{
    boards.Commit(CommittedBoards.Of(store.GetInt(CommittedState.CounterKey)));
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

    boards.Commit(CommittedBoards.Of(n));
}
