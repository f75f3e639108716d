using System.Globalization;

namespace TankDuel.Game;

// A command-line option of a match setting. Every value is carried as a double: a flag is 1,
// a whole number or a number is itself, a word is its index in `words`.
public sealed record MatchOption(string name, MatchOptionKind kind, string description)
{
    public double min { get; init; }
    public double max { get; init; }
    // The choices of a word option, matched without regard to case.
    public IReadOnlyList<string> words { get; init; } = [];
    // Writes the given value into Data.
    public Action<double> set { get; init; } = _ => { };
    // The value Data holds now; for a flag, 1 when the header should carry it.
    public Func<double> get { get; init; } = () => 0;

    // The option as a recording's header writes it from Data; null for an unset flag.
    public string? HeaderText()
    {
        double value = get();
        return kind switch
        {
            MatchOptionKind.Flag => value != 0 ? name : null,
            MatchOptionKind.Whole => name + " " + ((int)value).ToString(CultureInfo.InvariantCulture),
            MatchOptionKind.Number => name + " " + ((float)value).ToString("R", CultureInfo.InvariantCulture),
            _ => name + " " + words[(int)value],
        };
    }

    // The value of a given word, or null.
    public int? WordIndex(string text)
    {
        for (int i = 0; i < words.Count; i++)
            if (string.Equals(words[i], text, StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }
}
