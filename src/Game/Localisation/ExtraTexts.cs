/*
 * Keeps two ready-made tables of interface texts, one English and one Russian, built once and
 * shared by all callers. Current asks Locale for the language code and For turns the code into a
 * table, so a read after Locale.SetLang gives the new language with nothing to reset here. Most
 * texts are shown as they stand; the two reserved messages are templates that KeyReserved and
 * PadReserved fill in, and pad button names are looked up by PadButton.
 */
using System.Globalization;
using TankDuel.Platform.Input;

namespace TankDuel.Game.Localisation;

// Desktop texts that the fifteen fixed strings of the tables do not cover, in the same two
// languages: "ru" is Russian, every other code English.
public sealed record ExtraTexts
{
    /// <summary>
    /// `required` makes the compiler reject a table that leaves a text out, so a new property has
    /// to be filled in both En and Ru before the project builds.
    /// </summary>
    public required string resume { get; init; }
    public required string menu { get; init; }
    public required string paused { get; init; }
    public required string pause { get; init; }
    public required string controls { get; init; }
    public required string controlsHint { get; init; }
    public required string pressKey { get; init; }
    public required string pressButton { get; init; }
    public required string keyboard { get; init; }
    public required string gamepad { get; init; }
    public required string player1Drive { get; init; }
    public required string player1Fire { get; init; }
    public required string player2Drive { get; init; }
    public required string player2Fire { get; init; }
    /// <summary>
    /// Both tables put a line break inside this text, so whatever draws it needs room for two
    /// lines.
    /// </summary>
    public required string holdToDrive { get; init; }
    public required string fire { get; init; }
    public required string computer { get; init; }
    public required string computerHint { get; init; }
    public required string quit { get; init; }
    public required string quitQuestion { get; init; }
    public required string leaveQuestion { get; init; }
    public required string yes { get; init; }
    public required string no { get; init; }
    /// <summary>
    /// The wording says the address has been copied, so it is true only if the address is put on
    /// the clipboard before this is shown.
    /// </summary>
    public required string linkFailed { get; init; }
    // "{0}": the key's own name ("P", "F11").
    public required string keyReserved { get; init; }
    // "{0}": the pad button's name.
    public required string padReserved { get; init; }
    public required string gameOver { get; init; }
    // The steering lesson's three steps.
    public required string lessonDrive { get; init; }
    public required string lessonTurn { get; init; }
    public required string lessonFlip { get; init; }
    // The controls screen's toggle of the view's shake when a tank is destroyed.
    public required string screenShakeOn { get; init; }
    public required string screenShakeOff { get; init; }
    // Pad buttons in the order of GamepadButton, named by where they sit.
    public required string[] padButtons { get; init; }
    // The level settings' stepper of the computer tank's level.
    public required string difficulty { get; init; }

    /// <summary>
    /// The enum's number is the index: 0 gives "South" in En and "Нижняя" in Ru, 8 gives "Start" in
    /// both. The tables hold fourteen names, so a value outside 0 to 13 throws; a button added to
    /// or moved in the enum needs the same change in both arrays.
    /// </summary>
    public string PadButton(GamepadButton button) => padButtons[(int)button];

    /// <summary>
    /// "P" becomes "P is reserved" in En and "Клавиша P зарезервирована" in Ru. The name goes in as
    /// an argument, so braces in it are harmless, but a stray brace in the template itself would
    /// make Format throw.
    /// </summary>
    public string KeyReserved(string keyName) => string.Format(CultureInfo.InvariantCulture, keyReserved, keyName);
    /// <summary>
    /// Has its own template because Russian names the thing: "Кнопка" for a button, "Клавиша" for a
    /// key. English words both alike.
    /// </summary>
    public string PadReserved(string buttonName) => string.Format(CultureInfo.InvariantCulture, padReserved, buttonName);

