using System.Numerics;
using TankDuel.Game.Ads;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Platform.Input;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The panel of a decided match: each player's line on their own side in their colour (two
// players) or the final and top score (one player), then restart and menu.
public static class GameOverTree
{
    // Long enough that a key still held from the battle cannot restart, short enough not to
    // feel like a wait.
    public const float RestartFillSeconds = 1.5f;

    public static readonly UINode Tree =
        UI.Stretch("GameOverPanel",
            UI.Stretch("TwoPlayersResult",
                UI.Text("Result1", new(0.25f, 0.5f), new(0, -90), new(560, 120), Theme.Result.With(Theme.Player1)),
                UI.Text("Result2", new(0.75f, 0.5f), new(0, -90), new(560, 120), Theme.Result.With(Theme.Player2))).Hidden(),
            UI.Stretch("OnePlayerResult",
                UI.Text("GameOverHeading", Anchor.Centre, new(0, -255), new(700, 80), Theme.GameOverHeading),
                UI.Text("FinalScore", Anchor.Centre, new(0, -130), new(600, 150), Theme.FinalScore),
                UI.Text("TopScore", Anchor.Centre, new(0, -20), new(700, 56), Theme.TopScore)).Hidden(),
            IconButton("Restart", -110, "Enter", Key.Enter, GamepadButton.Start)
                .With(UI.Stretch("Fill").Look(Theme.Go, UI.ButtonRoundness), Icon("Restart.Icon", IconArt.Restart)),
            IconButton("GameOverMenu", 110, "Esc", Key.None, GamepadButton.Back)
                .With(Icon("GameOverMenu.Icon", IconArt.Home)))
        .Look(Theme.Shade, 0, takesPointers: true).Hidden();

    // A square panel button showing an icon, with a key hint and bindings for both players' pads.
    // Esc needs no binding of its own: the host's back key already leaves the battle.
    private static UINode IconButton(string name, float x, string hint, Key key, GamepadButton pad) =>
        (UI.Box(name, Anchor.Centre, new(x, 150), Theme.IconButton).Look(Theme.Panel, UI.ButtonRoundness, takesPointers: true)
            with
        { button = true, hint = hint })
        .Bind([.. key != Key.None ? [ControlBinding.ForKey(key)] : Array.Empty<ControlBinding>(), ControlBinding.ForPad(0, pad), ControlBinding.ForPad(1, pad)])
        .Hidden();

    private static UINode Icon(string key, Sprite icon) =>
        UI.Image("Icon", Anchor.Centre, Vector2.Zero, Theme.Icon, Theme.Text, icon).Keyed(key);

    public static void Wire(UIRefs ui, GameOver gameOver, State state, Banner banner)
    {
        gameOver.bottomBanner = banner;
        gameOver.gameOverText1 = ui.Text("Result1");
        gameOver.gameOverText2 = ui.Text("Result2");
        gameOver.headingText = ui.Text("GameOverHeading");
        gameOver.scoresText = ui.Text("FinalScore");
        gameOver.topScoreText = ui.Text("TopScore");
        var restart = ui.Button("Restart");
        restart.AddListener(gameOver.Restart);
        var filler = restart.gameObject.AddComponent<RestartButton>();
        filler.time = RestartFillSeconds;
        filler.button = restart;
        filler.image = ui.Image("Fill");
        ui.Button("GameOverMenu").AddListener(state.Menu);
        gameOver.bg = ui["GameOverPanel"];
        gameOver.multiplayerPlayer = ui["TwoPlayersResult"];
        gameOver.singlePlayer = ui["OnePlayerResult"];
        gameOver.button1 = restart.gameObject;
        gameOver.button2 = ui["GameOverMenu"];
    }
}
