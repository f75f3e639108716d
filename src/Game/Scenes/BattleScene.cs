using System.Numerics;
using TankDuel.Game.Ads;
using TankDuel.Game.Arena;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Game.Controls;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes.Screens;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// "Battle": camera, arena, spawner, navigation grid, the players' controls, scores, the pause
// frame and the game-over panel. Laid out for a landscape window: the arena in the middle,
// player 1's controls on the left, player 2's on the right.
public static class BattleScene
{
    // World units of margin kept around the arena by the camera.
    private const float CameraMargin = 1.2f;
    // Half a wall or pillar beyond the outer cell edges.
    private const float WallMargin = 0.3f;

    public static void Build(Runtime rt, BattleLayout layout)
    {
        var sprites = SpriteCatalog.Of(rt);
        GameArt.PaintAll(layout.cellHeight, sprites);
        sprites.Add(IconArt.Restart);
        sprites.Add(IconArt.Home);
        var map = ArenaScenario.Arena(rt, layout);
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
        ArenaScenario.NavigationGrid(rt);

        var space = rt.CreateObject("BannerSpace").AddComponent<BannerSpace>();
        space.view = camera;
        var state = rt.CreateObject("State").AddComponent<State>();
        // The rewarded-ad gate lives for the whole run; a later copy of it discards itself.
        rt.CreateObject("RewardedAd").AddComponent<TwoPlayersRewardedAd>().adUnitId = AdUnitIds.For(rt).rewarded;
        BuildUI(rt, state, space, layout);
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

    // The order is the scene's: every reference is set before its components wake.
    private static void BuildUI(Runtime rt, State state, BannerSpace space, BattleLayout layout)
    {
        // Everything of the battle's UI lies in the area above the banner strip.
        var root = UI.Canvas(rt, "Battle UI");
        var hud = UI.Build(rt, root, BattleHudTree.Tree(ControlKeys.Load(rt.FindService<PreferenceStore>()), Data.singlePlayer));
        space.areas.Add(hud.Rect("Battle Area"));
        var fit = root.AddComponent<ArenaFit>();
        fit.view = space.view!;
        fit.canvas = root.GetComponent<Canvas>()!;
        fit.arenaLeft = -layout.cellWidth / 2 - WallMargin;
        fit.arenaRight = layout.columns * layout.cellWidth - layout.cellWidth / 2 + WallMargin;
        fit.sideColumn = Theme.SideColumn;
        var controls = BattleHudTree.Wire(hud, state);

        // Above the battle and below the game-over panel.
        var pauseOverlay = UI.Canvas(rt, "Pause UI", sortingOrder: 5);
        var pause = pauseOverlay.AddComponent<PauseMenu>();
        PauseTree.Wire(UI.Build(rt, pauseOverlay, PauseTree.Tree), pause, hud, controls);

        var overOverlay = UI.Canvas(rt, "GameOver UI", sortingOrder: 10);
        var gameOver = overOverlay.AddComponent<GameOver>();
        var banner = rt.CreateObject("BottomBanner").AddComponent<Banner>();
        banner.adUnitId = AdUnitIds.For(rt).banner;
        var over = UI.Build(rt, overOverlay, GameOverTree.Tree);
        space.areas.Add(over.Rect("GameOverPanel"));
        GameOverTree.Wire(over, gameOver, state, banner);
        state.gameOver = gameOver;
        pause.gameOver = gameOver;
        pause.confirm = ConfirmScreen.Build(rt, sortingOrder: 8);
        // The dialog keeps above the banner strip, like the rest of the battle's UI.
        space.areas.Add(pause.confirm.panel.GetComponent<UIRect>()!);
        if (rt.FindService<OnlineMatch>() != null)
            OnlineHudTree.Wire(UI.Build(rt, UI.Canvas(rt, "Online UI", sortingOrder: OnlineHudTree.LinesOrder), OnlineHudTree.Tree),
                UI.Build(rt, UI.Canvas(rt, "Online End UI", sortingOrder: OnlineHudTree.EndOrder), OnlineHudTree.End), state);
        var back = state.gameObject.AddComponent<BattleBack>();
        back.state = state;
        back.pause = pause;
    }
}
