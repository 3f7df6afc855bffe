// Static events are process-wide, so game tests never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
