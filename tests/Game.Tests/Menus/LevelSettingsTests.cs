/*
 * Checks how the level settings screen turns its steppers into the static Data that a battle
 * starts from. Most tests open the screen through a mode button, set or store stepper values, call
 * StartLevel and read Data. Values out of range are held to limits on the way into Data, with a
 * log line, while the stepper and the stored number stay as they were. Tests that write
 * preferences directly call Restart before opening the screen, so that the steppers load them.
 */
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Menus;

public sealed class LevelSettingsTests : IDisposable
{
    private readonly MenuFixture f = new(ads: AdNetworkMode.Off);

    public void Dispose() => f.Dispose();

    // Expected floats are 32-bit: the stepper integer becomes a float first.
    [Theory]
    [InlineData(3, 7, 2.8f, 3.35f, 10.2f)]
    [InlineData(1, 1, 1.1f, 1.35f, 4.2f)]
    [InlineData(5, 12, 4.4f, 5.35f, 15.2f)]
    [InlineData(2, 4, 1.8f, 2.35f, 7.2f)]
    [InlineData(4, 9, 3.8f, 4.35f, 12.2f)]
    public void Start_turns_the_speed_steppers_into_data_in_32_bit_floats(int tankSpeed, int bulletSpeed, float rotation, float move, float bullet)
    {
        // In these rows the move speed is the stepper plus 0.35 and the bullet speed the stepper
        // plus 3.2: 3 gives 3.35 and 7 gives 10.2. Rotation has no such fixed offset: 1 gives 1.1,
        // 3 gives 2.8 and 5 gives 4.4.
        f.Click("TwoPlayers");
        f.Option("TankSpeedOption").value = tankSpeed;
        f.Option("BulletSpeedOption").value = bulletSpeed;

        f.levelSettings.StartLevel();

        // Comparing the bits allows no tolerance, so a sum done in double and rounded later fails
        // even if it is off by the last bit.
        Assert.Equal(BitConverter.SingleToInt32Bits(rotation), BitConverter.SingleToInt32Bits(Data.rotationSpeed));
        Assert.Equal(BitConverter.SingleToInt32Bits(move), BitConverter.SingleToInt32Bits(Data.moveSpeed));
        Assert.Equal(BitConverter.SingleToInt32Bits(bullet), BitConverter.SingleToInt32Bits(Data.bulletSpeed));
    }

    // A hand-edited preference file can store any tank speed; past one wall thickness per
    // physics step a tank slips through a corner, so the speed is held well below that: to
    // the command line's range.
    [Theory]
    [InlineData(30, 8f)]
    [InlineData(int.MaxValue, 8f)]
    [InlineData(-60, 0.5f)]
    public void Start_holds_a_stored_tank_speed_to_what_the_walls_can_stop(int stored, float move)
    {
        // Written past the stepper, as an edited file would have it; the restart then makes the
        // stepper load it.
        f.prefs.SetInt(f.Option("TankSpeedOption").key, stored);
        f.Restart();
        f.Click("TwoPlayers");

        f.levelSettings.StartLevel();

        // The limit applies to the battle alone. The stepper keeps the stored number, even
        // int.MaxValue.
        Assert.Equal(stored, f.Option("TankSpeedOption").value);
        Assert.Equal(move, Data.moveSpeed);
    }

