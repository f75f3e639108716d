/*
 * Drives the controls screen through the headless menu: open it, choose a binding button, answer
 * with a key or pad button, and read the labels. Choosing a button puts the screen into a wait,
 * seen as isWaiting, which ends on an accepted input, on Escape or on leaving the screen. Input
 * reaches the screen while frames are ticked, so each press and release is followed by at least
 * one frame. One test goes on into a battle to see that the chosen keys arrive there.
 */
using TankDuel.Game.Controls;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Menus;

public sealed class ControlsScreenTests : IDisposable
{
    private readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows the fixture's current objects, including after Restart.
    /// </summary>
    private ControlsScreen screen => f.Screen("Controls").GetComponent<ControlsScreen>()!;

    /// <summary>
    /// Object names are built from the control's name: Player1Drive gives Player1DriveKey. Renaming
    /// either side breaks the lookup with an exception.
    /// </summary>
    private string[] KeyLabels() => ControlKeys.all.Select(c => f.Label($"{c}Key")).ToArray();

    [Fact]
    public void Pad_buttons_are_named_in_the_interface_language()
    {
        // Each language needs as many names as the enum has buttons, so a new GamepadButton
        // without a name in both languages fails here.
        Assert.All(new[] { ExtraTexts.En, ExtraTexts.Ru },
            texts => Assert.Equal(Enum.GetValues<GamepadButton>().Length, texts.padButtons.Length));
        f.Click("ControlsButton");
        Assert.Equal("South", f.Label("Player1DrivePad"));
        // Nothing is being waited for, so Escape leaves the screen and the language buttons of the
        // main menu can be clicked.
        f.Tap(Key.Escape);
        f.Click("LangRu");
        f.Click("ControlsButton");
        Assert.Equal("Нижняя", f.Label("Player1DrivePad"));
        Assert.Equal("Правая", f.Label("Player1FirePad"));
    }

    [Fact]
    public void A_key_chosen_by_keyboard_swaps_persists_and_shows_in_the_battle_hints()
    {
        f.Click("ControlsButton");
        Assert.True(f.Screen("Controls").activeSelf);
        Assert.False(f.mainMenu.activeSelf);
        Assert.Equal(["A", "S", "K", "L"], KeyLabels());

        // The focus starts on player 1's drive key; Enter chooses it, L is the new key.
        f.Tap(Key.Enter);
        Assert.True(screen.isWaiting);
        Assert.Equal("press a key…", f.Label("Player1DriveKey"));
        f.Tap(Key.L);

        Assert.False(screen.isWaiting);
        Assert.Equal(["L", "S", "K", "A"], KeyLabels());
        // The key that answered the wait does not start another one on its way up.
        f.Frames(3);
        Assert.False(screen.isWaiting);

        f.Restart();
        f.Click("ControlsButton");
        Assert.Equal(["L", "S", "K", "A"], KeyLabels());

        // The battle is given the folder of the menu's preference file, so it loads the swapped
        // bindings from there.
        using var scenario = new BattleScenario(singlePlayer: false, seed: 1, prefsFolder: Path.GetDirectoryName(f.prefsPath));
        var battle = scenario.runtime;
        var move1 = battle.ui.FindControl("Player1Move")!;
        Assert.Equal("L", move1.hint);
        Assert.Equal("A", battle.ui.FindControl("Player2Fire")!.hint);
        Assert.Contains(ControlBinding.ForKey(Key.L), move1.controlBindings);
        // The old key must be gone, not just joined by the new one; otherwise A would both move
        // player 1 and fire for player 2.
        Assert.DoesNotContain(ControlBinding.ForKey(Key.A), move1.controlBindings);
    }

    [Fact]
    public void Esc_cancels_the_wait_and_only_a_second_Esc_leaves_the_screen()
    {
        f.Click("ControlsButton");
        f.Click("Player2FireKey");
        Assert.True(screen.isWaiting);
        // Reserved keys do not answer.
        f.Tap(Key.P);
        f.Tap(Key.F3);
        Assert.True(screen.isWaiting);

        // The first Escape is used up by the wait: it ends it without changing a binding, and the
        // screen stays open.
        f.Tap(Key.Escape);
        Assert.False(screen.isWaiting);
        Assert.True(f.Screen("Controls").activeSelf);
        Assert.Equal(["A", "S", "K", "L"], KeyLabels());

        f.Tap(Key.Escape);
        Assert.False(f.Screen("Controls").activeSelf);
        Assert.True(f.mainMenu.activeSelf);
    }

    [Fact]
    public void A_pad_button_is_taken_from_the_players_own_pad()
    {
        f.Click("ControlsButton");
        f.Click("Player2DrivePad");
        Assert.Equal("press a button…", f.Label("Player2DrivePad"));
        // Pad 0 is player 1's: it does not answer for player 2.
        f.TapPad(GamepadButton.West);
        Assert.True(screen.isWaiting);

        // TapPad presses on pad 0, so pad 1 is worked by hand: down for one frame, then up for
        // one.
        f.runtime.input.SetGamepadButton(1, GamepadButton.East, true);
        f.Frames(1);
        f.runtime.input.SetGamepadButton(1, GamepadButton.East, false);
        f.Frames(1);

        Assert.False(screen.isWaiting);
        Assert.Equal("East", f.Label("Player2DrivePad"));
        // East was player 2's fire button, so fire takes the South that drive gave up. Player 1's
        // South is on another pad and stays.
        Assert.Equal("South", f.Label("Player2FirePad"));
        Assert.Equal("South", f.Label("Player1DrivePad"));
    }

    [Fact]
    public void Leaving_while_waiting_ends_the_wait_and_the_menu_keeps_the_focus()
    {
        f.Click("ControlsButton");
        f.Click("Player1FirePad");
        Assert.True(screen.isWaiting);
        // Leaves by the back button in mid-wait. A wait left running would go on catching keys
        // meant for the main menu.
        f.Click("ControlsBack");

        Assert.False(screen.isWaiting);
        Assert.True(f.mainMenu.activeSelf);
        // The focus must belong to the main menu's scope, or the Enter below would not reach its
        // buttons.
        Assert.Same(f.mainMenu.GetComponent<FocusScope>(), f.runtime.ui.focus.activeScope);
        // Back on the main menu, Enter works the menu again.
        f.Tap(Key.Enter);
        Assert.True(f.levelSettingsScreen.activeSelf);
    }

    [Theory]
    [InlineData("en", "Controls", "Player 1 drive")]
    [InlineData("ru", "Управление", "Игрок 1: ход")]
    public void The_screen_and_its_button_speak_the_interface_language(string lang, string title, string first)
    {
        // The language is set while the controls screen is hidden, so its title and row labels
        // must be right once it opens.
        f.menu.SetLang(lang);
        Assert.Equal(title, f.Label("ControlsButton"));
        f.Click("ControlsButton");
        Assert.Equal(title, screen.titleText.text);
        Assert.Equal(first, screen.labelTexts[0].text);
    }
}
