// The module is process-wide static state, as it is in the game: its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
