namespace Emberwood.Game.Tests.TestSupport;

/// <summary>
/// Tests that count what a level allocates run alone, after the others. Some of the game's
/// events are static (a weapon's shot, for one), and a level in a test running beside them keeps
/// its handlers there: a handler added to an event that already has another makes a new list, so
/// the count would include the other test's level, which a player's game never has.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayAllocationCollection
{
    public const string Name = "PlayAllocation";
}
