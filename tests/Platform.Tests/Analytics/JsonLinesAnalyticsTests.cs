/*
 * Runs the analytics writer against a real folder under the temp path and reads events.jsonl back.
 * The tests share a fixed clock, a list that receives the writer's complaints and a long exit
 * wait. Most of them log events and dispose the writer before they read, since the lines are only
 * expected on disk once Dispose has returned. One test lets two helper processes append to the
 * same file, and the last passes made-up environment values to the folder choice without touching
 * the disk.
 */
using TankDuel.Platform.Analytics;

namespace TankDuel.Platform.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The hour is 10 whatever the name says, so lines written with this clock carry T10:00:00Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder name.
    /// Nothing is created here; a test that needs the folder beforehand creates it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tankduel-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    // A loaded machine may take longer than the game's exit wait; these tests lose no event to it.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    public void Dispose()
    {
        // The data folder test never creates the root, and Directory.Delete throws on a missing
        // folder.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Fact]
    public void Each_event_is_one_json_line_appended_in_order_and_written_by_exit()
    {
        string folder = Path.Combine(root, "data", "TankDuel");
        // The earlier line must still come first at the end, which shows that the writer appends
        // rather than replaces.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(folder).FullName, "events.jsonl"), "{\"event\":\"earlier\",\"time\":\"2026-12-22T09:00:00Z\"}\n");

        using (var analytics = new JsonLinesAnalytics(folder, log.Add, () => Noon, Patience))
        {
            analytics.LogEvent("start_two_players");
            analytics.LogEvent("start_one_player");
            analytics.LogEvent("quote\" and \\ back");
        }

        Assert.Equal(
            [
                "{\"event\":\"earlier\",\"time\":\"2026-12-22T09:00:00Z\"}",
                "{\"event\":\"start_two_players\",\"time\":\"2026-12-23T10:00:00Z\"}",
                "{\"event\":\"start_one_player\",\"time\":\"2026-12-23T10:00:00Z\"}",
                "{\"event\":\"quote\\u0022 and \\\\ back\",\"time\":\"2026-12-23T10:00:00Z\"}",
            ],
            File.ReadAllLines(Path.Combine(folder, "events.jsonl")));
        Assert.Empty(log);
    }

    [Fact]
    public void Local_clock_times_are_written_in_utc()
    {
        // The expected text is computed from this same value, so the test holds in any time zone:
        // at UTC+2 the line must say 08:00:00Z.
        var local = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);
        using (var analytics = new JsonLinesAnalytics(root, log.Add, () => local, Patience))
            analytics.LogEvent("e");

        string expected = local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("{\"event\":\"e\",\"time\":\"" + expected + "\"}", File.ReadAllText(Path.Combine(root, "events.jsonl")).TrimEnd('\n'));
    }

    [Fact]
    public void An_unwritable_folder_costs_one_log_line_and_nothing_else()
    {
        Directory.CreateDirectory(root);
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the user has.
        string blocker = Path.Combine(root, "not-a-folder");
        File.WriteAllText(blocker, "");
        var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "TankDuel"), log.Add, () => Noon, Patience);

        analytics.LogEvent("start_one_player");
        analytics.LogEvent("start_one_player");
        analytics.LogEvent("start_two_players");
        analytics.Dispose();
        // An event after Dispose must neither throw nor add a second log line.
        analytics.LogEvent("after exit");

        string line = Assert.Single(log);
        Assert.StartsWith("analytics: cannot write '" + Path.Combine(blocker, "TankDuel", "events.jsonl") + "'", line);
        Assert.Equal("", File.ReadAllText(blocker));
    }

    // A full disk or a hand edit cut the last line short: the next event starts a line of its own.
    [Theory]
    [InlineData("{\"event\":\"cut_sh")]
    [InlineData("{\"event\":\"whole\",\"time\":\"2026-12-22T09:00:00Z\"}\n")]
    [InlineData("")]
    public void An_event_after_a_cut_last_line_starts_a_line_of_its_own(string before)
    {
        Directory.CreateDirectory(root);
        string path = Path.Combine(root, "events.jsonl");
        File.WriteAllText(path, before);

        using (var analytics = new JsonLinesAnalytics(root, log.Add, () => Noon, Patience))
            analytics.LogEvent("start_one_player");

        string[] lines = File.ReadAllLines(path);
        Assert.Equal("{\"event\":\"start_one_player\",\"time\":\"2026-12-23T10:00:00Z\"}", lines[^1]);
        // All lines but the new one must equal the old content. With an empty file only the new
        // line exists, so the slice is empty and joins to "".
        Assert.Equal(before.TrimEnd('\n'), string.Join('\n', lines[..^1]));
        Assert.EndsWith("\n", File.ReadAllText(path));
    }

    [Fact]
    public void Two_processes_appending_to_one_file_keep_every_line_whole()
    {
        const int Events = 20000;
        Directory.CreateDirectory(root);
        // Both processes are started before either is waited for, so their appends can overlap.
        var first = Device.SecondProcess.Start("events", root, "start_one_player", $"{Events}");
        var second = Device.SecondProcess.Start("events", root, "start_two_players", $"{Events}");
        Assert.Equal("", Device.SecondProcess.Finish(first));
        Assert.Equal("", Device.SecondProcess.Finish(second));

        string[] lines = File.ReadAllLines(Path.Combine(root, "events.jsonl"));
        // Collects up to five malformed lines with their index, used only as the failure message.
        // The time pattern takes 20 characters, the length of 2026-12-23T10:00:00Z.
        var odd = lines.Select((l, i) => (l, i)).Where(p => !System.Text.RegularExpressions.Regex.IsMatch(p.l, "^\\{\"event\":\"start_(one|two)_players?\",\"time\":\"[0-9T:Z-]{20}\"\\}$")).Take(5).Select(p => $"{p.i}: '{p.l}'");
        Assert.True(2 * Events == lines.Length, string.Join("\n", odd));
        // With the total fixed at 40000, 20000 whole lines of each kind leave no room for a torn
        // or merged one.
        Assert.Equal(Events, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^\\{\"event\":\"start_one_player\",\"time\":\"[0-9T:Z-]{20}\"\\}$")));
        Assert.Equal(Events, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^\\{\"event\":\"start_two_players\",\"time\":\"[0-9T:Z-]{20}\"\\}$")));
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path; empty, unset and relative values fall
    /// back to .local/share under the home folder. With the platform folder flag set, the variable
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.xdg", false, "/home/ann/.xdg/TankDuel")]
    [InlineData("", false, "/home/ann/.local/share/TankDuel")]
    [InlineData(null, false, "/home/ann/.local/share/TankDuel")]
    [InlineData("relative/data", false, "/home/ann/.local/share/TankDuel")]
    [InlineData("/home/ann/.xdg", true, "/appdata/TankDuel")]
    public void The_data_folder_follows_the_platform(string? xdg, bool platformFolder, string expected) =>
        Assert.Equal(expected, JsonLinesAnalytics.DataFolder("TankDuel", name => name == "XDG_DATA_HOME" ? xdg : null, platformFolder, "/home/ann", "/appdata"));
}
