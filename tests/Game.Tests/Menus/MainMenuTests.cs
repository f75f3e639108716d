/*
 * Checks the main menu: its captions, language buttons, mode buttons and the screens reached from
 * it. The device is Russian throughout, so English on screen has to come from a choice made in the
 * test. Clicks go through the fixture, which fails if a control is not clickable and then ticks a
 * frame. Several tests switch language while another screen is hidden, since that screen writes
 * its texts when it is shown.
 */
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;

namespace TankDuel.Game.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    private MenuFixture f;

    public MainMenuTests() => f = new MenuFixture(device: "ru");

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Finds its labels by name even when the menu is hidden, so it can be read at any point of a
    /// test.
    /// </summary>
    private string[] Captions() => [f.Label("OnePlayer"), f.Label("TwoPlayers"), f.Label("OtherGamesButton")];

    [Fact]
    public void A_russian_device_speaks_russian_until_english_is_chosen_and_the_choice_lasts()
    {
        Assert.Equal(["1 игрок", "2 игрока", "Другие игры"], Captions());

        f.Click("LangEn");
        Assert.Equal(["1 player", "2 players", "Our games"], Captions());
        Assert.Equal("en", f.prefs.GetString(Locale.LangKey));

        // The device still reports ru, so English captions after the restart must come from the
        // stored choice.
        f.Restart();
        Assert.Equal(["1 player", "2 players", "Our games"], Captions());

        f.Click("LangRu");
        Assert.Equal(["1 игрок", "2 игрока", "Другие игры"], Captions());
    }

    [Fact]
    public void The_current_language_button_is_marked()
    {
        // The same two images are read before and after the click, so the switch must recolour
        // them in place and also take the mark off the old language.
        var ru = f.Screen("LangRu").GetComponent<TankDuel.Platform.UI.UIImage>()!;
        var en = f.Screen("LangEn").GetComponent<TankDuel.Platform.UI.UIImage>()!;
        Assert.Equal(f.menu.currentLanguageColor, ru.color);

        f.Click("LangEn");

        Assert.Equal(f.menu.currentLanguageColor, en.color);
        Assert.Equal(f.menu.languageColor, ru.color);
    }

    [Fact]
    public void The_mode_buttons_set_the_mode_and_open_the_settings_with_or_without_the_winning_score()
    {
        f.Click("OnePlayer");
        Assert.True(Data.singlePlayer);
        Assert.True(f.levelSettingsScreen.activeSelf);
        Assert.False(f.mainMenu.activeSelf);
        Assert.False(f.Screen("MaxScoreOption").activeSelf);

        f.Click("Back");
        Assert.True(f.mainMenu.activeSelf);
        Assert.False(f.levelSettingsScreen.activeSelf);

        f.Click("TwoPlayers");
        Assert.False(Data.singlePlayer);
        // One-player mode hid this row earlier in the same run, so opening in two-player mode must
        // bring it back.
        Assert.True(f.Screen("MaxScoreOption").activeSelf);
    }

    [Fact]
    public void A_language_switch_on_the_main_menu_rewrites_the_settings_titles_buttons_and_values_when_they_open()
    {
        // Opening the settings first writes their texts in Russian. The later switch then has
        // stale texts to replace, which a first showing would not have.
        f.Click("TwoPlayers");
        Assert.Equal("Очков для победы", f.Option("MaxScoreOption").title.text);
        Assert.Equal("вкл", f.Option("SelfBulletDamageOption").valueText.text);
        f.Click("Back");

        f.Click("LangEn");
        f.Click("OnePlayer");

        var level = f.levelSettings;
        Assert.Equal(["Scores to win", "Tank speed", "Bullet speed", "Reflection count", "Damage from self bullet", "Maze"],
            new[] { "MaxScoreOption", "TankSpeedOption", "BulletSpeedOption", "BulletReflectOption", "SelfBulletDamageOption", "MazeOption" }
                .Select(n => f.Option(n).title.text));
        Assert.Equal(["back", "refresh", "Start"], new[] { level.backButtonText.text, level.refreshButtonText.text, level.startButtonText.text });
        // The value texts follow the switch too, on showing and at each change.
        Assert.Equal("on", f.Option("SelfBulletDamageOption").valueText.text);
        Assert.Equal("off", f.Option("MazeOption").valueText.text);
        // Goes from 1 to 0, so the word must change from on to off, in English and not in the
        // language of the first showing.
        f.Option("SelfBulletDamageOption").Sub();
        Assert.Equal("off", f.Option("SelfBulletDamageOption").valueText.text);
    }

    [Fact]
    public void A_first_showing_after_a_switch_writes_the_value_texts_in_the_new_language()
    {
        // Here the settings have not been shown before the switch, so no earlier text exists and
        // the first writing must already be English.
        f.Click("LangEn");
        f.Click("TwoPlayers");

        Assert.Equal("on", f.Option("SelfBulletDamageOption").valueText.text);
        Assert.Equal("off", f.Option("MazeOption").valueText.text);
    }

    [Fact]
    public void Other_games_then_back_keeps_the_captions_and_its_back_reads_the_language_of_its_last_showing()
    {
        f.Click("OtherGamesButton");
        Assert.True(f.otherGamesScreen.activeSelf);
        Assert.False(f.mainMenu.activeSelf);
        Assert.Equal("назад", f.Label("OtherGamesBack"));
        Assert.Equal("Другие игры", f.Screen("OtherGames").GetComponent<OtherGames>()!.titleText!.text);

        f.Click("OtherGamesBack");
        Assert.True(f.mainMenu.activeSelf);
        Assert.False(f.otherGamesScreen.activeSelf);
        Assert.Equal(["1 игрок", "2 игрока", "Другие игры"], Captions());

        f.Click("LangEn");
        // Read while the screen is hidden: the switch does not touch it, and the Russian text
        // stays until the next showing rewrites it.
        Assert.Equal("назад", f.Label("OtherGamesBack"));
        f.Click("OtherGamesButton");
        Assert.Equal("back", f.Label("OtherGamesBack"));
    }

    [Fact]
    public void A_game_link_opens_its_address_and_the_screen_stays()
    {
        f.Click("OtherGamesButton");

        f.Click("Game2");

        // The fixture records addresses in place of opening a browser. Comparing the whole list
        // also shows that one click opens one address.
        Assert.Equal(["https://tankduel-studio.example/games/block-harbour"], f.opened);
        Assert.True(f.otherGamesScreen.activeSelf);
        // The menu is Russian here, yet the game's name stays as it is: names of games are not
        // translated.
        Assert.Equal("Block Harbour", f.Label("Game2"));
    }
}
