using System.Globalization;
using System.Text;
using TankDuel.Game;

namespace TankDuel.Desktop;

// The first lines of a recorded run: comments to the script player, options to the host. The
// "#!" line holds the seed, the start scene, the window size and every match setting as
// command-line options, so --script FILE alone starts the same match.
public static class ReplayHeader
{
    public const string OptionsPrefix = "#! ";

    public static string Write(HostOptions options, int seed)
    {
        var line = new StringBuilder(OptionsPrefix);
        void Add(string text) => line.Append(text).Append(' ');
        Add(Invariant($"--seed {seed}"));
        Add($"--scene {options.scene ?? "Menu"}");
        Add(Invariant($"--width {options.width} --height {options.height}"));
        if (!Data.singlePlayer) Add("--two-players");
        if (Data.maze) Add("--maze");
        Add(Invariant($"--max-score {Data.maxScore} --bullet-reflect {Data.bulletReflect}"));
        Add(Invariant($"--bullet-speed {Data.bulletSpeed:R} --move-speed {Data.moveSpeed:R} --rotation-speed {Data.rotationSpeed:R}"));
        if (!Data.selfBulletDamage) Add("--no-self-damage");
        return "# Tank Duel recording: play it again with --script FILE\n" + line.ToString().TrimEnd() + "\n";
    }

    // The options of the "#!" lines, or none.
    public static IReadOnlyList<string> Read(string scriptText)
    {
        var tokens = new List<string>();
        foreach (string raw in scriptText.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith(OptionsPrefix, StringComparison.Ordinal))
                tokens.AddRange(line[OptionsPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        return tokens;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
