/*
 * Lays out the battle's on-screen controls and scores, then connects them to the components that
 * run them. Tree only describes nodes: it fixes the key and pad bindings from the ControlKeys it
 * is given, and singlePlayer decides whether the computer's label exists at all. Wire runs on the
 * built result, finding objects by the same name strings, adding behaviour components, filling in
 * texts and handing State the objects it works with. A name changed in one method must therefore
 * change in the other.
 */
using TankDuel.Game.Battle;
using TankDuel.Game.Controls;
using TankDuel.Game.Localisation;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The battle's side columns: each player's drive and fire controls with the first round's hint
// (player 1 on the left, player 2 on the right), the scores and their "+1", the computer's label in single
// player, the menu buttons the decided match shows and the pause button. Everything here lies
// within Theme.SideColumn of its edge.
public static class BattleHudTree
{
    /// <summary>
    /// Positive offsets go down. DriveY and FireY are measured from the middle of a side edge, the
    /// others from a top corner; both sides share them and only the sign of x differs.
    /// </summary>
    private const float DriveY = 90, FireY = 270, ScoreY = 150, TopY = 52, OpponentHintY = 196;
    // The "+1" beside a player's score, on the arena's side of it.
    private const float PopX = 252;

    /// <summary>
    /// Some nodes share a spot: Score with Score1 on the left, Opponent with Score2 on the right,
    /// and MenuTop with MenuMiddle, which both start hidden. Showing both of a pair at once would
    /// draw one over the other.
    /// </summary>
    public static UINode Tree(ControlKeys keys, bool singlePlayer) =>
        UI.Stretch("Battle Area",
            [
                Player(1, keys, PlayerControl.Player1Drive, PlayerControl.Player1Fire),
                Player(2, keys, PlayerControl.Player2Drive, PlayerControl.Player2Fire),
                UI.Text("Score", Anchor.TopLeft, new(Theme.SideX, ScoreY), new(240, 90), Theme.Score, "0"),
                UI.Text("Score1", Anchor.TopLeft, new(Theme.SideX, ScoreY), new(240, 80), Theme.Heading),
                UI.Text("Score2", Anchor.TopRight, new(-Theme.SideX, ScoreY), new(240, 80), Theme.Heading),
                Pop(1, Anchor.TopLeft, PopX, TextAnchor.MiddleLeft),
                Pop(2, Anchor.TopRight, -PopX, TextAnchor.MiddleRight),
                .. singlePlayer
                    ? new[]
                    {
                        UI.Text("Opponent", Anchor.TopRight, new(-Theme.SideX, ScoreY), new(240, 60), Theme.Opponent),
                        UI.Text("OpponentHint", Anchor.TopRight, new(-Theme.SideX, OpponentHintY), new(Theme.SideWidest, 40), Theme.Note),
                    }
                    : [],
                TopButton("MenuTop", Anchor.TopLeft, Theme.SideX).Hidden(),
                TopButton("MenuMiddle", Anchor.TopLeft, Theme.SideX).Hidden(),
                TopButton("Pause", Anchor.TopRight, -Theme.SideX).Bind(
                    ControlBinding.ForKey(Key.P), ControlBinding.ForPad(0, GamepadButton.Start), ControlBinding.ForPad(1, GamepadButton.Start),
                    ControlBinding.ForPad(2, GamepadButton.Start), ControlBinding.ForPad(3, GamepadButton.Start)),
            ]);

    /// <summary>
    /// The x is the box's centre, so an 80-wide box at 252 spans 212 to 292 from the left edge.
    /// Player 2's is mirrored and right-aligned, so either text starts 212 from its own edge.
    /// </summary>
    private static UINode Pop(int player, System.Numerics.Vector2 anchor, float x, TextAnchor align) =>
        UI.Text($"Score{player}Pop", anchor, new(x, ScoreY), new(80, 60), Theme.ScorePop.With(align).With(Theme.PlayerColor(player)), "+1");

    private static UINode TopButton(string name, System.Numerics.Vector2 anchor, float x) =>
        UI.Button(name, anchor, new(x, TopY), Theme.TopButton, Theme.Panel, Theme.SmallButton);

