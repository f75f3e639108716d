using System.Numerics;
using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The level settings: a column with a stepper row per match setting (the rows stack, so a
// hidden one leaves no gap), then back, reset and start.
public static class LevelSettingsTree
{
    private const float RowHeight = 64, RowGap = 12, RowWidth = 780, ButtonsY = 232;

    public static readonly UINode Tree =
        UI.Stretch("LevelSettings",
            UI.Box("Steppers", Anchor.Centre, new(0, -60), new(RowWidth, RowHeight * MatchSettings.Steppers.Count + RowGap * (MatchSettings.Steppers.Count - 1)))
                with
            { stackSpacing = RowGap, children = [.. MatchSettings.Steppers.Select(Row)] },
            UI.Button("Back", Anchor.Centre, new(-270, ButtonsY), Theme.WideButton, Theme.Slate, Theme.Button).Focusable(),
            UI.Button("Refresh", Anchor.Centre, new(0, ButtonsY), Theme.WideButton, Theme.Slate, Theme.Button).Focusable(),
            UI.Button("Start", Anchor.Centre, new(270, ButtonsY), Theme.WideButton, Theme.Go, Theme.StartButton).Focusable())
        .Scope(back: "Back", first: "Start").Hidden();

    // A row: the title on the left, then the down button, the value and the up button. The
    // buttons are named after their row, so that scripts can tell the rows apart.
    private static UINode Row(MatchSetting setting)
    {
        string row = setting.rowName;
        return UI.Box(row, Anchor.Centre, Vector2.Zero, new(RowWidth, RowHeight)).Look(Theme.Row, Theme.RowRoundness, takesPointers: true)
            with
        {
            focusable = true,
            focusLeft = row + "Prev",
            focusRight = row + "Next",
            children =
            [
                UI.Text("Title", Anchor.Left, new(250, 0), new(460, 60), Theme.RowTitle).Keyed(row + ".Title"),
                // The value slot is wide enough for the longest level name ("Сложный") at full size.
                Step(row + "Prev", "–", 510),
                UI.Text("Value", Anchor.Left, new(619, 0), new(150, 60), Theme.StepValue).Keyed(row + ".Value"),
                Step(row + "Next", "+", 728),
            ],
        };
    }

    private static UINode Step(string name, string label, float x) =>
        UI.Button(name, Anchor.Left, new(x, 0), Theme.StepButton, Theme.Cell, Theme.Step, label) with { repeats = true };

    // The steppers' components come first, as LevelSettings reads them when it wakes.
    public static LevelSettings Wire(UIRefs ui, GameObject mainMenu, GameObject loading)
    {
        var options = new Dictionary<MatchSetting, Option>();
        foreach (var setting in MatchSettings.Steppers)
        {
            string row = setting.rowName;
            var option = ui[row].AddComponent<Option>();
            option.prevButton = ui.Button(row + "Prev");
            option.nextButton = ui.Button(row + "Next");
            option.title = ui.Text(row + ".Title");
            option.valueText = ui.Text(row + ".Value");
            option.minValue = setting.min;
            option.maxValue = setting.max;
            option.value = setting.sceneValue;
            option.key = setting.key!;
            option.texts = [.. setting.texts];
            option.prevButton.AddListener(option.Sub);
            option.nextButton.AddListener(option.Add);
            options[setting] = option;
        }

        var level = ui["LevelSettings"].AddComponent<LevelSettings>();
        level.mainMenu = mainMenu;
        level.loading = loading;
        level.maxScoreOption = options[MatchSettings.MaxScore];
        level.tankSpeedOption = options[MatchSettings.TankSpeed];
        level.bulletSpeedOption = options[MatchSettings.BulletSpeed];
        level.bulletReflectOption = options[MatchSettings.BulletReflect];
        level.selfBulletDamageOption = options[MatchSettings.SelfBulletDamage];
        level.mazeOption = options[MatchSettings.Maze];
        MatchSetting[] named = [MatchSettings.MaxScore, MatchSettings.TankSpeed, MatchSettings.BulletSpeed, MatchSettings.BulletReflect, MatchSettings.SelfBulletDamage, MatchSettings.Maze];
        foreach (var setting in MatchSettings.Steppers)
            if (!named.Contains(setting)) level.moreOptions.Add(options[setting]);

        ui.Button("Back").AddListener(level.Menu);
        ui.Button("Refresh").AddListener(level.Refresh);
        ui.Button("Start").AddListener(level.StartLevel);
        level.backButtonText = ui.Label("Back");
        level.refreshButtonText = ui.Label("Refresh");
        level.startButtonText = ui.Label("Start");
        return level;
    }
}
