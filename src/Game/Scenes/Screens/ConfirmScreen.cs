using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// A yes-or-no question on a canvas of its own above a scene's screens: a dim that takes every
// pointer, a box with the question, Yes and No. No is where the focus starts and what Esc holds.
public static class ConfirmScreen
{
    public static readonly UINode Tree =
        UI.Stretch("ConfirmPanel",
            UI.Box("ConfirmBox", Anchor.Centre, Vector2.Zero, Theme.Confirm,
                UI.Text("Question", Anchor.Top, new(0, 80), new(520, 90), Theme.Question),
                UI.Button("ConfirmYes", Anchor.Top, new(-120, 190), Theme.AnswerButton, Theme.Go, Theme.Button).Focusable(),
                UI.Button("ConfirmNo", Anchor.Top, new(120, 190), Theme.AnswerButton, Theme.Slate, Theme.Button).Focusable())
            .Look(Theme.Panel, Theme.DialogRoundness, takesPointers: true))
        .Look(Theme.Dim, 0, takesPointers: true).Scope(back: "ConfirmNo", first: "ConfirmNo").Hidden();

    public static void Wire(UIRefs ui, ConfirmDialog dialog)
    {
        dialog.panel = ui["ConfirmPanel"];
        dialog.questionText = ui.Text("Question");
        dialog.yesText = ui.Label("ConfirmYes");
        dialog.noText = ui.Label("ConfirmNo");
        ui.Button("ConfirmYes").AddListener(dialog.Yes);
        ui.Button("ConfirmNo").AddListener(dialog.No);
    }

    public static ConfirmDialog Build(Runtime rt, int sortingOrder, float? referenceWidth = null)
    {
        var canvas = UI.Canvas(rt, "Dialog UI", sortingOrder, referenceWidth);
        var dialog = canvas.AddComponent<ConfirmDialog>();
        Wire(UI.Build(rt, canvas, Tree), dialog);
        return dialog;
    }
}
