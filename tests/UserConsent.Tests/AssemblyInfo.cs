// The module, the trackers' notifications and the iOS device's facts are process-wide, as in the game: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
