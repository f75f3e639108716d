/*
 * Checks how Locale picks the interface language and which text table it serves. Locale is static:
 * Bind gives it a preference store and a function that names the device language, GetLang prefers
 * a stored choice over the device, and Singleton holds the current table until SetLang replaces
 * it. Start binds a new store on the same file, so a second Start in one test acts as a restart.
 * Dispose unbinds, because the static state outlives the test.
 */
using TankDuel.Game.Localisation;
using TankDuel.Platform.Device;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Tests.Localisation;

public sealed class LocaleTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-locale-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Start passes a lambda that reads this field, so a test can change the device language after
    /// binding and the next question sees it.
    /// </summary>
    private string device = "en";

    public LocaleTests() => Directory.CreateDirectory(folder);

    private string prefsPath => Path.Combine(folder, "prefs.json");

    // A fresh program start: a store read from disk and a device that says `device`.
    private PreferenceStore Start()
    {
        var prefs = new PreferenceStore(prefsPath);
        Locale.Bind(prefs, () => device);
        return prefs;
    }

    public void Dispose()
    {
        // Unbinding comes before the delete, so Locale no longer holds a store whose folder is
        // gone.
        Locale.Bind(null);
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("ru", "ru", "1 игрок")]
    [InlineData("uk", "en", "1 player")]
    [InlineData("be", "en", "1 player")]
    [InlineData("de", "en", "1 player")]
    [InlineData("en", "en", "1 player")]
    public void Without_a_stored_choice_the_device_language_decides(string deviceLanguage, string lang, string onePlayer)
    {
        device = deviceLanguage;
        Start();

        Assert.Equal(lang, Locale.GetLang());
        Assert.Equal(onePlayer, Locale.Singleton.onePlayer);
    }

    // The desktop's locale variables as a player sets them; invariant globalization leaves the
    // OS culture saying nothing, so the variables decide.
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("uk_UA", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    public void The_desktop_locale_picks_the_language(string lang, string expected)
    {
        // The lookup answers for LANG alone and gives null for other variables. "iv" is the
        // language code of .NET's invariant culture, so it offers no language and the variable has
        // to decide: ru_RU.UTF-8 gives ru, while uk_UA falls to English.
        Locale.Bind(null, () => DeviceInfo.LanguageFrom(name => name == "LANG" ? lang : null, "iv"));

        Assert.Equal(expected, Locale.GetLang());
    }

    [Fact]
    public void A_stored_null_is_no_choice_and_the_device_is_asked_at_every_call()
    {
        var prefs = Start();
        // This is the four-letter text, not a missing value. It still counts as no choice.
        prefs.SetString(Locale.LangKey, "null");

        Assert.Equal("en", Locale.GetLang());
        device = "ru";
        Assert.Equal("ru", Locale.GetLang());
        // Asking for the language must not rewrite the entry. The fallback "missing" would show up
        // if the key had been removed.
        Assert.Equal("null", prefs.GetString(Locale.LangKey, "missing"));
    }

    [Fact]
    public void SetLang_switches_at_once_and_lasts_across_a_restart()
    {
        device = "ru";
        Start();
        // Kept across the switch to show that SetLang puts another table in place and leaves the
        // old object with its Russian texts.
        Loc before = Locale.Singleton;

        Locale.SetLang("en");

        Assert.IsType<RuLocalization>(before);
        Assert.Equal("назад", before.back);
        Assert.IsType<EnLocalization>(Locale.Singleton);
        // The device still says ru, so English after this rebind can come just from the stored
        // choice.
        Start();
        Assert.Equal("en", Locale.GetLang());
        Assert.Equal("back", Locale.Singleton.back);
    }

    [Fact]
    public void Singleton_keeps_one_table_until_SetLang()
    {
        Start();
        Loc first = Locale.Singleton;

        device = "ru";
        // GetLang follows the device at once, but the table already handed out stays the same
        // object until SetLang is called.
        Assert.Same(first, Locale.Singleton);

        Locale.SetLang("ru");
        Assert.NotSame(first, Locale.Singleton);
        Assert.IsType<RuLocalization>(Locale.Singleton);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("RU")]
    [InlineData("ru ")]
    [InlineData("")]
    public void Other_codes_are_returned_unchanged_and_give_English(string code)
    {
        // With a Russian device, an English table proves that the unknown code itself was used and
        // the device was not asked. Codes are matched exactly: "RU" and "ru " are not Russian.
        device = "ru";
        Start();

        Locale.SetLang(code);

        Assert.Equal(code, Locale.GetLang());
        Assert.IsType<EnLocalization>(Locale.Singleton);
    }

    [Fact]
    public void Without_a_store_the_choice_lives_in_memory()
    {
        // Without a store the device says en, so the Russian result below must come from the
        // choice held in memory.
        Locale.Bind(null, () => "en");

        Locale.SetLang("ru");

        Assert.Equal("ru", Locale.GetLang());
        Assert.Equal("Победа", Locale.Singleton.win);
    }

    /// <summary>
    /// Each row is property name, English text, Russian text. nameof makes a renamed property fail
    /// at compile time instead of at the reflection lookup.
    /// </summary>
    public static TheoryData<string, string, string> Texts => new()
    {
        { nameof(Loc.back), "back", "назад" },
        { nameof(Loc.refresh), "refresh", "сброс" },
        { nameof(Loc.startLevel), "Start", "Начать" },
        { nameof(Loc.onePlayer), "1 player", "1 игрок" },
        { nameof(Loc.twoPlayers), "2 players", "2 игрока" },
        { nameof(Loc.otherGames), "Our games", "Другие игры" },
        { nameof(Loc.scoresToWin), "Scores to win", "Очков для победы" },
        { nameof(Loc.tankSpeed), "Tank speed", "Скорость танка" },
        { nameof(Loc.bulletSpeed), "Bullet speed", "Скорость пуль" },
        { nameof(Loc.bulletReflectCount), "Reflection count", "Кол-во отскоков" },
        { nameof(Loc.selfBulletDamage), "Damage from self bullet", "Урон от своих пуль" },
        { nameof(Loc.maze), "Maze", "Лабиринт" },
        { nameof(Loc.topScore), "high score", "рекорд" },
        { nameof(Loc.win), "Winner", "Победа" },
        { nameof(Loc.lose), "Loser", "Поражение" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Both_tables_hold_the_exact_texts(string property, string english, string russian)
    {
        // Looked up on the base type; GetValue then runs the override of whichever table it is
        // given.
        var getter = typeof(Loc).GetProperty(property)!;

        Assert.Equal(english, getter.GetValue(new EnLocalization()));
        Assert.Equal(russian, getter.GetValue(new RuLocalization()));
    }

    /// <summary>
    /// Reflection promises no order for properties, so they are sorted by metadata token, which
    /// follows the declaration order within the type. Adding, removing or moving a text fails here.
    /// </summary>
    [Fact]
    public void The_table_has_fifteen_texts_in_order() =>
        Assert.Equal(
            ["back", "refresh", "startLevel", "onePlayer", "twoPlayers", "otherGames", "scoresToWin", "tankSpeed",
                "bulletSpeed", "bulletReflectCount", "selfBulletDamage", "maze", "topScore", "win", "lose"],
            typeof(Loc).GetProperties().OrderBy(p => p.MetadataToken).Select(p => p.Name));
}
