using System.Globalization;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;

namespace TankDuel.Game;

// The one table of the match settings. The level settings screen makes a stepper of every row
// with a key, in this order, and StartLevel writes Data from them in the same order; the
// command line, --help and a recording's header take the rows' options. Adding a setting is
// a Data field, a row here and its title in the string tables.
public static class MatchSettings
{
    // The stepper's tank speed into turning and driving.
    private const float RotationOffset = -0.2f, RotationMin = 1.1f, RotationMax = 4.4f;
    private const float MoveOffset = 0.35f;
    private const float BulletOffset = 3.2f;
    // Units per second, either way: one wall thickness per physics step. Faster, a tank driven
    // into a corner slips between its walls; the stepper never asks for more than 5.35, only a
    // hand-edited preference file does.
    public const float MaxMoveSpeed = 15f;

    // The command line reaches a little beyond the steppers so testers can push them.
    public const int MaxScoreLimit = 30;
    public const int MaxBounces = 30;
    public const float MinMoveSpeed = 0.5f, MaxCommandMoveSpeed = 8f;
    public const float MinRotationSpeed = 0.5f, MaxRotationSpeed = 6f;
    public const float MinBulletSpeed = 2f, MaxBulletSpeed = 20f;

    private static List<OptionText> OffOn() => [new(0, "выкл", "off"), new(1, "вкл", "on")];

    public static readonly MatchSetting Players = new("players")
    {
        options =
        [
            new("--two-players", MatchOptionKind.Flag, "two players instead of one against the computer")
            {
                set = _ => Data.singlePlayer = false,
                get = () => Data.singlePlayer ? 0 : 1,
            },
        ],
    };

    public static readonly MatchSetting MaxScore = new("maxScore")
    {
        key = "option_max_score",
        min = 1,
        max = 20,
        sceneValue = 10,
        title = loc => loc.scoresToWin,
        toData = v => Data.maxScore = v,
        // Single player plays until the player loses; the winning score means nothing there.
        shown = () => !Data.singlePlayer,
        options =
        [
            new("--max-score", MatchOptionKind.Whole, "winning score of a two-player match")
            {
                min = 1, max = MaxScoreLimit, set = v => Data.maxScore = (int)v, get = () => Data.maxScore,
            },
        ],
    };

    public static readonly MatchSetting TankSpeed = new("tankSpeed")
    {
        key = "option_tank_speed",
        min = 1,
        max = 5,
        sceneValue = 3,
        title = loc => loc.tankSpeed,
        // The integers become floats first; all arithmetic is in 32-bit floats.
        toData = v =>
        {
            Data.rotationSpeed = Math.Clamp((float)v + RotationOffset, RotationMin, RotationMax);
            Data.moveSpeed = Math.Clamp((float)v + MoveOffset, -MaxMoveSpeed, MaxMoveSpeed);
        },
        options =
        [
            new("--move-speed", MatchOptionKind.Number, "tank speed, world units per second")
            {
                min = MinMoveSpeed, max = MaxCommandMoveSpeed, set = v => Data.moveSpeed = (float)v, get = () => Data.moveSpeed,
            },
            new("--rotation-speed", MatchOptionKind.Number, "tank turning, degrees per physics step")
            {
                min = MinRotationSpeed, max = MaxRotationSpeed, set = v => Data.rotationSpeed = (float)v, get = () => Data.rotationSpeed,
            },
        ],
    };

    public static readonly MatchSetting BulletSpeed = new("bulletSpeed")
    {
        key = "option_bullet_speed",
        min = 1,
        max = 12,
        sceneValue = 7,
        title = loc => loc.bulletSpeed,
        toData = v => Data.bulletSpeed = (float)v + BulletOffset,
        options =
        [
            new("--bullet-speed", MatchOptionKind.Number, "bullet speed, world units per second")
            {
                min = MinBulletSpeed, max = MaxBulletSpeed, set = v => Data.bulletSpeed = (float)v, get = () => Data.bulletSpeed,
            },
        ],
    };