    // Stored stepper values far outside the steppers reach the battle held to the command
    // line's ranges, one line for each value held; the steppers still show what is stored.
    [Theory]
    [InlineData("option_bullet_speed", 1000, "bullet-speed 1003.2, outside 2 to 20; using 20")]
    [InlineData("option_bullet_speed", -50, "bullet-speed -46.8, outside 2 to 20; using 2")]
    [InlineData("option_bullet_reflect", 1000, "bullet-reflect 1000, outside 0 to 30; using 30")]
    [InlineData("option_bullet_reflect", int.MinValue, "bullet-reflect -2147483648, outside 0 to 30; using 0")]
    [InlineData("option_max_score", 1000, "max-score 1000, outside 1 to 30; using 30")]
    [InlineData("option_max_score", 0, "max-score 0, outside 1 to 30; using 1")]
    [InlineData("option_tank_speed", 1000, "move-speed 15, outside 0.5 to 8; using 8")]
    public void Stored_values_beyond_the_command_line_ranges_are_held_there_with_one_line_each(string key, int stored, string line)
    {
        // For bullet speed the logged number is the stepper plus 3.2: 1000 gives 1003.2 and -50
        // gives -46.8. Tank speed 1000 is logged as 15, not 1000.35, so large tank speeds are
        // already cut down before the range of 0.5 to 8 is applied.
        f.prefs.SetInt(key, stored);
        f.Restart();
        f.Click("TwoPlayers");
        // Drops what start-up and opening the screen logged, so the count below covers StartLevel
        // alone.
        f.log.Clear();

        f.levelSettings.StartLevel();

        Assert.InRange(Data.bulletSpeed, 2f, 20f);
        Assert.InRange(Data.bulletReflect, 0, 30);
        Assert.InRange(Data.maxScore, 1, 30);
        Assert.InRange(Data.moveSpeed, 0.5f, 8f);
        // Tank speed feeds rotation as well as movement. Rotation has to stay in its range too,
        // yet the tank speed row still expects a single line, the one for move-speed.
        Assert.InRange(Data.rotationSpeed, 0.5f, 6f);
        string said = Assert.Single(f.log, l => l.StartsWith("level settings:", StringComparison.Ordinal));
        Assert.Equal($"level settings: the stored {key} {stored} gives {line}", said);
        // ByKey leads from the preference key to the stepper's object name, so the rows need to
        // name just the key.
        Assert.Equal(stored, f.Option(MatchSettings.ByKey(key)!.rowName).value);
    }

    [Fact]
    public void Values_inside_the_ranges_cost_no_line()
    {
        // Both lie just inside their limits: 25 is under 30, and 16 becomes 19.2, which is under
        // 20.
        f.prefs.SetInt("option_bullet_reflect", 25);
        f.prefs.SetInt("option_bullet_speed", 16);
        f.Restart();
        f.Click("TwoPlayers");
        f.log.Clear();

        f.levelSettings.StartLevel();

        Assert.Equal(25, Data.bulletReflect);
        Assert.Equal(19.2f, Data.bulletSpeed);
        Assert.DoesNotContain(f.log, l => l.StartsWith("level settings:", StringComparison.Ordinal));
    }

