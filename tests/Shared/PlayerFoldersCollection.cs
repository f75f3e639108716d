namespace TankDuel.Tests.Shared;

// Not run beside other collections: xunit runs such collections after the parallel ones.
[CollectionDefinition(PlayerFoldersCheck.Name, DisableParallelization = true)]
public sealed class PlayerFoldersCollection;
