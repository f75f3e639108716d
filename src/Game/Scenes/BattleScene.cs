using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Game.Ads;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Game.Controls;
using TankDuel.Game.Localisation;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes.Screens;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// "Battle": camera, arena, spawner, navigation grid, the players' controls, scores and the
// game-over panel. Laid out for a landscape window: the arena in the middle, player 1's
// controls on the left, player 2's on the right.
public static class BattleScene
{
    // World units of margin kept around the arena by the camera.
    private const float CameraMargin = 1.2f;

    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 RightSide = new(1, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color FillColor = Color.FromHex("#2F9E5B");
    // Long enough that a key still held from the battle cannot restart, short enough not to
    // feel like a wait.
    public const float RestartFillSeconds = 1.5f;

    public static void Build(Runtime rt, BattleLayout layout)
    {
        var sprites = SpriteCatalog.Of(rt);
        GameArt.PaintAll(layout.cellHeight, sprites);
        sprites.Add(IconArt.Restart);
        sprites.Add(IconArt.Home);
        var map = Arena(rt, layout);
        BuildFloor(rt, map.gameObject, layout);

        float width = layout.columns * layout.cellWidth, height = layout.rows * layout.cellHeight;
        var cameraObject = rt.CreateObject("Main Camera");
        cameraObject.transform.position = new Vector3((width - layout.cellWidth) / 2, (height - layout.cellHeight) / 2, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = height / 2 + CameraMargin;
        camera.backgroundColor = GameArt.Backdrop;
        Templates.Effects(rt, camera);

        var factory = rt.CreateObject("Factory").AddComponent<Factory>();
        factory.bulletTemplate = Templates.Bullet();
        factory.tankTemplate = Templates.Tank();

        NavigationGrid(rt);

        var space = rt.CreateObject("BannerSpace").AddComponent<BannerSpace>();
        space.view = camera;
        var state = rt.CreateObject("State").AddComponent<State>();

        // The rewarded-ad gate lives for the whole run; a later copy of it discards itself.
        rt.CreateObject("RewardedAd").AddComponent<TwoPlayersRewardedAd>().adUnitId = AdUnitIds.For(rt).rewarded;
        BuildUI(rt, state, space, layout);
    }

    // The arena builder with the scene's settings and pieces; its first frame builds the arena.
    internal static MapGenerator Arena(Runtime rt, BattleLayout layout)
    {
        var map = rt.CreateObject("Arena").AddComponent<MapGenerator>();
        map.Algorithm = layout.algorithm;
        map.Rows = layout.rows;
        map.Columns = layout.columns;
        map.CellWidth = layout.cellWidth;
        map.CellHeight = layout.cellHeight;
        map.Wall = Templates.Wall(layout.cellHeight);
        map.Pillar = Templates.Pillar();
        return map;
    }

    internal static NavGrid NavigationGrid(Runtime rt)
    {
        var grid = rt.CreateObject("NavGrid").AddComponent<NavGrid>();
        grid.nodeTemplate = Templates.Node();
        return grid;
    }

    private static void BuildFloor(Runtime rt, GameObject arena, BattleLayout layout)
    {
        var template = Templates.FloorTile();
        var size = GameArt.FloorTileSprite.size;
        for (int row = 0; row < layout.rows; row++)
        {
            for (int column = 0; column < layout.columns; column++)
            {
                var tile = rt.Instantiate(template, new Vector3(column * layout.cellWidth, row * layout.cellHeight, 0), 0);
                tile.transform.localScale = new Vector3(layout.cellWidth / size.X, layout.cellHeight / size.Y, 1);
                tile.transform.SetParent(arena.transform, true);
            }
        }
    }

    private static void BuildUI(Runtime rt, State state, BannerSpace space, BattleLayout layout)
    {
        // Everything of the battle's UI lies in the area above the banner strip.
        var root = UIBuilder.Canvas(rt, "Battle UI");
        var canvas = UIBuilder.Stretched(rt, "Battle Area", root);
        space.areas.Add(canvas.GetComponent<UIRect>()!);
        Fit(root, space.view!, layout);

        var player1UI = UIBuilder.Stretched(rt, "Player1 UI", canvas);
        var keys = ControlKeys.Load(rt.FindService<PreferenceStore>());
        var controls = new List<UIButton>();
        controls.AddRange(Controls(rt, player1UI, 1, Left, 150, GameArt.Blue, keys, PlayerControl.Player1Drive, PlayerControl.Player1Fire));
        var player2UI = UIBuilder.Stretched(rt, "Player2 UI", canvas);
        controls.AddRange(Controls(rt, player2UI, 2, RightSide, -150, GameArt.Red, keys, PlayerControl.Player2Drive, PlayerControl.Player2Fire));

        state.scoreText = UIBuilder.Label(rt, "Score", canvas, TopLeft, new Vector2(150, 150), new Vector2(240, 90), "0", 72);
        state.score1Text = UIBuilder.Label(rt, "Score1", canvas, TopLeft, new Vector2(150, 150), new Vector2(240, 80), "", 56);
        state.score2Text = UIBuilder.Label(rt, "Score2", canvas, TopRight, new Vector2(-150, 150), new Vector2(240, 80), "", 56);
        Pop(rt, "Score1Pop", canvas, 1, TopLeft, new Vector2(252, 150), TextAnchor.MiddleLeft);
        Pop(rt, "Score2Pop", canvas, 2, TopRight, new Vector2(-252, 150), TextAnchor.MiddleRight);

        if (Data.singlePlayer)
        {
            UIBuilder.Label(rt, "Opponent", canvas, TopRight, new Vector2(-150, 150), new Vector2(240, 60), ExtraTexts.Current.computer, 34, color: GameArt.Red);
            UIBuilder.Label(rt, "OpponentHint", canvas, TopRight, new Vector2(-150, 196), new Vector2(300, 40), ExtraTexts.Current.computerHint, 22, color: UIBuilder.Muted);
        }

        var menuTop = UIBuilder.Button(rt, "MenuTop", canvas, TopLeft, new Vector2(150, 52), new Vector2(200, 56), ExtraTexts.Current.menu, UIBuilder.Panel, 26);
        var pause = PausePanel(rt, canvas, state, controls);
        menuTop.AddListener(pause.Menu);
        menuTop.gameObject.SetActive(false);
        var menuMiddle = UIBuilder.Button(rt, "MenuMiddle", canvas, TopLeft, new Vector2(150, 52), new Vector2(200, 56), ExtraTexts.Current.menu, UIBuilder.Panel, 26);
        menuMiddle.AddListener(pause.Menu);
        menuMiddle.gameObject.SetActive(false);

        state.player2UI = player2UI;
        state.menuButtonTop = menuTop.gameObject;
        state.menuButtonMiddle = menuMiddle.gameObject;
        state.gameOver = GameOverPanel(rt, state, space);
        pause.gameOver = state.gameOver;
        pause.confirm = ConfirmScreen.Build(rt, sortingOrder: 8);
        // The dialog keeps above the banner strip, like the rest of the battle's UI.
        space.areas.Add(pause.confirm.panel.GetComponent<UIRect>()!);
        if (rt.FindService<OnlineMatch>() != null)
            OnlineHudTree.Wire(UI.Build(rt, UI.Canvas(rt, "Online UI", sortingOrder: 7), OnlineHudTree.Tree), state);
    }

    // The "+1" beside a player's score, on the arena's side of it, hidden until they score.
    private static void Pop(Runtime rt, string name, GameObject canvas, int player, Vector2 anchor, Vector2 offset, TextAnchor align)
    {
        var text = UIBuilder.Label(rt, name, canvas, anchor, offset, new Vector2(80, 60), "+1", Theme.ScorePop.size, align, Theme.PlayerColor(player));
        var pop = text.gameObject.AddComponent<ScorePop>();
        pop.player = player;
        pop.text = text;
    }

    // The side columns hold the controls (220 wide at x = 150 from the edge), their 296-wide
    // hints, the score and the menu and pause buttons: 300 reference pixels, and a small gap.
    private static void Fit(GameObject root, Camera camera, BattleLayout layout)
    {
        const float SideColumn = 310f;
        // Half a wall or pillar beyond the outer cell edges.
        const float WallMargin = 0.3f;
        var fit = root.AddComponent<ArenaFit>();
        fit.view = camera;
        fit.canvas = root.GetComponent<Canvas>()!;
        fit.arenaLeft = -layout.cellWidth / 2 - WallMargin;
        fit.arenaRight = layout.columns * layout.cellWidth - layout.cellWidth / 2 + WallMargin;
        fit.sideColumn = SideColumn;
    }

    private static UIButton[] Controls(Runtime rt, GameObject parent, int player, Vector2 side, float x, Color color,
        ControlKeys keys, PlayerControl move, PlayerControl fire)
    {
        int pad = ControlKeys.PadOf(move);
        var moveButton = UIBuilder.Button(rt, $"Player{player}Move", parent, side, new Vector2(x, 90), new Vector2(220, 200),
            ExtraTexts.Current.holdToDrive, color.WithAlpha(0.85f), 30,
            ControlBinding.ForKey(keys.KeyOf(move)), ControlBinding.ForPad(pad, keys.PadButtonOf(move)));
        moveButton.gameObject.AddComponent<MoveButton>().player = player;
        // The right trigger fires too, unless the player has bound it to drive.
        var fireBindings = new List<ControlBinding> { ControlBinding.ForKey(keys.KeyOf(fire)), ControlBinding.ForPad(pad, keys.PadButtonOf(fire)) };
        if (keys.PadButtonOf(move) != GamepadButton.RightTrigger) fireBindings.Add(ControlBinding.ForPad(pad, GamepadButton.RightTrigger));
        var fireButton = UIBuilder.Button(rt, $"Player{player}Fire", parent, side, new Vector2(x, 270), new Vector2(220, 96),
            ExtraTexts.Current.fire, UIBuilder.Panel, 32, fireBindings.ToArray());
        fireButton.gameObject.AddComponent<FireButton>().player = player;
        Lesson(rt, parent, player);
        return [moveButton, fireButton];
    }

    private static void Lesson(Runtime rt, GameObject parent, int player)
    {
        var ui = UI.Build(rt, parent, LessonScreen.Tree(player));
        var lesson = ui[$"Player{player}Lesson"].AddComponent<SteeringLesson>();
        lesson.player = player;
        LessonScreen.Wire(ui, lesson);
    }

    // The pause button (top right, P or any pad's start) and the frame it opens, above the
    // battle and below the game-over panel.
    private static PauseMenu PausePanel(Runtime rt, GameObject canvas, State state, List<UIButton> controls)
    {
        var overlay = UIBuilder.Canvas(rt, "Pause UI", sortingOrder: 5);
        var pause = overlay.AddComponent<PauseMenu>();
        var button = UIBuilder.Button(rt, "Pause", canvas, TopRight, new Vector2(-150, 52), new Vector2(200, 56), ExtraTexts.Current.pause, UIBuilder.Panel, 26,
            ControlBinding.ForKey(Key.P), ControlBinding.ForPad(0, GamepadButton.Start), ControlBinding.ForPad(1, GamepadButton.Start),
            ControlBinding.ForPad(2, GamepadButton.Start), ControlBinding.ForPad(3, GamepadButton.Start));
        button.AddListener(pause.Toggle);

        var panel = UIBuilder.Stretched(rt, "PausePanel", overlay);
        UIBuilder.Image(panel, new Color(0, 0, 0, 0.6f), 0, takesPointers: true);
        var scope = panel.AddComponent<FocusScope>();
        var box = UIBuilder.Rect(rt, "Box", panel, Centre, Vector2.Zero, new Vector2(420, 330));
        UIBuilder.Image(box, UIBuilder.Panel, 0.08f, takesPointers: true);
        pause.titleText = UIBuilder.Label(rt, "Title", box, new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(380, 70), "", 48);
        var resume = UIBuilder.Button(rt, "Resume", box, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(300, 70), "",
            Color.FromHex("#2F9E5B"), 30);
        resume.AddListener(pause.Resume);
        resume.gameObject.AddComponent<Focusable>();
        var menu = UIBuilder.Button(rt, "PauseMenu", box, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(300, 70), "",
            Color.FromHex("#3A4350"), 30);
        menu.AddListener(pause.Menu);
        menu.gameObject.AddComponent<Focusable>();
        scope.backButton = resume;
        scope.firstFocus = resume.GetComponent<Focusable>();

        pause.panel = panel;
        pause.resumeText = UIBuilder.LabelOf(resume);
        pause.menuText = UIBuilder.LabelOf(menu);
        pause.controls = controls;
        panel.SetActive(false);
        return pause;
    }

    private static GameOver GameOverPanel(Runtime rt, State state, BannerSpace space)
    {
        var overlay = UIBuilder.Canvas(rt, "GameOver UI", sortingOrder: 10);
        var gameOver = overlay.AddComponent<GameOver>();
        var banner = rt.CreateObject("BottomBanner").AddComponent<Banner>();
        banner.adUnitId = AdUnitIds.For(rt).banner;
        gameOver.bottomBanner = banner;

        var bg = UIBuilder.Stretched(rt, "GameOverPanel", overlay);
        space.areas.Add(bg.GetComponent<UIRect>()!);
        UIBuilder.Image(bg, new Color(0.05f, 0.06f, 0.08f, 0.72f), 0, takesPointers: true);

        // Each player's line on their own side, in their colour.
        var multi = UIBuilder.Stretched(rt, "TwoPlayersResult", bg);
        gameOver.gameOverText1 = UIBuilder.Label(rt, "Result1", multi, new Vector2(0.25f, 0.5f), new Vector2(0, -90), new Vector2(560, 120), "", 84, color: GameArt.Blue);
        gameOver.gameOverText2 = UIBuilder.Label(rt, "Result2", multi, new Vector2(0.75f, 0.5f), new Vector2(0, -90), new Vector2(560, 120), "", 84, color: GameArt.Red);
        multi.SetActive(false);

        var single = UIBuilder.Stretched(rt, "OnePlayerResult", bg);
        gameOver.headingText = UIBuilder.Label(rt, "GameOverHeading", single, Centre, new Vector2(0, -255), new Vector2(700, 80), "", 60);
        gameOver.scoresText = UIBuilder.Label(rt, "FinalScore", single, Centre, new Vector2(0, -130), new Vector2(600, 150), "", 128);
        gameOver.topScoreText = UIBuilder.Label(rt, "TopScore", single, Centre, new Vector2(0, -20), new Vector2(700, 56), "", 40, color: UIBuilder.Muted);
        single.SetActive(false);

        var restart = IconButton(rt, "Restart", bg, new Vector2(-110, 150), IconArt.Restart, "Enter", Key.Enter, GamepadButton.Start, filled: true, out var fill);
        restart.AddListener(gameOver.Restart);
        var filler = restart.gameObject.AddComponent<RestartButton>();
        filler.time = RestartFillSeconds;
        filler.button = restart;
        filler.image = fill!;
        var menu = IconButton(rt, "GameOverMenu", bg, new Vector2(110, 150), IconArt.Home, "Esc", Key.None, GamepadButton.Back, filled: false, out _);
        menu.AddListener(state.Menu);

        gameOver.bg = bg;
        gameOver.multiplayerPlayer = multi;
        gameOver.singlePlayer = single;
        gameOver.button1 = restart.gameObject;
        gameOver.button2 = menu.gameObject;
        restart.gameObject.SetActive(false);
        menu.gameObject.SetActive(false);
        bg.SetActive(false);
        return gameOver;
    }

    // A square panel button showing an icon, with a key hint and bindings for both players' pads.
    // Esc needs no binding of its own: the host's back key already leaves the battle.
    // A filled button has a progress bar, `fill`, behind its icon.
    private static UIButton IconButton(Runtime rt, string name, GameObject parent, Vector2 offset, Sprite icon, string hint, Key key,
        GamepadButton pad, bool filled, out UIImage? fill)
    {
        var go = UIBuilder.Rect(rt, name, parent, Centre, offset, new Vector2(150, 150));
        UIBuilder.Image(go, UIBuilder.Panel, 0.18f, takesPointers: true);
        var button = go.AddComponent<UIButton>();
        if (key != Key.None) button.Bind(ControlBinding.ForKey(key));
        button.Bind(ControlBinding.ForPad(0, pad));
        button.Bind(ControlBinding.ForPad(1, pad));
        button.hint = hint;
        fill = filled ? UIBuilder.Image(UIBuilder.Stretched(rt, "Fill", go), FillColor, 0.18f) : null;
        var picture = UIBuilder.Rect(rt, "Icon", go, Centre, Vector2.Zero, new Vector2(104, 104));
        UIBuilder.Image(picture, UIBuilder.TextColor, 0).sprite = icon;
        return button;
    }
}
