/*
 * Takes the lock on one temporary folder twice at once, then again after the first holder is
 * disposed, checking both the returned handle and the in-use flag at each attempt.
 */
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>One holder per data folder; the lock goes with its holder.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryAcquire(folder.Path, out var firstInUse))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);

            Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var secondInUse));
            Assert.True(secondInUse);
        }

        // Must stay below the block above: the first holder is disposed at its closing brace, and
        // before that this call returns null.
        using var again = DataFolderLock.TryAcquire(folder.Path, out var inUse);
        Assert.NotNull(again);
        Assert.False(inUse);
    }
}
