/*
 * Checks what the log says about preference values that cannot be used. Each case writes one
 * value, restarts the fixture so that a new run meets it, opens the two-player settings for the
 * steppers and loads the control keys. The test then looks for the single line that names the key.
 */
using TankDuel.Game.Controls;
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Menus;

// A stored value of the right shape that the game cannot use is said once, in one line that
// names the key and the value, and the game goes on with what it says.
public sealed class UnusableSettingsTests : IDisposable
{
    private readonly MenuFixture f = new(ads: AdNetworkMode.Off);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The key, the stored value and the end of the expected line. Text is quoted in the line and a
    /// number is not. The remedy depends on the setting: a volume of 1000 is cut to 100, a key
    /// falls back to its default, and a stepper keeps 25 until it is stepped. A stepper's -1
    /// differs from its -3: it reads as a missing entry, so the scene value 10 is shown.
    /// </summary>
    public static TheoryData<string, object, string> Cases => new()
    {
        { "key_player1_drive", "Foo", "= \"Foo\" is not a key the game knows; keeping A" },
        { "key_player1_fire", "Escape", "= \"Escape\" is kept for the game itself (Esc, P, F1 to F12, M, -, = and Enter); keeping S" },
        { "key_player2_drive", "3", "= \"3\" is not a key the game knows; keeping K" },
        { "key_player2_fire", 5, "= 5 is not a key the game knows; keeping L" },
        { "pad_player1_drive", "Banana", "= \"Banana\" is not a pad button the game knows; keeping South" },
        { "pad_player2_fire", "Start", "= \"Start\" is kept for the game itself (Start and Back); keeping East" },
        { "sound_volume", 1000, "= 1000 is not a volume from 0 to 100; using 100" },
        { "sound_volume", -5, "= -5 is not a volume from 0 to 100; using 0" },
        { "sound_volume", "loud", "= \"loud\" is not a volume from 0 to 100; using 100" },
        { "sound_muted", 7, "= 7 is neither 0 nor 1; the sound is muted" },
        { "analytics", "yes", "= \"yes\" is neither 0 (off) nor 1 (on); analytics are on" },
        { "option_max_score", 25, "= 25 is outside the stepper's 1 to 20; the stepper shows 25 until its next step" },
        { "option_maze", 5, "= 5 is outside the stepper's 0 to 1; the stepper shows 5 until its next step" },
        { "option_self_bullet_damage", -3, "= -3 is outside the stepper's 0 to 1; the stepper shows -3 until its next step" },
        { "option_tank_speed", 0, "= 0 is outside the stepper's 1 to 5; the stepper shows 0 until its next step" },
        { "option_bullet_speed", 13, "= 13 is outside the stepper's 1 to 12; the stepper shows 13 until its next step" },
        { "option_bullet_reflect", "ten", "= \"ten\" is not a whole number; the stepper shows 10" },
        { "option_bullet_reflect", -1, "= -1 is outside the stepper's 0 to 20; the stepper shows 10 until its next step" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unusable_stored_value_is_said_once_with_its_key_and_value(string key, object stored, string said)
    {
        // The type of the value picks the setter, because a wrong type is itself one of the cases.
        if (stored is int number) f.prefs.SetInt(key, number);
        else f.prefs.SetString(key, (string)stored);
        f.Restart();
        f.Click("TwoPlayers");
        // Loaded twice on purpose: the second load meets the same bad value and must not add a
        // second line.
        ControlKeys.Load(f.prefs);
        ControlKeys.Load(f.prefs);

        // The quotes around the key are part of the search, so a longer key containing this one
        // does not match.
        string line = Assert.Single(f.log, l => l.Contains($"'{key}'", StringComparison.Ordinal));
        Assert.EndsWith($"'{key}' {said}.", line);
        Assert.Contains(f.prefsPath, line);
    }

    [Fact]
    public void Good_values_cost_no_line()
    {
        f.prefs.SetString("key_player1_drive", "Q");
        f.prefs.SetString("pad_player1_drive", "West");
        f.prefs.SetInt("sound_volume", 40);
        f.prefs.SetInt("sound_muted", 1);
        f.prefs.SetInt("analytics", 0);
        // 20 is the upper bound of the winning score, and a bound counts as a good value.
        f.prefs.SetInt("option_max_score", 20);
        f.Restart();
        f.Click("TwoPlayers");

        Assert.Equal(Platform.Input.Key.Q, ControlKeys.Load(f.prefs).KeyOf(PlayerControl.Player1Drive));
        // Only lines that begin with "Preferences" matter here; others may be logged.
        Assert.DoesNotContain(f.log, l => l.StartsWith("Preferences", StringComparison.Ordinal));
    }
}
