using System.Globalization;
using System.Text;

namespace TankDuel.Game.Online;

// Both players' inputs of a lockstep match as comment lines of a script file, so a recording
// or a desync report plays again offline with --script (after the usual header):
//   #lockstep 1 steps N        the format and the number of steps
//   #in S H J                  from step S on the host's input is H and the joiner's J
//   #hash S V                  this side's state hash after step S
//   #peer-hash S V             the other side's, where they differed
// Only changes are written, so a minute of play is a few hundred lines.
public static class LockstepLog
{
    public const string Marker = "#lockstep";
    private const int FormatVersion = 1;
    // More steps than this is no match of ours (a day at 50 Hz).
    public const int MaxSteps = 86400 * 50;

    public static string Write(IReadOnlyList<ushort> inputs, IReadOnlyList<(int step, ulong hash)> hashes,
        (int step, ulong hash)? peerHash = null)
    {
        var text = new StringBuilder();
        text.Append(Invariant($"{Marker} {FormatVersion} steps {inputs.Count}\n"));
        int last = -1;
        for (int i = 0; i < inputs.Count; i++)
        {
            if (inputs[i] == last) continue;
            last = inputs[i];
            text.Append(Invariant($"#in {i + 1} {inputs[i] >> 8} {inputs[i] & 0xFF}\n"));
        }
        foreach (var (step, hash) in hashes) text.Append(Invariant($"#hash {step} {hash}\n"));
        if (peerHash is var (ps, ph)) text.Append(Invariant($"#peer-hash {ps} {ph}\n"));
        return text.ToString();
    }

    public static bool Contains(string scriptText) => scriptText.Contains("\n" + Marker + " ", StringComparison.Ordinal)
        || scriptText.StartsWith(Marker + " ", StringComparison.Ordinal);

    // The inputs of every step, host's in the high byte. Throws FormatException on a line
    // that is not one of ours.
    public static ushort[] Read(string scriptText)
    {
        ushort[]? inputs = null;
        int filled = 0;
        ushort current = 0;
        int lineNo = 0;
        foreach (string raw in scriptText.Split('\n'))
        {
            lineNo++;
            string line = raw.TrimEnd('\r');
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts[0] == Marker)
            {
                if (parts.Length != 4 || parts[1] != "1" || parts[2] != "steps" || !TryInt(parts[3], 0, MaxSteps, out int n))
                    throw new FormatException($"line {lineNo}: not a lockstep log of this version");
                inputs = new ushort[n];
            }
            else if (parts[0] == "#in")
            {
                if (inputs == null) throw new FormatException($"line {lineNo}: inputs before the '{Marker}' line");
                if (parts.Length != 4 || !TryInt(parts[1], filled + 1, inputs.Length, out int from)
                    || !TryInt(parts[2], 0, OnlineInput.Mask, out int h) || !TryInt(parts[3], 0, OnlineInput.Mask, out int j))
                    throw new FormatException($"line {lineNo}: '{line}' is not 'from-step host joiner' in order");
                for (; filled < from - 1; filled++) inputs[filled] = current;
                current = (ushort)(h << 8 | j);
            }
        }
        if (inputs == null) throw new FormatException($"no '{Marker}' line");
        for (; filled < inputs.Length; filled++) inputs[filled] = current;
        return inputs;
    }

    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
