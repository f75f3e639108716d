using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;

namespace TankDuel.Game;

// One match setting: its stepper on the level settings screen (preference key, range, scene
// value, title and value texts, and how the step reaches Data), and the command-line options
// that set it directly, which a recording's header also carries. A setting without a key has
// no stepper (player count: the main menu chooses it).
public sealed record MatchSetting(string name)
{
    // Part of the preference file's format: never rename one.
    public string? key { get; init; }
    public int min { get; init; }
    public int max { get; init; }
    public int sceneValue { get; init; }
    public Func<Loc, string> title { get; init; } = _ => "";
    // The text shown for a value instead of its number, in each language.
    public IReadOnlyList<OptionText> texts { get; init; } = [];
    // The stepper's value into Data, at the start of a battle.
    public Action<int> toData { get; init; } = _ => { };
    // Whether the stepper shows, read each time the screen opens (e.g. only with two players).
    public Func<bool> shown { get; init; } = () => true;
    public IReadOnlyList<MatchOption> options { get; init; } = [];

    public bool hasStepper => key != null;

    // Stepper rows are named after the setting, so scripts can tell them apart.
    public string rowName => char.ToUpperInvariant(name[0]) + name[1..] + "Option";
}
