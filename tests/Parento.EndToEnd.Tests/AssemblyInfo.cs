// The game keeps its services in static fields (one run per process), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
