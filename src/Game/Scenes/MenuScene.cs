using System.Numerics;
using TankDuel.Game.Ads;
using TankDuel.Game.Art;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// "Menu": the title and the two ways into a battle.
public static class MenuScene
{
    public static void Build(Runtime rt)
    {
        var cameraObject = rt.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<TankDuel.Platform.Rendering.Camera>();
        camera.backgroundColor = GameArt.Backdrop;

        // The rewarded-ad gate lives for the whole run; a later copy of it discards itself.
        rt.CreateObject("RewardedAd").AddComponent<TwoPlayersRewardedAd>().adUnitId = AdUnitIds.For(rt).rewarded;

        var canvas = UIBuilder.Canvas(rt, "Menu UI");
        var centre = new Vector2(0.5f, 0.5f);
        UIBuilder.Label(rt, "Title", canvas, centre, new Vector2(0, -170), new Vector2(900, 120), "TANK DUEL", 96);
        UIBuilder.Label(rt, "Subtitle", canvas, centre, new Vector2(0, -95), new Vector2(900, 40),
            "<color=#009CFF>blue</color> against <color=#FB3B20>red</color> in a maze of bouncing shots", 28, color: UIBuilder.Muted);

        var one = UIBuilder.Button(rt, "OnePlayer", canvas, centre, new Vector2(0, 20), new Vector2(360, 84), "One player",
            GameArt.Blue.WithAlpha(0.9f), 36, ControlBinding.ForKey(Key.Digit1), ControlBinding.ForPad(0, GamepadButton.South));
        one.AddListener(() => StartBattle(rt, singlePlayer: true));
        var two = UIBuilder.Button(rt, "TwoPlayers", canvas, centre, new Vector2(0, 124), new Vector2(360, 84), "Two players",
            GameArt.Red.WithAlpha(0.9f), 36, ControlBinding.ForKey(Key.Digit2), ControlBinding.ForPad(0, GamepadButton.North));
        two.AddListener(() => StartBattle(rt, singlePlayer: false));

        UIBuilder.Label(rt, "Help", canvas, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1100, 40),
            "Player 1: hold A to drive, S to fire     Player 2: hold K to drive, L to fire     Esc: menu", 22, color: UIBuilder.Muted);
    }

    private static void StartBattle(Runtime rt, bool singlePlayer)
    {
        Data.singlePlayer = singlePlayer;
        rt.LoadScene(SceneNames.Battle);
    }
}
