using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Platform.Device;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Menus;

// No dead ends in the menus: a way out of the game that asks first, a link that does not open
// saying so, and a reserved key saying why it is refused.
public sealed class WayOutTests
{
    private static ConfirmDialog Dialog(MenuFixture f) => f.Screen("Dialog UI").GetComponent<ConfirmDialog>()!;

    private static string? Focused(MenuFixture f) => f.runtime.ui.focus.focused?.gameObject.name;

    [Theory]
    [InlineData("en", "Quit", "Quit the game?", "Yes", "No")]
    [InlineData("ru", "Выход", "Выйти из игры?", "Да", "Нет")]
    public void Esc_on_the_main_menu_asks_before_quitting_and_Esc_again_is_No(string lang, string quit, string question, string yes, string no)
    {
        using var f = new MenuFixture(device: lang);
        Assert.Equal(quit, f.Label("Quit"));

        f.Tap(Key.Escape);
        var dialog = Dialog(f);
        Assert.True(dialog.shown);
        Assert.Equal(question, dialog.questionText.text);
        Assert.Equal((yes, no), (dialog.yesText.text, dialog.noText.text));
        // No is the safe answer under the focus.
        Assert.Equal("ConfirmNo", Focused(f));
        // The main menu under the question takes no pointer.
        var one = f.Screen("OnePlayer").GetComponent<UIRect>()!.GetScreenRect();
        var at = new System.Numerics.Vector2(one.x + one.width / 2, one.y + one.height / 2);
        f.runtime.input.SetPointer(0, 0, at, true);
        f.Frames(1);
        f.runtime.input.SetPointer(0, 0, at, false);
        f.Frames(1);
        Assert.True(f.mainMenu.activeSelf);
        Assert.False(f.levelSettingsScreen.activeSelf);

        f.Tap(Key.Escape);
        Assert.False(dialog.shown);
        Assert.False(HostBridge.Of(f.runtime).quitRequested);
        Assert.True(f.mainMenu.activeSelf);

        // The button asks the same; Yes ends the run.
        f.Click("Quit");
        Assert.True(dialog.shown);
        f.Click("ConfirmYes");
        Assert.False(dialog.shown);
        Assert.True(HostBridge.Of(f.runtime).quitRequested);
        // With the question gone the same pointer press reaches the menu.
        f.runtime.input.SetPointer(0, 0, at, true);
        f.Frames(1);
        f.runtime.input.SetPointer(0, 0, at, false);
        f.Frames(1);
        Assert.True(f.levelSettingsScreen.activeSelf);
    }

    [Theory]
    [InlineData("en", "Could not open the browser; the address is copied.")]
    [InlineData("ru", "Не удалось открыть браузер; адрес скопирован.")]
    public void A_link_that_does_not_open_says_so_and_puts_its_address_on_the_clipboard(string lang, string line)
    {
        using var f = new MenuFixture(device: lang) { linksOpen = false };
        f.Click("OtherGamesButton");
        var notice = f.Screen("LinkNotice");
        Assert.False(notice.activeSelf);

        f.Click("Game2");

        Assert.True(notice.activeInHierarchy);
        Assert.Equal(line, notice.GetComponent<UIText>()!.text);
        Assert.Equal(f.opened[0], HostBridge.Of(f.runtime).clipboard);
        Assert.True(f.otherGamesScreen.activeSelf);

        // A link that opens takes the line away, and so does leaving the screen.
        f.linksOpen = true;
        f.Click("Game1");
        Assert.False(notice.activeSelf);
        f.linksOpen = false;
        f.Click("Game1");
        f.Click("OtherGamesBack");
        f.Click("OtherGamesButton");
        Assert.False(notice.activeSelf);
        Assert.Equal(f.opened[^1], HostBridge.Of(f.runtime).clipboard);
    }

    [Theory]
    [InlineData("en", "P is reserved", "F11 is reserved", "- is reserved", "Start is reserved")]
    [InlineData("ru", "Клавиша P зарезервирована", "Клавиша F11 зарезервирована", "Клавиша - зарезервирована", "Кнопка Start зарезервирована")]
    public void A_reserved_key_pressed_for_a_control_is_refused_with_a_line_that_names_it(string lang, string p, string f11, string minus, string start)
    {
        using var f = new MenuFixture(device: lang);
        f.Click("ControlsButton");
        var screen = f.Screen("Controls").GetComponent<ControlsScreen>()!;
        var notice = f.Screen("ReservedNotice").GetComponent<UIText>()!;
        Assert.Equal("", notice.text);

        f.Click("Player1DriveKey");
        f.Tap(Key.P);
        Assert.Equal(p, notice.text);
        f.Tap(Key.F11);
        Assert.Equal(f11, notice.text);
        f.Tap(Key.Minus);
        Assert.Equal(minus, notice.text);
        Assert.True(screen.isWaiting);
        // A key that may be bound answers, and the line goes.
        f.Tap(Key.Q);
        Assert.False(screen.isWaiting);
        Assert.Equal("", notice.text);
        Assert.Equal("Q", f.Label("Player1DriveKey"));

        f.Click("Player1DrivePad");
        f.TapPad(GamepadButton.Start);
        Assert.Equal(start, notice.text);
        Assert.True(screen.isWaiting);
        // Esc cancels without a word.
        f.Tap(Key.Escape);
        Assert.False(screen.isWaiting);
        Assert.Equal("", notice.text);
    }
}
