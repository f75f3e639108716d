using System.Numerics;
using TankDuel.Game.Ads;
using TankDuel.Game.Art;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// "Menu": the main menu (shown at start), the level settings and the other-games screens
// (hidden), and the loading indicator. Each screen is a focus scope of its own.
public static class MenuScene
{
    // Reference pixels across the menu canvas.
    private const float MenuWidth = 1000;

    // Links past this many do not fit the screen.
    public const int MaxLinks = 5;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1);
    private static readonly Color Green = Color.FromHex("#2F9E5B");
    private static readonly Color Slate = Color.FromHex("#3A4350");
    private static readonly Color Row = Color.FromHex("#232A33");
    private static readonly Color StepButton = Color.FromHex("#46505E");
    private static readonly Color LanguageIdle = Color.FromHex("#2A313B");
    private static readonly Color LanguageCurrent = Color.FromHex("#56657A");

    public static void Build(Runtime rt, IReadOnlyList<OtherGameLink> links, Func<string, bool> openLink)
    {
        var cameraObject = rt.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().backgroundColor = GameArt.Backdrop;

        // The rewarded-ad gate lives for the whole run; a later copy of it discards itself.
        rt.CreateObject("RewardedAd").AddComponent<TwoPlayersRewardedAd>().adUnitId = AdUnitIds.For(rt).rewarded;

        var canvas = UIBuilder.Canvas(rt, "Menu UI");
        // The screens are at most 780 reference pixels wide: a narrower reference lets a 4:3
        // window draw them larger, while 16:9 windows still scale by their height.
        canvas.GetComponent<Canvas>()!.referenceWidth = MenuWidth;
        var main = Screen(rt, "MainMenu", canvas);
        var settings = Screen(rt, "LevelSettings", canvas);
        var others = Screen(rt, "OtherGames", canvas);
        var controls = Screen(rt, "Controls", canvas);
        var loading = Loading(rt, canvas);
        UIBuilder.Label(rt, "KeysHint", canvas, Bottom, new Vector2(0, -28), new Vector2(900, 32),
            "↑ ↓ ← →   Enter   Esc", 20, color: UIBuilder.Muted);

        BuildMainMenu(rt, main, settings, others);
        BuildLevelSettings(rt, settings, main, loading);
        BuildOtherGames(rt, others, main, links, openLink);
        var remap = ControlsScreenLayout.Build(rt, controls, main);
        var open = MenuButton(rt, "ControlsButton", main, new Vector2(130, 52), new Vector2(220, 56), LanguageIdle, 24, new Vector2(0, 0));
        open.AddListener(remap.Open);
        main.GetComponent<MainMenu>()!.controlsText = LabelOf(open);
        LabelOf(open).text = ExtraTexts.Current.controls;

        settings.SetActive(false);
        others.SetActive(false);
        controls.SetActive(false);
        loading.SetActive(false);
    }

    private static GameObject Screen(Runtime rt, string name, GameObject canvas)
    {
        var go = UIBuilder.Stretched(rt, name, canvas);
        go.AddComponent<FocusScope>();
        return go;
    }

    private static void BuildMainMenu(Runtime rt, GameObject screen, GameObject settings, GameObject others)
    {
        var menu = screen.AddComponent<MainMenu>();
        menu.levelSettings = settings;
        menu.otherGames = others;
        UIBuilder.Label(rt, "Title", screen, Centre, new Vector2(0, -190), new Vector2(900, 120), "TANK DUEL", 96);

        var one = MenuButton(rt, "OnePlayer", screen, new Vector2(0, -40), new Vector2(440, 84), GameArt.Blue.WithAlpha(0.9f), 36);
        one.AddListener(menu.OnePlayer);
        var two = MenuButton(rt, "TwoPlayers", screen, new Vector2(0, 64), new Vector2(440, 84), GameArt.Red.WithAlpha(0.9f), 36);
        two.AddListener(menu.TwoPlayers);
        var games = MenuButton(rt, "OtherGamesButton", screen, new Vector2(0, 168), new Vector2(440, 84), Slate, 36);
        games.AddListener(menu.OtherGames);
        menu.buttonText1 = LabelOf(one);
        menu.buttonText2 = LabelOf(two);
        menu.buttonText3 = LabelOf(games);

        menu.languageColor = LanguageIdle;
        menu.currentLanguageColor = LanguageCurrent;
        LanguageButton(rt, menu, screen, "LangRu", Locale.Russian, "RU", MenuArt.FlagRu, -210);
        LanguageButton(rt, menu, screen, "LangEn", Locale.English, "EN", MenuArt.FlagEn, -80);
    }

    private static void LanguageButton(Runtime rt, MainMenu menu, GameObject screen, string name, string lang, string label, Sprite flag, float x)
    {
        var button = MenuButton(rt, name, screen, new Vector2(x, 52), new Vector2(116, 56), LanguageIdle, 24, TopRight);
        button.AddListener(() => menu.SetLang(lang));
        var text = LabelOf(button);
        text.text = label;
        text.alignment = TextAnchor.MiddleRight;
        text.gameObject.GetComponent<UIRect>()!.Stretch(14);
        var picture = UIBuilder.Rect(rt, "Flag", button.gameObject, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(44, 22));
        picture.AddComponent<UIImage>().sprite = flag;
        menu.languageButtons.Add((lang, button.GetComponent<UIImage>()!));
    }

    private static void BuildLevelSettings(Runtime rt, GameObject screen, GameObject main, GameObject loading)
    {
        // The rows stack in a column, so the hidden winning score leaves no gap in single player.
        const float rowHeight = 64, rowGap = 12;
        int count = MatchSettings.Steppers.Count;
        var rows = UIBuilder.Rect(rt, "Steppers", screen, Centre, new Vector2(0, -60), new Vector2(780, rowHeight * count + rowGap * (count - 1)));
        rows.AddComponent<VerticalStack>().spacing = rowGap;
        var options = new Dictionary<MatchSetting, Option>();
        foreach (var setting in MatchSettings.Steppers)
            options[setting] = Stepper(rt, rows, setting.rowName, setting.key!, setting.min, setting.max, setting.sceneValue, [.. setting.texts]);

        // Assigned before the scene's components wake: LevelSettings writes its texts then.
        var level = screen.AddComponent<LevelSettings>();
        level.mainMenu = main;
        level.loading = loading;
        level.maxScoreOption = options[MatchSettings.MaxScore];
        level.tankSpeedOption = options[MatchSettings.TankSpeed];
        level.bulletSpeedOption = options[MatchSettings.BulletSpeed];
        level.bulletReflectOption = options[MatchSettings.BulletReflect];
        level.selfBulletDamageOption = options[MatchSettings.SelfBulletDamage];
        level.mazeOption = options[MatchSettings.Maze];
        MatchSetting[] named = [MatchSettings.MaxScore, MatchSettings.TankSpeed, MatchSettings.BulletSpeed, MatchSettings.BulletReflect, MatchSettings.SelfBulletDamage, MatchSettings.Maze];
        foreach (var setting in MatchSettings.Steppers)
            if (!named.Contains(setting)) level.moreOptions.Add(options[setting]);

        const float buttonsY = 232;
        var back = MenuButton(rt, "Back", screen, new Vector2(-270, buttonsY), new Vector2(240, 72), Slate, 30);
        back.AddListener(level.Menu);
        var refresh = MenuButton(rt, "Refresh", screen, new Vector2(0, buttonsY), new Vector2(240, 72), Slate, 30);
        refresh.AddListener(level.Refresh);
        var start = MenuButton(rt, "Start", screen, new Vector2(270, buttonsY), new Vector2(240, 72), Green, 32);
        start.AddListener(level.StartLevel);
        level.backButtonText = LabelOf(back);
        level.refreshButtonText = LabelOf(refresh);
        level.startButtonText = LabelOf(start);

        var scope = screen.GetComponent<FocusScope>()!;
        scope.backButton = back;
        scope.firstFocus = start.GetComponent<Focusable>();
    }

    // A row: the title on the left, then the down button, the value and the up button.
    private static Option Stepper(Runtime rt, GameObject rows, string name, string key, int min, int max, int value, List<OptionText> texts)
    {
        // Placed by the column's stack.
        var row = UIBuilder.Rect(rt, name, rows, Centre, Vector2.Zero, new Vector2(780, 64));
        UIBuilder.Image(row, Row, 0.25f, takesPointers: true);
        var title = UIBuilder.Label(rt, "Title", row, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(460, 60), "", 28, TextAnchor.MiddleLeft);

        // Named after their row, so that scripts can tell the six apart.
        var prev = StepButtonAt(rt, row, name + "Prev", "–", 560);
        var valueText = UIBuilder.Label(rt, "Value", row, new Vector2(0, 0.5f), new Vector2(644, 0), new Vector2(100, 60), "", 30);
        var next = StepButtonAt(rt, row, name + "Next", "+", 728);

        var option = row.AddComponent<Option>();
        option.prevButton = prev;
        option.nextButton = next;
        option.title = title;
        option.valueText = valueText;
        option.minValue = min;
        option.maxValue = max;
        option.value = value;
        option.key = key;
        option.texts = texts;
        prev.AddListener(option.Sub);
        next.AddListener(option.Add);

        var focusable = row.AddComponent<Focusable>();
        focusable.leftButton = prev;
        focusable.rightButton = next;
        return option;
    }

    private static UIButton StepButtonAt(Runtime rt, GameObject row, string name, string label, float x)
    {
        var button = UIBuilder.Button(rt, name, row, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(60, 52), label, StepButton, 34);
        button.repeatsWhileHeld = true;
        return button;
    }

    private static void BuildOtherGames(Runtime rt, GameObject screen, GameObject main, IReadOnlyList<OtherGameLink> links, Func<string, bool> openLink)
    {
        var others = screen.AddComponent<OtherGames>();
        others.mainMenu = main;
        others.openLink = openLink;
        others.titleText = UIBuilder.Label(rt, "Title", screen, Centre, new Vector2(0, -250), new Vector2(900, 80), "", 56);

        int count = Math.Min(links.Count, MaxLinks);
        if (links.Count > MaxLinks) rt.Log($"The other games screen shows the first {MaxLinks} of {links.Count} links.");
        for (int i = 0; i < count; i++)
        {
            var link = links[i];
            var button = MenuButton(rt, $"Game{i + 1}", screen, new Vector2(0, -150 + i * 88), new Vector2(520, 72), link.color, 30);
            LabelOf(button).text = link.title;
            string url = link.url;
            button.AddListener(() => others.OpenGame(url));
        }

        var back = MenuButton(rt, "OtherGamesBack", screen, new Vector2(0, 250), new Vector2(240, 72), Slate, 30);
        back.AddListener(others.Back);
        others.backButtonText = LabelOf(back);
        screen.GetComponent<FocusScope>()!.backButton = back;
    }

    private static GameObject Loading(Runtime rt, GameObject canvas)
    {
        var loading = UIBuilder.Rect(rt, "Loading", canvas, Centre, Vector2.Zero, new Vector2(180, 40));
        var indicator = loading.AddComponent<LoadingIndicator>();
        for (int i = 0; i < 3; i++)
        {
            var dot = UIBuilder.Rect(rt, $"Dot{i + 1}", loading, Centre, new Vector2((i - 1) * 56, 0), new Vector2(28, 28));
            indicator.dots.Add(UIBuilder.Image(dot, UIBuilder.TextColor, 0.5f));
        }
        return loading;
    }

    // A focusable button whose label the screens write.
    private static UIButton MenuButton(Runtime rt, string name, GameObject parent, Vector2 offset, Vector2 size, Color color, float fontSize, Vector2? anchor = null)
    {
        var button = UIBuilder.Button(rt, name, parent, anchor ?? Centre, offset, size, "", color, fontSize);
        button.gameObject.AddComponent<Focusable>();
        return button;
    }

    private static UIText LabelOf(UIButton button) => button.transform.GetChild(0).gameObject.GetComponent<UIText>()!;
}
