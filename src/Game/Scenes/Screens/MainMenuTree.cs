/*
 * Describes the opening menu as a static tree and connects its buttons to a MainMenu component.
 * Wire looks nodes up by the names used in Tree, attaches the click handlers and passes on the
 * labels, the colours and the other screens' objects. Most labels are built without text and only
 * handed over, while the controls label is filled in here.
 */
using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The first screen: the title, one player, two players, other games, the way out, the language
// buttons (top right) and the way to the controls (top left), whose click the scene wires.
public static class MainMenuTree
{
    /// <summary>
    /// Static fields initialise from top to bottom, so this tree is built before the languages
    /// array below is assigned and must not read it.
    /// </summary>
    public static readonly UINode Tree =
        UI.Stretch("MainMenu",
            UI.Text("Title", Anchor.Centre, new(0, -190), new(900, 120), Theme.Headline, "TANK DUEL"),
            Big("OnePlayer", -74, Theme.Player1.WithAlpha(Theme.MenuButtonAlpha)),
            Big("TwoPlayers", 16, Theme.Player2.WithAlpha(Theme.MenuButtonAlpha)),
            Big("OnlineButton", 106, Theme.Go),
            Big("OtherGamesButton", 196, Theme.Slate),
            Language("LangRu", "RU", MenuArt.FlagRu, -210),
            Language("LangEn", "EN", MenuArt.FlagEn, -80),
            UI.Button("Quit", Anchor.Centre, new(0, 278), Theme.QuitButton, Theme.Slate, Theme.Button).Focusable(),
            UI.Button("ControlsButton", Anchor.TopLeft, new(130, 52), Theme.CornerButtonSize, Theme.LanguageIdle, Theme.CornerButton).Focusable())
        // Esc on this screen holds the way out, which asks first.
        .Scope(back: "Quit");

    /// <summary>
    /// Each name must match a Language node in Tree, since Wire looks up both its button and its
    /// image by it.
    /// </summary>
    private static readonly (string name, string lang)[] languages = [("LangRu", Locale.Russian), ("LangEn", Locale.English)];

    private static UINode Big(string name, float y, Color color) =>
        UI.Button(name, Anchor.Centre, new(0, y), Theme.MenuButtonSize, color, Theme.MenuButton).Focusable();

    /// <summary>
    /// Both flags are named Flag, so each gets a key made from its button's name to stay distinct.
    /// The negative x places the button inward from the right edge.
    /// </summary>
    private static UINode Language(string name, string code, Sprite flag, float x) =>
        (UI.Button(name, Anchor.TopRight, new(x, 52), Theme.LanguageButton, Theme.LanguageIdle, Theme.Language, code) with { labelInset = 14 })
        .Focusable()
        .With(UI.Image("Flag", Anchor.Left, new(34, 0), new(44, 22), Color.White, flag) with { takesPointers = true, key = name + ".Flag" });

    /// <summary>
    /// Without a confirm dialog the component simply receives null.
    /// </summary>
    public static MainMenu Wire(UIRefs ui, GameObject levelSettings, GameObject otherGames, ConfirmDialog? confirm = null)
    {
        var menu = ui["MainMenu"].AddComponent<MainMenu>();
        menu.levelSettings = levelSettings;
        menu.otherGames = otherGames;
        ui.Button("OnePlayer").AddListener(menu.OnePlayer);
        ui.Button("TwoPlayers").AddListener(menu.TwoPlayers);
        ui.Button("OtherGamesButton").AddListener(menu.OtherGames);
        ui.Button("OnlineButton").AddListener(menu.Online);
        menu.onlineText = ui.Label("OnlineButton");
        ui.Button("Quit").AddListener(menu.Quit);
        menu.quitText = ui.Label("Quit");
        menu.confirm = confirm;
        menu.buttonText1 = ui.Label("OnePlayer");
        menu.buttonText2 = ui.Label("TwoPlayers");
        menu.buttonText3 = ui.Label("OtherGamesButton");
        menu.languageColor = Theme.LanguageIdle;
        menu.currentLanguageColor = Theme.LanguageCurrent;
        // Each handler captures its own lang, as the loop variables are new on every pass. The
        // same code is stored beside the button's image, pairing each language with its button.
        foreach (var (name, lang) in languages)
        {
            ui.Button(name).AddListener(() => menu.SetLang(lang));
            menu.languageButtons.Add((lang, ui.Image(name)));
        }
        menu.controlsText = ui.Label("ControlsButton");
        menu.controlsText.text = ExtraTexts.Current.controls;
        return menu;
    }
}
