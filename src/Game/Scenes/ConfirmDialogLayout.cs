using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// The yes-or-no question of a scene, on a canvas of its own above the scene's screens: a dim
// that takes every pointer, a box with the question, Yes and No. No is where the focus starts
// and what Esc holds.
public static class ConfirmDialogLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Yes = Color.FromHex("#2F9E5B");
    private static readonly Color No = Color.FromHex("#3A4350");

    public static ConfirmDialog Build(Runtime rt, int sortingOrder, float referenceWidth = 1280)
    {
        var canvas = UIBuilder.Canvas(rt, "Dialog UI", sortingOrder);
        canvas.GetComponent<Canvas>()!.referenceWidth = referenceWidth;
        var dialog = canvas.AddComponent<ConfirmDialog>();
        var panel = UIBuilder.Stretched(rt, "ConfirmPanel", canvas);
        UIBuilder.Image(panel, new Color(0, 0, 0, 0.6f), 0, takesPointers: true);
        var scope = panel.AddComponent<FocusScope>();
        var box = UIBuilder.Rect(rt, "ConfirmBox", panel, Centre, Vector2.Zero, new Vector2(560, 260));
        UIBuilder.Image(box, UIBuilder.Panel, 0.08f, takesPointers: true);
        dialog.questionText = UIBuilder.Label(rt, "Question", box, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(520, 90), "", 42);
        var yes = UIBuilder.Button(rt, "ConfirmYes", box, new Vector2(0.5f, 0), new Vector2(-120, 190), new Vector2(200, 72), "", Yes, 30);
        yes.AddListener(dialog.Yes);
        yes.gameObject.AddComponent<Focusable>();
        var no = UIBuilder.Button(rt, "ConfirmNo", box, new Vector2(0.5f, 0), new Vector2(120, 190), new Vector2(200, 72), "", No, 30);
        no.AddListener(dialog.No);
        no.gameObject.AddComponent<Focusable>();
        scope.backButton = no;
        scope.firstFocus = no.GetComponent<Focusable>();
        dialog.panel = panel;
        dialog.yesText = UIBuilder.LabelOf(yes);
        dialog.noText = UIBuilder.LabelOf(no);
        panel.SetActive(false);
        return dialog;
    }
}
