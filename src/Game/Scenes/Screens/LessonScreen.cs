using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The steering lesson of one player, over the arena's edge beside their drive control: a row
// per step, its number (a tick once done) and what to do, wrapping to two lines if it must.
public static class LessonScreen
{
    public const float Width = 336, RowHeight = 64, MarkWidth = 40, Pad = 12;
    // Past the drive control's inner edge.
    public const float Gap = 16;

    private const float LabelWidth = Width - MarkWidth - Pad * 2;

    // Player 1's column is on the left, player 2's on the right.
    public static UINode Tree(int player)
    {
        float x = Theme.SideX + Theme.SideControlWidth / 2 + Gap + Width / 2;
        var side = player == 1 ? Anchor.Left : Anchor.Right;
        var rows = new UINode[6];
        for (int i = 0; i < 3; i++)
        {
            float y = Pad + RowHeight * i + RowHeight / 2;
            rows[2 * i] = UI.Text($"Step{i + 1}Mark", Anchor.TopLeft, new(Pad + MarkWidth / 2, y), new(MarkWidth, RowHeight), Theme.LessonMark);
            rows[2 * i + 1] = UI.Text($"Step{i + 1}", Anchor.TopLeft, new(Pad + MarkWidth + LabelWidth / 2, y), new(LabelWidth, RowHeight), Theme.LessonStep);
        }
        return UI.Box($"Player{player}Lesson", side, new(player == 1 ? x : -x, 90), new Vector2(Width, RowHeight * 3 + Pad * 2), rows)
            .Look(Theme.LessonBack, Theme.DialogRoundness);
    }

    public static void Wire(UIRefs ui, SteeringLesson lesson)
    {
        for (int i = 1; i <= 3; i++)
        {
            lesson.marks.Add(ui.Text($"Step{i}Mark"));
            lesson.labels.Add(ui.Text($"Step{i}"));
        }
        lesson.backing = ui.Image($"Player{lesson.player}Lesson");
        lesson.doneColor = Theme.LessonDone;
        lesson.pendingColor = Theme.Text;
    }
}
