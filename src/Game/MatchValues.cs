using System.Collections;

namespace TankDuel.Game;

// The match options a run was given, by option name (a flag's value is 1). Equal when they
// hold the same options with the same values.
public sealed class MatchValues : IEnumerable<KeyValuePair<string, double>>, IEquatable<MatchValues>
{
    private readonly SortedDictionary<string, double> values = new(StringComparer.Ordinal);

    public static MatchValues None => new();

    public int Count => values.Count;

    public void Add(string name, double value) => values[name] = value;

    public bool TryGet(string name, out double value) => values.TryGetValue(name, out value);

    public IEnumerator<KeyValuePair<string, double>> GetEnumerator() => values.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Equals(MatchValues? other) => other != null && values.Count == other.values.Count && values.All(p => other.TryGet(p.Key, out double v) && v.Equals(p.Value));
    public override bool Equals(object? obj) => Equals(obj as MatchValues);
    public override int GetHashCode() => values.Count;

    public override string ToString() => string.Join(" ", values.Select(p => $"{p.Key}={p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
}
