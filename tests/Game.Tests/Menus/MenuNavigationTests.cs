/*
 * Drives the menus with keys and gamepad buttons alone and checks where the focus lands, what
 * opens and which settings change. Each test sends taps through the fixture and then reads
 * focused, the name of the object that holds the focus. The expected names and the number of taps
 * follow the order of the controls on a screen, so adding or moving a control shifts both. xUnit
 * builds a new instance for each test case, so each one begins with its own fixture.
 */
using TankDuel.Game.Scenes;
using TankDuel.Platform.Input;

namespace TankDuel.Game.Tests.Menus;

// The three screens without a mouse: the keyboard and the first gamepad.
public sealed class MenuNavigationTests : IDisposable
{
    private readonly MenuFixture f = new(device: "en");

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Null while nothing holds the focus, hence the nullable strings in the lists of names seen.
    /// </summary>
    private string? focused => f.runtime.ui.focus.focused?.gameObject.name;

    [Fact]
    public void The_keyboard_reaches_every_control_of_the_main_menu()
    {
        // The list starts with the focus before any key, so twelve keys give thirteen names. The
        // fifth Down stays on Quit because the column does not wrap, and the fifth Up leaves
        // OnePlayer for the language row, where Right and Left move.
        var seen = new List<string?> { focused };
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Right, Key.Left })
        {
            f.Tap(key);
            seen.Add(focused);
        }

        Assert.Equal(["OnePlayer", "TwoPlayers", "OnlineButton", "OtherGamesButton", "Quit", "Quit", "OtherGamesButton", "OnlineButton", "TwoPlayers",
            "OnePlayer", "LangRu", "LangEn", "LangRu"], seen);
    }

    [Fact]
    public void Keys_open_the_settings_step_the_focused_stepper_and_escape_goes_back_one_screen()
    {
        f.Tap(Key.Down);
        f.Tap(Key.Enter);
        Assert.True(f.levelSettingsScreen.activeSelf);
        Assert.False(Data.singlePlayer);
        Assert.Equal("Start", focused);

        // From Start up to the maze, then the self-damage stepper.
        f.Tap(Key.Up);
        Assert.Equal("MazeOption", focused);
        f.Tap(Key.Right);
        Assert.Equal(1, f.Option("MazeOption").value);
        // The maze runs from 0 to 1, so a second step has nowhere to go: the value stays 1 and the
        // next button goes dead.
        f.Tap(Key.Right);
        Assert.Equal(1, f.Option("MazeOption").value);
        Assert.False(f.Option("MazeOption").nextButton.interactable);

        // Holding left on the winning score repeats down to its bound.
        for (int i = 0; i < 5; i++) f.Tap(Key.Up);
        // Five rows above the maze, past self damage, bullet reflection, bullet speed and tank
        // speed.
        Assert.Equal("MaxScoreOption", focused);
        // The key is set by hand because a tap would not hold it down; the frame after the release
        // lets the input be seen as up.
        f.runtime.input.SetKey(Key.Left, true);
        f.Run(2f);
        f.runtime.input.SetKey(Key.Left, false);
        f.Frames(1);
        Assert.Equal(1, f.Option("MaxScoreOption").value);
        Assert.Equal(1, f.prefs.GetInt(MatchSettings.MaxScore.key!));

        f.Tap(Key.Escape);
        Assert.True(f.mainMenu.activeSelf);
        Assert.False(f.levelSettingsScreen.activeSelf);
        // Back where the screen was left.
        Assert.Equal("TwoPlayers", focused);

        // On the main menu escape only raises the quit question, so the screen and the scene stay.
        f.Tap(Key.Escape);
        Assert.True(f.mainMenu.activeSelf);
        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
    }

    [Fact]
    public void The_gamepad_walks_the_same_road_and_its_east_button_goes_back()
    {
        f.TapPad(GamepadButton.DpadDown);
        f.TapPad(GamepadButton.DpadDown);
        f.TapPad(GamepadButton.DpadDown);
        f.TapPad(GamepadButton.South);
        Assert.True(f.otherGamesScreen.activeSelf);
        Assert.Equal("Game1", focused);
        f.TapPad(GamepadButton.DpadDown);
        f.TapPad(GamepadButton.South);
        Assert.Equal(["https://tankduel-studio.example/games/block-harbour"], f.opened);

        f.TapPad(GamepadButton.East);
        Assert.True(f.mainMenu.activeSelf);
        Assert.Equal("OtherGamesButton", focused);

        f.TapPad(GamepadButton.DpadUp);
        f.TapPad(GamepadButton.DpadUp);
        f.TapPad(GamepadButton.DpadUp);
        f.TapPad(GamepadButton.South);
        Assert.True(Data.singlePlayer);
        f.TapPad(GamepadButton.DpadUp);
        Assert.Equal("DifficultyOption", focused);
        f.TapPad(GamepadButton.DpadUp);
        Assert.Equal("MazeOption", focused);
        f.TapPad(GamepadButton.DpadRight);
        Assert.Equal(1, f.Option("MazeOption").value);
        // Down from the maze passes the difficulty and lands on Refresh, not on Start, so one step
        // right is needed before South can start the battle.
        f.TapPad(GamepadButton.DpadDown);
        f.TapPad(GamepadButton.DpadDown);
        Assert.Equal("Refresh", focused);
        f.TapPad(GamepadButton.DpadRight);
        f.TapPad(GamepadButton.South);

        Assert.True(Data.maze);
        Assert.True(f.loading.activeSelf);
    }

    [Fact]
    public void The_hidden_winning_score_is_skipped_in_single_player()
    {
        f.Tap(Key.Enter);
        Assert.True(Data.singlePlayer);

        // Eight is more than the rows above Start, so the spare presses also show that the focus
        // stays on the topmost visible row.
        for (int i = 0; i < 8; i++) f.Tap(Key.Up);

        Assert.Equal("TankSpeedOption", focused);
    }

    [Fact]
    public void Tab_walks_the_settings_in_reading_order()
    {
        f.Tap(Key.Down);
        f.Tap(Key.Enter);
        var seen = new List<string?>();
        // Nine tabs make one full round: the first wraps from Start to the top row and the ninth
        // is back on Start.
        for (int i = 0; i < 9; i++)
        {
            f.Tap(Key.Tab);
            seen.Add(focused);
        }

        Assert.Equal(["MaxScoreOption", "TankSpeedOption", "BulletSpeedOption", "BulletReflectOption", "SelfBulletDamageOption",
            "MazeOption", "Back", "Refresh", "Start"], seen);
    }

    // Every button that can be pressed on a screen is reached: as a focusable control itself or
    // as a side of a focusable stepper.
    [Theory]
    [InlineData("MainMenu", null)]
    [InlineData("LevelSettings", "TwoPlayers")]
    [InlineData("OtherGames", "OtherGamesButton")]
    public void The_focus_reaches_every_pressable_button_of_each_screen(string screen, string? opener)
    {
        // The main menu is open from the beginning and needs no opener. The settings are opened
        // for two players, the mode that shows the winning score.
        if (opener != null) f.Click(opener);
        var reached = new HashSet<TankDuel.Platform.UI.UIButton>();
        foreach (var focusable in f.runtime.ui.focus.CollectFocusables())
        {
            if (focusable.button is { } b) reached.Add(b);
            if (focusable.leftButton is { } left) reached.Add(left);
            if (focusable.rightButton is { } right) reached.Add(right);
        }

        var pressable = new List<string>();
        var stack = new Stack<TankDuel.Platform.Engine.Transform>([f.Screen(screen).transform]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // An inactive object drops out with its whole subtree, and a button that is not
            // interactable, such as a stepper side at its bound, is not counted as missed.
            if (!t.gameObject.activeInHierarchy) continue;
            if (t.gameObject.GetComponent<TankDuel.Platform.UI.UIButton>() is { interactable: true } b && !reached.Contains(b))
                pressable.Add(t.gameObject.name);
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }

        Assert.Empty(pressable);
        // Keeps the test from passing on a screen where the focus found no button at all.
        Assert.NotEmpty(reached);
    }
}
