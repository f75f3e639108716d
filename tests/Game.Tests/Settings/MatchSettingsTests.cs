/*
 * Checks the table behind the match settings from both ends: its rows must be unique and in range,
 * and values pushed through it must land in Data and come back as the same option texts. Data is
 * static, so a test resets it before relying on its starting values, and Dispose resets it again
 * so that nothing leaks into the next test.
 */
namespace TankDuel.Game.Tests.Settings;

public sealed class MatchSettingsTests : IDisposable
{
    public void Dispose() => Data.Reset();

    [Fact]
    public void Every_row_has_its_own_key_row_and_options_and_a_scene_value_in_range()
    {
        // A duplicate would shrink the distinct count below the row count.
        Assert.Equal(MatchSettings.Steppers.Count, MatchSettings.Steppers.Select(s => s.key).Distinct().Count());
        Assert.Equal(MatchSettings.All.Count, MatchSettings.All.Select(s => s.rowName).Distinct().Count());
        Assert.Equal(MatchSettings.Options.Count, MatchSettings.Options.Select(o => o.name).Distinct().Count());
        foreach (var s in MatchSettings.Steppers)
        {
            Assert.StartsWith("option_", s.key);
            Assert.InRange(s.sceneValue, s.min, s.max);
            Assert.All(s.texts, t => Assert.InRange(t.value, s.min, s.max));
            // The same instance must come back, so a lookup cannot land on another row that merely
            // looks alike.
            Assert.Same(s, MatchSettings.ByKey(s.key!));
        }
        Assert.All(MatchSettings.Options, o => Assert.StartsWith("--", o.name));
        Assert.Null(MatchSettings.ByKey("option_none"));
    }

    // The steppers at their scene values give the match Data starts with.
    [Fact]
    public void The_scene_values_make_the_default_match()
    {
        Data.Reset();
        float bullet = Data.bulletSpeed;
        // These four are set away from the expected result first, so a stepper that writes nothing
        // shows up: 0 must become 10, and both switches must flip.
        Data.maxScore = 0;
        Data.bulletReflect = 0;
        Data.maze = true;
        Data.selfBulletDamage = false;
        foreach (var s in MatchSettings.Steppers) s.toData(s.sceneValue);
        Assert.Equal((10, 10, false, true, 2.8f, 3.35f), (Data.maxScore, Data.bulletReflect, Data.maze, Data.selfBulletDamage, Data.rotationSpeed, Data.moveSpeed));
        Assert.Equal(10.2f, Data.bulletSpeed);
        // Bullet speed is the exception to the match with the starting values: its stepper gives
        // 10.2, which must differ from what Reset left.
        Assert.NotEqual(bullet, Data.bulletSpeed);
    }

    [Fact]
    public void Given_options_reach_data_and_data_comes_back_as_the_same_options()
    {
        Data.Reset();
        var given = new MatchValues
        {
            { "--two-players", 1 }, { "--maze", 1 }, { "--max-score", 3 }, { "--bullet-reflect", 0 },
            { "--bullet-speed", 15.2f }, { "--move-speed", 1.35f }, { "--rotation-speed", 1.1f }, { "--no-self-damage", 1 },
        };
        MatchSettings.Apply(given);
        // Two flags work by negation: --two-players turns singlePlayer off and --no-self-damage
        // turns selfBulletDamage off. The 0 for --bullet-reflect is a given value, not a missing
        // one.
        Assert.Equal((false, true, 3, 0, false), (Data.singlePlayer, Data.maze, Data.maxScore, Data.bulletReflect, Data.selfBulletDamage));
        Assert.Equal((15.2f, 1.35f, 1.1f), (Data.bulletSpeed, Data.moveSpeed, Data.rotationSpeed));
        // In the table's order; a setting added later brings its own lines.
        string[] expected = ["--two-players", "--max-score 3", "--move-speed 1.35", "--rotation-speed 1.1", "--bullet-speed 15.2", "--bullet-reflect 0", "--no-self-damage", "--maze"];
        Assert.Equal(expected, MatchSettings.HeaderTexts().Where(t => expected.Contains(t)));
        // An option with a value writes a line whatever the value is, while a flag writes one only
        // when it is on, hence the three flags given above.
        Assert.Equal(MatchSettings.Options.Count(o => o.kind != MatchOptionKind.Flag) + 3, MatchSettings.HeaderTexts().Count());

        Data.Reset();
        MatchSettings.Apply(MatchValues.None);
        Assert.DoesNotContain(MatchSettings.HeaderTexts(), t => t is "--two-players" or "--maze" or "--no-self-damage");
    }

    // A word option (a level, say) is one of a few words in any case and is written back as its word.
    [Fact]
    public void A_word_option_takes_its_words_in_any_case()
    {
        int level = 1;
        var option = new MatchOption("--level", MatchOptionKind.Word, "how hard") { words = ["easy", "normal", "hard"], get = () => level };
        Assert.Equal(2, option.WordIndex("HARD"));
        Assert.Equal(0, option.WordIndex("Easy"));
        // Whole words are compared, so "harder" finds nothing although it begins with "hard".
        Assert.Null(option.WordIndex("harder"));
        Assert.Equal("--level normal", option.HeaderText());
    }
}