    // Only exactly 1 turns a flag on.
    [Theory]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(-1, 1, false, true)]
    public void Start_turns_the_flag_steppers_on_only_at_one(int selfDamage, int maze, bool selfOn, bool mazeOn)
    {
        // A test for non-zero would turn 2 and -1 on, and a test for positive would turn 2 on;
        // both must come out false.
        f.Click("TwoPlayers");
        f.Option("SelfBulletDamageOption").value = selfDamage;
        f.Option("MazeOption").value = maze;

        f.levelSettings.StartLevel();

        Assert.Equal(selfOn, Data.selfBulletDamage);
        Assert.Equal(mazeOn, Data.maze);
    }

    [Fact]
    public void The_default_settings_give_the_default_battle_and_keep_the_chosen_mode()
    {
        f.Click("TwoPlayers");
        f.Click("Start");

        Assert.False(Data.singlePlayer);
        Assert.Equal(10, Data.maxScore);
        Assert.Equal(10, Data.bulletReflect);
        // The default stepper value 7 plus 3.2.
        Assert.Equal(10.2f, Data.bulletSpeed);
        Assert.True(Data.selfBulletDamage);
        Assert.False(Data.maze);
    }

    [Fact]
    public void One_player_hides_the_winning_score_yet_start_copies_it()
    {
        // Two-player mode comes first so that the winning score row has been shown and one-player
        // mode really has to hide it.
        f.Click("TwoPlayers");
        f.Click("Back");
        f.Click("OnePlayer");
        Assert.True(Data.singlePlayer);
        Assert.False(f.Screen("MaxScoreOption").activeSelf);
        // The fixture finds objects by name even when hidden, so the row can be set while the
        // player cannot see it.
        f.Option("MaxScoreOption").value = 4;

        f.levelSettings.StartLevel();

        Assert.Equal(4, Data.maxScore);
        f.Restart();
        f.Click("TwoPlayers");
        Assert.True(f.Screen("MaxScoreOption").activeSelf);
    }

    // The computer tank's level: a stepper of one-player mode only, copied by Start.
    [Theory]
    [InlineData("en", 0, "Difficulty", "Easy")]
    [InlineData("en", 2, "Difficulty", "Hard")]
    [InlineData("ru", 0, "Сложность", "Лёгкий")]
    [InlineData("ru", 1, "Сложность", "Средний")]
    [InlineData("ru", 2, "Сложность", "Сложный")]
    public void One_player_sets_the_computers_level(string lang, int value, string title, string text)
    {
        f.menu.SetLang(lang);
        f.Click("TwoPlayers");
        Assert.False(f.Screen("DifficultyOption").activeSelf);
        f.Click("Back");
        f.Click("OnePlayer");
        var option = f.Option("DifficultyOption");
        Assert.True(f.Screen("DifficultyOption").activeSelf);
        // The stepper starts at 1, the middle level, so one Sub reaches 0 and one Add reaches 2.
        Assert.Equal(1, option.value);
        // The row with value 1 presses neither Add nor Sub, yet the key must be in the file at the
        // end, so it has to get there without a change of value.
        option.Refresh();
        if (value == 0) option.Sub();
        if (value == 2) option.Add();
        Assert.Equal(title, option.title.text);
        Assert.Equal(text, option.valueText.text);

        f.levelSettings.StartLevel();

        Assert.Equal(value, Data.difficulty);
        Assert.Contains("\"option_difficulty\"", File.ReadAllText(f.prefsPath));
    }

    [Fact]
    public void Start_shows_loading_alone_then_the_battle_loads()
    {
        f.Click("OnePlayer");
        f.Click("Start");

        Assert.True(f.loading.activeSelf);
        Assert.False(f.levelSettingsScreen.activeSelf);
        Assert.False(f.mainMenu.activeSelf);
        Assert.False(f.otherGamesScreen.activeSelf);
        // The scene changes while frames are ticked. At 0.02 seconds a frame, the limit of 2
        // seconds allows 100 of them.
        f.RunUntil(() => f.runtime.currentScene == SceneNames.Battle, 2f);
    }

    [Fact]
    public void Reset_brings_every_stepper_back_to_its_scene_value_across_a_restart()
    {
        f.Click("TwoPlayers");
        foreach (var name in new[] { "MaxScoreOption", "TankSpeedOption", "BulletSpeedOption", "BulletReflectOption", "SelfBulletDamageOption" })
            f.Option(name).Sub();
        // Maze starts at 0, so it goes up where the others go down; this way each stepper differs
        // from its scene value before the reset.
        f.Option("MazeOption").Add();
        f.Restart();
        f.Click("TwoPlayers");
        Assert.Equal([9, 2, 6, 9, 0, 1], Values());

        f.Click("Refresh");
        // Restarting after the reset shows that the scene values hold in a new run and not just on
        // the open screen.
        f.Restart();
        f.Click("TwoPlayers");

        Assert.Equal([10, 3, 7, 10, 1, 0], Values());
        Assert.Equal(["10", "3", "7", "10", "on", "off"], ValueTexts());
    }

    /// <summary>
    /// Players' files already use these names. A changed key would make a saved setting be ignored,
    /// so renaming one needs a migration.
    /// </summary>
    [Fact]
    public void The_steppers_keys_are_the_stored_format()
    {
        f.Click("TwoPlayers");
        foreach (var name in new[] { "MaxScoreOption", "TankSpeedOption", "BulletSpeedOption", "BulletReflectOption", "SelfBulletDamageOption", "MazeOption" })
            f.Option(name).Refresh();

        var text = File.ReadAllText(f.prefsPath);

        foreach (var key in new[] { "option_max_score", "option_tank_speed", "option_bullet_speed", "option_bullet_reflect", "option_self_bullet_damage", "option_maze" })
            Assert.Contains($"\"{key}\"", text);
    }

    /// <summary>
    /// The expected arrays in the reset test follow this order: score, tank speed, bullet speed,
    /// reflections, self damage, maze.
    /// </summary>
    private static readonly string[] Steppers =
        ["MaxScoreOption", "TankSpeedOption", "BulletSpeedOption", "BulletReflectOption", "SelfBulletDamageOption", "MazeOption"];

    private int[] Values() => Steppers.Select(n => f.Option(n).value).ToArray();
    private string[] ValueTexts() => Steppers.Select(n => f.Option(n).valueText.text).ToArray();
}
