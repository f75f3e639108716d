using Xunit.Abstractions;

namespace TankDuel.Tests.Shared;

// The player-folders check goes last; the others keep xunit's default order.
public sealed class LastCollectionOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == PlayerFoldersCheck.Name ? 1 : 0).ThenBy(c => c.UniqueID);
}
