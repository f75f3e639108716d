using TankDuel.Game.Battle;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// An online battle's own lines: "You" over this player's tank, whom the game waits for, the
// network line under the score (with F3), and the end of the match over a dimmed battle.
public static class OnlineHudTree
{
    public static readonly UINode Tree =
        UI.Stretch("OnlineHud",
            UI.Text("YouLabel", Anchor.TopLeft, new(0, 0), new(160, 44), Theme.Button),
            UI.Text("WaitingLabel", Anchor.Top, new(0, 120), new(900, 44), Theme.Step).Hidden(),
            UI.Text("NetLine", Anchor.TopLeft, new(150, 196), new(320, 28), Theme.Note).Hidden());

    // Over everything, the game-over panel too: the match is over either way.
    public static readonly UINode End =
        UI.Stretch("EndPanel",
            UI.Text("EndText", Anchor.Centre, new(0, 0), new(1200, 80), Theme.Heading))
        .Look(Theme.Shade, 0, takesPointers: true).Hidden();

    // The lines go under the leave frame and the game-over panel, the end over them.
    public const int LinesOrder = 4, EndOrder = 12;

    public static OnlineHud Wire(UIRefs ui, UIRefs end, State state)
    {
        var hud = ui["OnlineHud"].AddComponent<OnlineHud>();
        hud.state = state;
        hud.you = ui["YouLabel"].GetComponent<UIRect>()!;
        hud.youText = ui.Text("YouLabel");
        hud.waiting = ui["WaitingLabel"];
        hud.waitingText = ui.Text("WaitingLabel");
        hud.netLine = ui.Text("NetLine");
        hud.endPanel = end["EndPanel"];
        hud.endText = end.Text("EndText");
        hud.player2DriveColor = Theme.Player2.WithAlpha(Theme.DriveButtonAlpha);
        return hud;
    }
}