    /// <summary>
    /// One instance serves all readers, and init does not protect the contents of padButtons: treat
    /// that array as read-only, since writing to it would change the names everywhere. A copy made
    /// with `with` shares the same array.
    /// </summary>
    public static readonly ExtraTexts En = new()
    {
        resume = "Resume",
        menu = "Menu",
        paused = "Paused",
        pause = "Pause",
        controls = "Controls",
        controlsHint = "Choose a control, then press its new key or pad button. Esc cancels.",
        pressKey = "press a key…",
        pressButton = "press a button…",
        keyboard = "Keyboard",
        gamepad = "Gamepad",
        player1Drive = "Player 1 drive",
        player1Fire = "Player 1 fire",
        player2Drive = "Player 2 drive",
        player2Fire = "Player 2 fire",
        holdToDrive = "HOLD\nTO DRIVE",
        fire = "FIRE",
        computer = "COMPUTER",
        computerHint = "destroy it to score",
        quit = "Quit",
        quitQuestion = "Quit the game?",
        leaveQuestion = "Leave the match?",
        yes = "Yes",
        no = "No",
        linkFailed = "Could not open the browser; the address is copied.",
        keyReserved = "{0} is reserved",
        padReserved = "{0} is reserved",
        gameOver = "Game over",
        lessonDrive = "Hold to drive",
        lessonTurn = "Release to turn",
        lessonFlip = "Press again to turn the other way",
        screenShakeOn = "Screen shake: on",
        screenShakeOff = "Screen shake: off",
        difficulty = "Difficulty",
        padButtons = ["South", "East", "West", "North", "LB", "RB", "LT", "RT", "Start", "Back", "D-pad ↑", "D-pad ↓", "D-pad ←", "D-pad →"],
    };

    /// <summary>
    /// The pad names must stay in the same order as in En, because both arrays are indexed by the
    /// same enum value.
    /// </summary>
    public static readonly ExtraTexts Ru = new()
    {
        resume = "Продолжить",
        menu = "Меню",
        paused = "Пауза",
        pause = "Пауза",
        controls = "Управление",
        controlsHint = "Выберите действие и нажмите новую клавишу или кнопку геймпада. Esc — отмена.",
        pressKey = "нажмите клавишу…",
        pressButton = "нажмите кнопку…",
        keyboard = "Клавиатура",
        gamepad = "Геймпад",
        player1Drive = "Игрок 1: ход",
        player1Fire = "Игрок 1: огонь",
        player2Drive = "Игрок 2: ход",
        player2Fire = "Игрок 2: огонь",
        holdToDrive = "ДЕРЖИ,\nЧТОБЫ ЕХАТЬ",
        fire = "ОГОНЬ",
        computer = "КОМПЬЮТЕР",
        computerHint = "подбей его — получи очко",
        quit = "Выход",
        quitQuestion = "Выйти из игры?",
        leaveQuestion = "Покинуть матч?",
        yes = "Да",
        no = "Нет",
        linkFailed = "Не удалось открыть браузер; адрес скопирован.",
        keyReserved = "Клавиша {0} зарезервирована",
        padReserved = "Кнопка {0} зарезервирована",
        gameOver = "Игра окончена",
        lessonDrive = "Держи — танк едет",
        lessonTurn = "Отпусти — поворот",
        lessonFlip = "Нажми снова — в другую сторону",
        screenShakeOn = "Тряска экрана: вкл",
        screenShakeOff = "Тряска экрана: выкл",
        difficulty = "Сложность",
        padButtons = ["Нижняя", "Правая", "Левая", "Верхняя", "LB", "RB", "LT", "RT", "Start", "Back", "Крестовина ↑", "Крестовина ↓", "Крестовина ←", "Крестовина →"],
    };

    /// <summary>
    /// The match is exact, so null, "RU" and "ru-RU" all give En. It hands back a shared table and
    /// creates nothing.
    /// </summary>
    public static ExtraTexts For(string? lang) => Locale.IsRussian(lang) ? Ru : En;

    // The texts of the interface's current language, read anew each time like Loc's.
    public static ExtraTexts Current => For(Locale.GetLang());
}
