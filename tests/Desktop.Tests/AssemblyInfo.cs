// The game keeps process-wide state (Data, the Singletons), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
