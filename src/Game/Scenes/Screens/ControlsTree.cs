/*
 * Describes the key-binding screen as a static tree and connects it to a ControlsScreen component.
 * Rows are generated from ControlKeys.all, and their node names are built from the enum value,
 * which is how Wire finds each row's label and two buttons again. Wire adds the component, gives
 * it the texts it updates and routes every button's click to it.
 */
using TankDuel.Game.Controls;
using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The controls screen: a title, a hint, a row per player control with its key and pad
// button, the line that says a pressed key is reserved, the screen-shake toggle and back.
public static class ControlsTree
{
    /// <summary>
    /// Row centres are RowsTop + value * RowPitch: value 0 sits at -96 and value 3 at 138, where a
    /// 66-high row ends at 171, just above the notice that begins at 180.
    /// </summary>
    private const float RowsTop = -96, RowPitch = 78;

    public static readonly UINode Tree =
        UI.Stretch("Controls",
            [
                UI.Text("Title", Anchor.Centre, new(0, -262), new(900, 76), Theme.ControlsHeading),
                UI.Text("Hint", Anchor.Centre, new(0, -206), new(1100, 36), Theme.Note),
                UI.Text("KeyboardHeader", Anchor.Centre, new(90, -152), new(220, 36), Theme.Note),
                UI.Text("GamepadHeader", Anchor.Centre, new(320, -152), new(220, 36), Theme.Note),
                .. ControlKeys.all.Select(Row),
                UI.Text("ReservedNotice", Anchor.Centre, new(0, 196), new(900, 32), Theme.Notice),
                UI.Button("ScreenShake", Anchor.Centre, new(-170, 250), Theme.ToggleButton, Theme.Slate, Theme.Button).Focusable(),
                UI.Button("ControlsBack", Anchor.Centre, new(180, 250), Theme.WideButton, Theme.Slate, Theme.Button).Focusable(),
            ])
        .Scope(back: "ControlsBack", first: $"{ControlKeys.all[0]}Key").Hidden();

    /// <summary>
    /// Depends on the numeric order of PlayerControl. Integer division pairs the values: 0 and 1
    /// give player 1's colour, 2 and 3 player 2's.
    /// </summary>
    private static UINode Row(PlayerControl control)
    {
        var colour = Theme.PlayerColor((int)control / 2 + 1);
        return UI.Box($"{control}Row", Anchor.Centre, new(0, RowsTop + (int)control * RowPitch), new(900, 66))
            .Look(Theme.Row, Theme.RowRoundness, takesPointers: true)
            .With(
                UI.Text("Label", Anchor.Left, new(190, 0), new(340, 60), Theme.RowTitle.With(colour)).Keyed($"{control}Row.Label"),
                Cell($"{control}Key", 540),
                Cell($"{control}Pad", 770));
    }

    /// <summary>
    /// Here x counts from the row's left edge. A 900-wide centred row starts at -450, so 540 lands
    /// at 90 and 770 at 320, right under the two column headers; move a header and its cells
    /// together.
    /// </summary>
    private static UINode Cell(string name, float x) =>
        UI.Button(name, Anchor.Left, new(x, 0), Theme.CellButton, Theme.Cell, Theme.CellText).Focusable();

    public static ControlsScreen Wire(UIRefs ui, GameObject mainMenu)
    {
        var controls = ui["Controls"].AddComponent<ControlsScreen>();
        controls.mainMenu = mainMenu;
        controls.scope = ui.Get<FocusScope>("Controls");
        controls.titleText = ui.Text("Title");
        controls.hintText = ui.Text("Hint");
        controls.keyboardText = ui.Text("KeyboardHeader");
        controls.gamepadText = ui.Text("GamepadHeader");
        controls.noticeText = ui.Text("ReservedNotice");
        // The three lists grow in step, so one index means the same control in each, in the order
        // of ControlKeys.all. The loop variable is new on every pass, so each click handler keeps
        // its own control.
        foreach (var control in ControlKeys.all)
        {
            controls.labelTexts.Add(ui.Text($"{control}Row.Label"));
            ui.Button($"{control}Key").AddListener(() => controls.ChooseKey(control));
            controls.keyTexts.Add(ui.Label($"{control}Key"));
            ui.Button($"{control}Pad").AddListener(() => controls.ChoosePadButton(control));
            controls.padTexts.Add(ui.Label($"{control}Pad"));
        }
        ui.Button("ScreenShake").AddListener(controls.ToggleShake);
        controls.shakeText = ui.Label("ScreenShake");
        ui.Button("ControlsBack").AddListener(controls.Back);
        controls.backButtonText = ui.Label("ControlsBack");
        return controls;
    }
}