    private static UINode Player(int player, ControlKeys keys, PlayerControl drive, PlayerControl fire)
    {
        // Player 1 hangs from the left edge with a positive x, any other number from the right
        // edge with a negative one.
        var side = player == 1 ? Anchor.Left : Anchor.Right;
        float x = player == 1 ? Theme.SideX : -Theme.SideX;
        // One pad serves the whole player: its index comes from the drive control and is used for
        // the fire bindings too.
        int pad = ControlKeys.PadOf(drive);
        // The right trigger fires too, unless the player has bound it to drive.
        var fireBindings = new List<ControlBinding> { ControlBinding.ForKey(keys.KeyOf(fire)), ControlBinding.ForPad(pad, keys.PadButtonOf(fire)) };
        // With drive on the right trigger, adding this binding would make one pull both drive and
        // fire.
        if (keys.PadButtonOf(drive) != GamepadButton.RightTrigger) fireBindings.Add(ControlBinding.ForPad(pad, GamepadButton.RightTrigger));
        return UI.Stretch($"Player{player} UI",
            UI.Button($"Player{player}Move", side, new(x, DriveY), Theme.DriveButton, Theme.PlayerColor(player).WithAlpha(Theme.DriveButtonAlpha), Theme.Button)
                .Bind(ControlBinding.ForKey(keys.KeyOf(drive)), ControlBinding.ForPad(pad, keys.PadButtonOf(drive))),
            UI.Button($"Player{player}Fire", side, new(x, FireY), Theme.FireButtonSize, Theme.Panel, Theme.FireButton).Bind([.. fireBindings]));
    }

    // The players' controls, which the pause takes out of play. Each player's steering lesson
    // is a tree of its own under their column, made here after their controls.
    public static List<UIButton> Wire(UIRefs ui, State state)
    {
        // Read once, so the labels set below get the language that is current at this call.
        var texts = ExtraTexts.Current;
        var controls = new List<UIButton>();
        for (int player = 1; player <= 2; player++)
        {
            var move = ui.Button($"Player{player}Move");
            move.gameObject.AddComponent<MoveButton>().player = player;
            ui.Label($"Player{player}Move").text = texts.holdToDrive;
            var fire = ui.Button($"Player{player}Fire");
            fire.gameObject.AddComponent<FireButton>().player = player;
            ui.Label($"Player{player}Fire").text = texts.fire;
            var column = ui[$"Player{player} UI"];
            // Both players' lessons use the same step names, such as Step1Mark. Building each into
            // its own UIRefs keeps the lookups in LessonScreen.Wire on the right player's rows.
            var lessonUI = UI.Build(column.runtime, column, LessonScreen.Tree(player));
            var lesson = lessonUI[$"Player{player}Lesson"].AddComponent<SteeringLesson>();
            // Must be set before LessonScreen.Wire, which uses the number to find the lesson's
            // backing image.
            lesson.player = player;
            LessonScreen.Wire(lessonUI, lesson);
            controls.Add(move);
            controls.Add(fire);
        }
        for (int player = 1; player <= 2; player++)
        {
            var pop = ui[$"Score{player}Pop"].AddComponent<ScorePop>();
            pop.player = player;
            pop.text = ui.Text($"Score{player}Pop");
        }
        // These nodes exist only if the tree was made for single player, so they are looked up
        // only after this check.
        if (ui.Has("Opponent"))
        {
            ui.Text("Opponent").text = texts.computer;
            ui.Text("OpponentHint").text = texts.computerHint;
        }

        state.scoreText = ui.Text("Score");
        state.score1Text = ui.Text("Score1");
        state.score2Text = ui.Text("Score2");
        state.player2UI = ui["Player2 UI"];
        foreach (string name in (string[])["MenuTop", "MenuMiddle"]) ui.Label(name).text = texts.menu;
        state.menuButtonTop = ui["MenuTop"];
        state.menuButtonMiddle = ui["MenuMiddle"];
        ui.Label("Pause").text = texts.pause;
        // Holds four buttons: move then fire for player 1, then the same for player 2.
        return controls;
    }
}
