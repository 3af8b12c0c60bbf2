// The game's services are reached through static instances, as in the game itself; runs must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
