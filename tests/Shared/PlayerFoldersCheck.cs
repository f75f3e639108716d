namespace TankDuel.Tests.Shared;

// Runs after every other test of its assembly (LastCollectionOrderer, and no parallel run).
[Collection(Name)]
public sealed class PlayerFoldersCheck
{
    public const string Name = "Player folders (runs last)";

    [Fact]
    public void Tests_run_in_folders_of_their_own_and_left_the_players_folders_as_they_were()
    {
        Assert.StartsWith(PlayerFolders.testHome, TankDuel.Platform.Prefs.PreferenceStore.DefaultPath);
        Assert.StartsWith(PlayerFolders.testHome, TankDuel.Platform.Analytics.JsonLinesAnalytics.DefaultFolder(PlayerFolders.AppName));
        PlayerFolders.StopWatching();
        string after = PlayerFolders.Snapshot();
        // A run of an older build on the same machine may write there meanwhile; then a
        // change cannot be laid at this run's door.
        if (after != PlayerFolders.before && PlayerFolders.otherRunSeen is { } other)
        {
            Console.Error.WriteLine($"warning: the player's folders changed during the tests, but {other} uses them too");
            return;
        }
        Assert.Equal(PlayerFolders.before, after);
    }
}
