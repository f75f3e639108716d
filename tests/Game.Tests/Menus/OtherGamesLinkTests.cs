/*
 * Checks the list of other games from its JSON to the click on a link. Parse and Load turn the
 * JSON into links and report what they drop through a log callback, and the screen gives each link
 * a button named Game1, Game2 and so on. The fixture records the addresses handed to the opener in
 * opened and the log lines in log.
 */
using System.Text;
using TankDuel.Game.Menus;

namespace TankDuel.Game.Tests.Menus;

public sealed class OtherGamesLinkTests
{
    [Theory]
    [InlineData("https://tankduel-studio.example/games/a", true)]
    [InlineData("http://tankduel-studio.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("tankduel-studio.example/games", false)]
    [InlineData("https://x.example/\" & calc", true)]
    [InlineData("ftp://tankduel-studio.example/", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_links_reach_the_opener_and_a_refusal_logs_one_line(string url, bool opens)
    {
        string path = Path.Combine(Path.GetTempPath(), "tankduel-links-" + Guid.NewGuid().ToString("N") + ".json");
        // Serialize adds the quotes and escapes the one inside the address. The empty case is
        // written as a single space, and such an entry gets no button.
        File.WriteAllText(path, $"[{{\"title\": \"Game\", \"url\": {System.Text.Json.JsonSerializer.Serialize(url.Length == 0 ? " " : url)}}}]");
        using var f = new MenuFixture(otherGamesPath: path);
        // The fixture has read the list while being built, so the file can go.
        File.Delete(path);
        f.Click("OtherGamesButton");
        // Counted after the screen is open, so only lines caused by the click are compared.
        int linesBefore = f.log.Count;

        if (url.Length == 0) Assert.Throws<InvalidOperationException>(() => f.Screen("Game1"));
        else
        {
            f.Click("Game1");
            Assert.Equal(opens ? [url] : [], f.opened);
            Assert.Equal(opens ? 0 : 1, f.log.Count - linesBefore);
            Assert.True(f.otherGamesScreen.activeSelf);
        }
    }

    [Fact]
    public void The_shipped_list_has_links_that_open()
    {
        // Any line logged while loading fails the test.
        var links = OtherGameLinks.Load(OtherGameLinks.DefaultPath, line => Assert.Fail(line));

        Assert.NotEmpty(links);
        Assert.All(links, l => Assert.StartsWith("https://", l.url));
    }

    [Theory]
    [InlineData("not json", 0, 1)]
    [InlineData("{\"title\": \"x\"}", 0, 1)]
    [InlineData("[{\"title\": \"A\", \"url\": \"https://a.example/\", \"color\": \"#112233\"}, {\"title\": \"B\"}, 5, {\"title\": \"C\", \"url\": \"https://c.example/\", \"color\": \"blue\"}]", 2, 2)]
    [InlineData("[]", 0, 0)]
    public void A_damaged_list_or_entry_costs_only_itself_and_a_log_line(string json, int count, int lines)
    {
        var log = new List<string>();

        // In the longest case four entries give two links: B has no address and 5 is not an
        // object, so both go, while C stays and its unusable colour becomes the default.
        var links = OtherGameLinks.Parse(Encoding.UTF8.GetBytes(json), "test", log.Add);

        Assert.Equal(count, links.Count);
        Assert.Equal(lines, log.Count);
        if (count == 2)
        {
            Assert.Equal(TankDuel.Platform.Rendering.Color.FromHex("#112233"), links[0].color);
            Assert.Equal(OtherGameLinks.DefaultColor, links[1].color);
        }
    }

    [Fact]
    public void A_missing_list_leaves_the_screen_with_its_back_button()
    {
        using var f = new MenuFixture(otherGamesPath: Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N")));

        f.Click("OtherGamesButton");

        Assert.Single(f.log, l => l.Contains("could not be read"));
        // No entry means no button to find.
        Assert.Throws<InvalidOperationException>(() => f.Screen("Game1"));
        f.Click("OtherGamesBack");
        Assert.True(f.mainMenu.activeSelf);
    }
}
