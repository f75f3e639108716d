/*
 * Checks how ControlKeys binds the two players' drive and fire actions to keys and pad buttons.
 * Tests that need a file build a PreferenceStore on prefs.json in a folder of their own; the
 * others load with null and work in memory. The usual path is Load, then SetKey or SetPadButton,
 * then reading back with KeyOf and PadButtonOf. A second Load from a new store on the same path
 * stands for a restart, so it sees just what reached the disk.
 */
using TankDuel.Game.Controls;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Tests.Controls;

public sealed class ControlKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix gives each case its own
    /// file and no binding leaks from one to the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-keys-" + Guid.NewGuid().ToString("N"));

    public ControlKeysTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    /// <summary>
    /// Pairs come in the order of ControlKeys.all: player 1 drive, player 1 fire, player 2 drive,
    /// player 2 fire. The expected arrays and the indexes into them rely on that order.
    /// </summary>
    private static (Key, GamepadButton)[] Bindings(ControlKeys keys) =>
        ControlKeys.all.Select(c => (keys.KeyOf(c), keys.PadButtonOf(c))).ToArray();

    [Fact]
    public void Defaults_are_A_S_and_K_L_with_south_and_east_on_each_pad()
    {
        var keys = ControlKeys.Load(new PreferenceStore(PrefsPath));
        Assert.Equal(
            [(Key.A, GamepadButton.South), (Key.S, GamepadButton.East), (Key.K, GamepadButton.South), (Key.L, GamepadButton.East)],
            Bindings(keys));
        Assert.Equal([0, 0, 1, 1], ControlKeys.all.Select(ControlKeys.PadOf));
    }

    [Theory]
    [InlineData(PlayerControl.Player1Drive, Key.L, PlayerControl.Player2Fire)]
    [InlineData(PlayerControl.Player2Drive, Key.S, PlayerControl.Player1Fire)]
    [InlineData(PlayerControl.Player1Fire, Key.A, PlayerControl.Player1Drive)]
    public void A_key_bound_elsewhere_is_swapped_never_duplicated(PlayerControl control, Key key, PlayerControl other)
    {
        var keys = ControlKeys.Load(new PreferenceStore(PrefsPath));
        // Read before the swap, because SetKey hands this key to the other control.
        Key old = keys.KeyOf(control);

        Assert.True(keys.SetKey(control, key, out var swapped));

        Assert.Equal(other, swapped);
        Assert.Equal(key, keys.KeyOf(control));
        Assert.Equal(old, keys.KeyOf(other));
        // Four different keys for four controls: the swap neither doubled a key nor left a control
        // sharing one.
        Assert.Equal(4, ControlKeys.all.Select(keys.KeyOf).Distinct().Count());
    }

    [Fact]
    public void A_free_key_swaps_nothing_and_the_same_key_is_a_no_op()
    {
        var keys = ControlKeys.Load(null);
        Assert.True(keys.SetKey(PlayerControl.Player2Fire, Key.Up, out var swapped));
        Assert.Null(swapped);
        // The key now belongs to this very control, so the call succeeds and reports no partner.
        // Reporting the control as swapped with itself would be wrong.
        Assert.True(keys.SetKey(PlayerControl.Player2Fire, Key.Up, out swapped));
        Assert.Null(swapped);
        Assert.Equal(Key.Up, keys.KeyOf(PlayerControl.Player2Fire));
    }

    [Fact]
    public void Pad_buttons_swap_within_the_players_own_pad()
    {
        var keys = ControlKeys.Load(null);
        // Player 2's drive is South on pad 1; player 1's fire on pad 0 may take South as well.
        Assert.True(keys.SetPadButton(PlayerControl.Player1Fire, GamepadButton.South, out var swapped));
        // Player 1's fire moves from East to South, so player 1's drive gets East in return.
        // Player 2's South stays, since pads are compared separately.
        Assert.Equal(PlayerControl.Player1Drive, swapped);
        Assert.Equal(GamepadButton.East, keys.PadButtonOf(PlayerControl.Player1Drive));
        Assert.Equal(GamepadButton.South, keys.PadButtonOf(PlayerControl.Player2Drive));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.F11)]
    [InlineData(Key.None)]
    [InlineData(Key.M)]
    [InlineData(Key.Minus)]
    [InlineData(Key.Equals)]
    [InlineData(Key.Enter)]
    public void Reserved_keys_are_refused(Key key)
    {
        var keys = ControlKeys.Load(null);
        Assert.False(keys.SetKey(PlayerControl.Player1Drive, key, out _));
        Assert.False(keys.SetPadButton(PlayerControl.Player1Drive, GamepadButton.Start, out _));
        // A refusal must leave the old bindings untouched, not merely return false.
        Assert.Equal((Key.A, GamepadButton.South), (keys.KeyOf(PlayerControl.Player1Drive), keys.PadButtonOf(PlayerControl.Player1Drive)));
    }

    [Fact]
    public void Bindings_persist_in_the_preference_file()
    {
        var keys = ControlKeys.Load(new PreferenceStore(PrefsPath));
        // L belongs to player 2's fire, which therefore receives A. The next call moves player 2's
        // drive from K to Up, which is free.
        keys.SetKey(PlayerControl.Player1Drive, Key.L, out _);
        keys.SetKey(PlayerControl.Player2Drive, Key.Up, out _);
        keys.SetPadButton(PlayerControl.Player2Fire, GamepadButton.RightTrigger, out _);

        // No save call comes before this, so the setters themselves must have brought the changes
        // to the file.
        var again = ControlKeys.Load(new PreferenceStore(PrefsPath));

        Assert.Equal(
            [(Key.L, GamepadButton.South), (Key.S, GamepadButton.East), (Key.Up, GamepadButton.South), (Key.A, GamepadButton.RightTrigger)],
            Bindings(again));
        Assert.Contains("\"key_player1_drive\"", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Damaged_entries_fall_back_and_duplicates_are_mended()
    {
        var prefs = new PreferenceStore(PrefsPath);
        // K is a valid key but also player 2's drive default, so it makes a duplicate. The entries
        // below hold a reserved key, a number in place of a name, an unknown button, a button that
        // clashes with player 2's fire default, and an integer where a name belongs.
        prefs.SetString("key_player1_drive", "K");
        prefs.SetString("key_player1_fire", "Escape");
        prefs.SetString("key_player2_fire", "3");
        prefs.SetString("pad_player1_drive", "Jump");
        prefs.SetString("pad_player2_drive", "East");
        prefs.SetInt("pad_player1_fire", 7);

        var keys = ControlKeys.Load(new PreferenceStore(PrefsPath));

        var bound = ControlKeys.all.Select(keys.KeyOf).ToArray();
        Assert.Equal(Key.K, bound[0]);
        Assert.Equal(Key.S, bound[1]);
        Assert.Equal(Key.L, bound[3]);
        // The valid stored K wins and player 2's drive has to give way. Its replacement is left
        // open here: it must differ from the other three and not be reserved.
        Assert.Equal(4, bound.Distinct().Count());
        Assert.DoesNotContain(bound, ControlKeys.IsReserved);
        Assert.Equal(GamepadButton.South, keys.PadButtonOf(PlayerControl.Player1Drive));
        Assert.Equal(GamepadButton.East, keys.PadButtonOf(PlayerControl.Player1Fire));
        Assert.Equal(GamepadButton.East, keys.PadButtonOf(PlayerControl.Player2Drive));
        Assert.NotEqual(GamepadButton.East, keys.PadButtonOf(PlayerControl.Player2Fire));
    }
}
