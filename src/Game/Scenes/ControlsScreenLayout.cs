/*
 * Builds the controls screen's widgets once and hands them to a ControlsScreen component, which
 * gets the texts to fill and the clicks to handle. Build places the headers, then one row per
 * entry of ControlKeys.all, then the notice and back button. Texts start empty here. Each row's
 * two buttons pass their control to ChooseKey or ChoosePadButton.
 */
using System.Numerics;
using TankDuel.Game.Controls;
using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// The controls screen of the menu scene: a title, a hint, a row per player control with its
// key and pad button, and a back button.
public static class ControlsScreenLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Row = Color.FromHex("#232A33");
    private static readonly Color Cell = Color.FromHex("#46505E");
    private static readonly Color Slate = Color.FromHex("#3A4350");
    /// <summary>
    /// Indexed by the control's numeric value, so values must stay within 0 to 3; a further control
    /// needs a colour here.
    /// </summary>
    private static readonly Color[] playerColors = [Color.FromHex("#009CFF"), Color.FromHex("#009CFF"), Color.FromHex("#FB3B20"), Color.FromHex("#FB3B20")];

    public static ControlsScreen Build(Runtime rt, GameObject screen, GameObject main)
    {
        var controls = screen.AddComponent<ControlsScreen>();
        controls.mainMenu = main;
        // The screen must already carry a FocusScope: its back button and first focus are set
        // through this reference below.
        controls.scope = screen.GetComponent<FocusScope>()!;
        controls.titleText = UIBuilder.Label(rt, "Title", screen, Centre, new Vector2(0, -262), new Vector2(900, 76), "", 52);
        controls.hintText = UIBuilder.Label(rt, "Hint", screen, Centre, new Vector2(0, -206), new Vector2(1100, 36), "", 22, color: UIBuilder.Muted);
        // Headers are placed from the screen's centre, cells from the row's left edge: a 900-wide
        // row starts at -450, so 540 lands on 90 and 770 on 320.
        controls.keyboardText = UIBuilder.Label(rt, "KeyboardHeader", screen, Centre, new Vector2(90, -152), new Vector2(220, 36), "", 22, color: UIBuilder.Muted);
        controls.gamepadText = UIBuilder.Label(rt, "GamepadHeader", screen, Centre, new Vector2(320, -152), new Vector2(220, 36), "", 22, color: UIBuilder.Muted);

        UIButton? first = null;
        foreach (var control in ControlKeys.all)
        {
            // The value sets the place: 0 gives -96, 3 gives 138. A step of 78 leaves 12 between
            // rows 66 high.
            float y = -96 + (int)control * 78;
            var row = UIBuilder.Rect(rt, $"{control}Row", screen, Centre, new Vector2(0, y), new Vector2(900, 66));
            UIBuilder.Image(row, Row, 0.25f, takesPointers: true);
            controls.labelTexts.Add(UIBuilder.Label(rt, "Label", row, new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(340, 60), "", 28,
                TextAnchor.MiddleLeft, playerColors[(int)control]));

            var key = CellButton(rt, row, $"{control}Key", 540);
            // The loop variable is new on each pass, so every listener keeps its own control.
            key.AddListener(() => controls.ChooseKey(control));
            controls.keyTexts.Add(UIBuilder.LabelOf(key));
            var pad = CellButton(rt, row, $"{control}Pad", 770);
            pad.AddListener(() => controls.ChoosePadButton(control));
            controls.padTexts.Add(UIBuilder.LabelOf(pad));
            // Only the first row's key is kept, for the initial focus; ControlKeys.all must not be
            // empty.
            first ??= key;
        }

        controls.noticeText = UIBuilder.Label(rt, "ReservedNotice", screen, Centre, new Vector2(0, 196), new Vector2(900, 32), "", Theme.Notice.size, color: Theme.Notice.color);

        var back = UIBuilder.Button(rt, "ControlsBack", screen, Centre, new Vector2(0, 250), new Vector2(240, 72), "", Slate, 30);
        back.gameObject.AddComponent<Focusable>();
        back.AddListener(controls.Back);
        controls.backButtonText = UIBuilder.LabelOf(back);
        controls.scope.backButton = back;
        controls.scope.firstFocus = first!.GetComponent<Focusable>();
        return controls;
    }

    private static UIButton CellButton(Runtime rt, GameObject row, string name, float x)
    {
        var button = UIBuilder.Button(rt, name, row, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(210, 52), "", Cell, 22);
        button.gameObject.AddComponent<Focusable>();
        return button;
    }
}
