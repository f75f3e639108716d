// The game keeps process-wide state (Data, the Singletons), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// The check of the player's folders runs after everything else.
[assembly: TestCollectionOrderer("TankDuel.Tests.Shared.LastCollectionOrderer", "TankDuel.Desktop.Tests")]
