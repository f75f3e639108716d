using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Menus;

// The whole road from the menu to a battle and back, played by input scripts the way the
// host plays them, with the preference file read back by a new run of the program.
public sealed class MenuRoadTests
{
    private static GameOver gameOver => State.Singleton!.gameOver;

    [Fact]
    public void One_player_through_a_watched_advertisement_to_a_lost_battle_and_back()
    {
        using var f = new MenuFixture(device: "en", ads: AdNetworkMode.Fill);

        // Russian, one player, tank speed 4 and the maze on; the first advertisement is closed
        // early, which returns to the settings; the second is watched to its reward.
        f.Play("""
            0.1 click LangRu
            0.2 click OnePlayer
            0.3 click TankSpeedOptionNext
            0.4 click MazeOptionNext
            0.6 click Start
            1.0 click AdClose
            1.2 quit
            """, 3f);
        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
        Assert.True(f.levelSettingsScreen.activeSelf);
        Assert.False(f.loading.activeSelf);
        Assert.False(f.mainMenu.activeSelf);

        f.Play("""
            0.1 click Start
            0.2 quit
            """, 1f);
        Assert.True(f.loading.activeSelf);
        f.RunUntil(() => f.runtime.currentScene == SceneNames.Battle, 8f);
        Assert.True(Data.singlePlayer);
        Assert.True(Data.maze);
        Assert.Equal(4.35f, Data.moveSpeed);
        Assert.Equal(3.8f, Data.rotationSpeed);

        // The computer tank wins against a player who does nothing.
        f.RunUntil(() => gameOver.shown, 180f);
        f.Play("""
            0.1 click GameOverMenu
            0.2 quit
            """, 1f);

        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
        Assert.True(f.mainMenu.activeSelf);
        Assert.True(Data.singlePlayer);
        Assert.Equal("1 игрок", f.Label("OnePlayer"));

        f.Restart();
        Assert.Equal("1 игрок", f.Label("OnePlayer"));
        f.Click("OnePlayer");
        Assert.Equal(4, f.Option("TankSpeedOption").value);
        Assert.Equal(1, f.Option("MazeOption").value);
        Assert.Equal("вкл", f.Option("MazeOption").valueText.text);
    }

    [Fact]
    public void Two_players_without_an_advertisement_to_a_decided_match_and_back()
    {
        using var f = new MenuFixture(device: "en", ads: AdNetworkMode.NoFill);

        // The winning score held down to 1, self damage off, then start: no fill lets the
        // battle start without an advertisement.
        f.Play("""
            0.1 click TwoPlayers
            0.2 press MaxScoreOptionPrev
            2.5 release MaxScoreOptionPrev
            2.6 click SelfBulletDamageOptionPrev
            2.7 click Start
            3.2 quit
            """, 4f);
        Assert.Equal(SceneNames.Battle, f.runtime.currentScene);
        Assert.False(Data.singlePlayer);
        Assert.Equal(1, Data.maxScore);
        Assert.False(Data.selfBulletDamage);

        State.Singleton!.tank1!.ApplyDamage(2);
        f.RunUntil(() => gameOver.shown, 2f);
        f.Play("""
            0.1 click GameOverMenu
            0.2 quit
            """, 1f);
        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
        Assert.False(Data.singlePlayer);

        f.Restart();
        f.Click("TwoPlayers");
        Assert.Equal(1, f.Option("MaxScoreOption").value);
        Assert.Equal("off", f.Option("SelfBulletDamageOption").valueText.text);
        Assert.False(f.Option("MaxScoreOption").prevButton.interactable);
    }

    [Fact]
    public void Escape_in_the_battle_pauses_and_the_pause_menu_comes_back_to_the_main_menu()
    {
        using var f = new MenuFixture(ads: AdNetworkMode.Off);
        f.Click("TwoPlayers");
        f.Click("Start");
        f.RunUntil(() => f.runtime.currentScene == SceneNames.Battle, 2f);

        GameSetup.Back(f.runtime);
        f.Frames(1);
        Assert.Equal(SceneNames.Battle, f.runtime.currentScene);
        Assert.True(f.runtime.paused);

        f.Click("PauseMenu");
        Assert.Equal(SceneNames.Battle, f.runtime.currentScene);
        f.Click("ConfirmYes");
        f.Frames(1);

        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
        Assert.True(f.mainMenu.activeSelf);
    }

    [Fact]
    public void Escape_closes_the_advertisement_and_then_goes_back_from_the_settings()
    {
        using var f = new MenuFixture(ads: AdNetworkMode.Fill);
        f.Click("OnePlayer");
        f.Run(0.5f);
        f.Click("Start");
        f.Run(0.5f);

        f.Tap(TankDuel.Platform.Input.Key.Escape);
        f.Run(0.3f);
        Assert.True(f.levelSettingsScreen.activeSelf);
        Assert.False(f.loading.activeSelf);

        f.Tap(TankDuel.Platform.Input.Key.Escape);

        Assert.True(f.mainMenu.activeSelf);
        Assert.False(f.levelSettingsScreen.activeSelf);
    }
}
