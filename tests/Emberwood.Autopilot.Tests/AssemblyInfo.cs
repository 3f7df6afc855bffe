// The game's static events are process-wide, so levels are never played side by side here.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
