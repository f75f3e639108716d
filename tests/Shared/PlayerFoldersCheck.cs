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
        Assert.Equal(PlayerFolders.before, PlayerFolders.Snapshot());
    }
}