    public static readonly MatchSetting BulletReflect = new("bulletReflect")
    {
        key = "option_bullet_reflect",
        min = 0,
        max = 20,
        sceneValue = 10,
        title = loc => loc.bulletReflectCount,
        toData = v => Data.bulletReflect = v,
        options =
        [
            new("--bullet-reflect", MatchOptionKind.Whole, "wall bounces of a bullet")
            {
                min = 0, max = MaxBounces, set = v => Data.bulletReflect = (int)v, get = () => Data.bulletReflect,
            },
        ],
    };

    public static readonly MatchSetting SelfBulletDamage = new("selfBulletDamage")
    {
        key = "option_self_bullet_damage",
        min = 0,
        max = 1,
        sceneValue = 1,
        title = loc => loc.selfBulletDamage,
        texts = OffOn(),
        // Only exactly 1 is on.
        toData = v => Data.selfBulletDamage = v == 1,
        options =
        [
            new("--no-self-damage", MatchOptionKind.Flag, "a tank's own bullets do not hurt it")
            {
                set = _ => Data.selfBulletDamage = false,
                get = () => Data.selfBulletDamage ? 0 : 1,
            },
        ],
    };

    public static readonly MatchSetting Maze = new("maze")
    {
        key = "option_maze",
        min = 0,
        max = 1,
        sceneValue = 0,
        title = loc => loc.maze,
        texts = OffOn(),
        toData = v => Data.maze = v == 1,
        options =
        [
            new("--maze", MatchOptionKind.Flag, "build every maze wall, not only the outer ring")
            {
                set = _ => Data.maze = true,
                get = () => Data.maze ? 1 : 0,
            },
        ],
    };

    // The computer tank's level; a two-player match has no computer tank.
    public static readonly MatchSetting Difficulty = new("difficulty")
    {
        key = "option_difficulty",
        min = 0,
        max = 2,
        sceneValue = 1,
        title = _ => ExtraTexts.Current.difficulty,
        texts = [new(0, "Лёгкий", "Easy"), new(1, "Средний", "Normal"), new(2, "Сложный", "Hard")],
        toData = v => Data.difficulty = v,
        shown = () => Data.singlePlayer,
        options =
        [
            new("--difficulty", MatchOptionKind.Word, "how well the computer tank plays")
            {
                words = ["easy", "normal", "hard"], set = v => Data.difficulty = (int)v, get = () => Data.difficulty,
            },
        ],
    };

    public static readonly IReadOnlyList<MatchSetting> All =
        [Players, MaxScore, TankSpeed, BulletSpeed, BulletReflect, SelfBulletDamage, Maze, Difficulty];

    // The rows with a stepper, in the screen's order.
    public static readonly IReadOnlyList<MatchSetting> Steppers = All.Where(s => s.hasStepper).ToArray();

    // Every command-line option of the match, in the table's order.
    public static readonly IReadOnlyList<MatchOption> Options = All.SelectMany(s => s.options).ToArray();

    public static MatchSetting? ByKey(string key)
    {
        foreach (var s in Steppers)
            if (s.key == key) return s;
        return null;
    }

    // A stepper value from a hand-edited preference file can put Data anywhere (a bullet at
    // 1003 units per second leaves the arena, 2^31 bounces never end): what it gave is held to
    // the range the command line accepts, with one line for each value held.
    public static void KeepInRange(MatchSetting setting, int stepperValue, Action<string> log)
    {
        foreach (var option in setting.options)
        {
            if (option.kind is not (MatchOptionKind.Whole or MatchOptionKind.Number)) continue;
            double value = option.get();
            if (value >= option.min && value <= option.max) continue;
            double held = Math.Clamp(value, option.min, option.max);
            option.set(held);
            string given = option.kind == MatchOptionKind.Whole
                ? ((long)value).ToString(CultureInfo.InvariantCulture)
                : ((float)value).ToString(CultureInfo.InvariantCulture);
            log(string.Create(CultureInfo.InvariantCulture,
                $"level settings: the stored {setting.key} {stepperValue} gives {option.name[2..]} {given}, outside {option.min} to {option.max}; using {held}"));
        }
    }

    // Given options into Data; options not given leave Data alone.
    public static void Apply(MatchValues given)
    {
        foreach (var option in Options)
            if (given.TryGet(option.name, out double value)) option.set(value);
    }

    // Data as the options a recording's header carries.
    public static IEnumerable<string> HeaderTexts()
    {
        foreach (var option in Options)
            if (option.HeaderText() is { } text) yield return text;
    }
}
