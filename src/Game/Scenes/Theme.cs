using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// The one look of every screen: colours, type sizes, control sizes and the battle's side
// columns, referred to by name. Screens take their looks from here and nowhere else.
public static class Theme
{
    // Palette.
    public static readonly Color Text = Color.FromHex("#E8ECF1");
    public static readonly Color Muted = Color.FromHex("#8C96A3");
    public static readonly Color Panel = Color.FromHex("#232A33");
    // A stepper's or a controls row's backing: the panel colour.
    public static readonly Color Row = Panel;
    public static readonly Color Slate = Color.FromHex("#3A4350");
    public static readonly Color Go = Color.FromHex("#2F9E5B");
    public static readonly Color Cell = Color.FromHex("#46505E");
    public static readonly Color LanguageIdle = Color.FromHex("#2A313B");
    public static readonly Color LanguageCurrent = Color.FromHex("#56657A");
    public static readonly Color Player1 = GameArt.Blue;
    public static readonly Color Player2 = GameArt.Red;
    // Behind the pause frame and behind the game-over panel.
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    public static readonly Color Shade = new(0.05f, 0.06f, 0.08f, 0.72f);
    // A line that tells the player something did not go as asked.
    public static readonly Color NoticeColor = Color.FromHex("#FFD34D");
    // The steering lesson: its backing lets the arena show through; a step done turns green.
    public static readonly Color LessonBack = Panel.WithAlpha(0.88f);
    public static readonly Color LessonDone = Color.FromHex("#6BE08F");
    // Alpha of the big coloured buttons, so the backdrop shows a little.
    public const float MenuButtonAlpha = 0.9f, DriveButtonAlpha = 0.85f;

    public static Color PlayerColor(int player) => player == 1 ? Player1 : Player2;

    // Corner rounding, as a fraction of the shorter side.
    public const float RowRoundness = 0.25f, DialogRoundness = 0.08f, DotRoundness = 0.5f;

    // Type, reference pixels.
    public static readonly TextStyle Headline = new(96, Text);
    public static readonly TextStyle Result = new(84, Text);
    public static readonly TextStyle FinalScore = new(128, Text);
    public static readonly TextStyle Score = new(72, Text);
    public static readonly TextStyle Heading = new(56, Text);
    public static readonly TextStyle GameOverHeading = new(60, Text);
    public static readonly TextStyle ControlsHeading = new(52, Text);
    public static readonly TextStyle DialogTitle = new(48, Text);
    public static readonly TextStyle Question = new(42, Text);
    public static readonly TextStyle ScorePop = new(44, Text);
    public static readonly TextStyle TopScore = new(40, Muted);
    public static readonly TextStyle MenuButton = new(36, Text);
    public static readonly TextStyle Opponent = new(34, Player2);
    public static readonly TextStyle Step = new(34, Text);
    public static readonly TextStyle StartButton = new(32, Text);
    public static readonly TextStyle FireButton = new(32, Text);
    public static readonly TextStyle Button = new(30, Text);
    public static readonly TextStyle StepValue = new(30, Text);
    public static readonly TextStyle RowTitle = new(28, Text, TextAnchor.MiddleLeft);
    // 28 and 30 reference pixels are 14 and 15 at 640x360, the smallest window.
    public static readonly TextStyle LessonStep = new(28, Text, TextAnchor.MiddleLeft);
    public static readonly TextStyle LessonMark = new(30, Text);
    public static readonly TextStyle Notice = new(24, NoticeColor);
    public static readonly TextStyle SmallButton = new(26, Text);
    public static readonly TextStyle Language = new(24, Text, TextAnchor.MiddleRight);
    public static readonly TextStyle CornerButton = new(24, Text);
    public static readonly TextStyle Note = new(22, Muted);
    public static readonly TextStyle CellText = new(22, Text);
    public static readonly TextStyle KeysHint = new(20, Muted);
    public static readonly TextStyle DriveHint = new(14, Muted);

    // Control sizes, reference pixels.
    public static readonly Vector2 MenuButtonSize = new(440, 84);
    public static readonly Vector2 WideButton = new(240, 72);
    public static readonly Vector2 ToggleButton = new(340, 72);
    public static readonly Vector2 DialogButton = new(300, 70);
    public static readonly Vector2 LinkButton = new(520, 72);
    public static readonly Vector2 TopButton = new(200, 56);
    public static readonly Vector2 CornerButtonSize = new(220, 56);
    public static readonly Vector2 LanguageButton = new(116, 56);
    public static readonly Vector2 StepButton = new(60, 52);
    public static readonly Vector2 CellButton = new(210, 52);
    public static readonly Vector2 IconButton = new(150, 150);
    public static readonly Vector2 Icon = new(104, 104);
    public static readonly Vector2 Dialog = new(420, 330);
    public static readonly Vector2 Confirm = new(560, 260);
    public static readonly Vector2 QuitButton = new(260, 64);
    public static readonly Vector2 AnswerButton = new(200, 72);

    // The battle's side columns: each player's controls are centred SideX from their edge of
    // the window; nothing in a column is wider than SideWidest, and SideGap keeps the arena off
    // it. ArenaFit keeps the arena out of the SideColumn pixels of each edge.
    public const float SideX = 150;
    public const float SideControlWidth = 220;
    public const float SideWidest = 300;
    public const float SideGap = 10;
    public const float SideColumn = SideX + SideWidest / 2 + SideGap;
    public static readonly Vector2 DriveButton = new(SideControlWidth, 200);
    public static readonly Vector2 FireButtonSize = new(SideControlWidth, 96);
    public static readonly Vector2 DriveHintSize = new(296, 22);
}
