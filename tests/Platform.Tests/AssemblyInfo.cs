// The check of the player's folders runs after everything else.
[assembly: TestCollectionOrderer("TankDuel.Tests.Shared.LastCollectionOrderer", "TankDuel.Platform.Tests")]
