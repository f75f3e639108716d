using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The other-games screen: a heading, the line a link that did not open leaves, a button per
// link (from assets/other-games.json) and back.
public static class OtherGamesTree
{
    // Links past this many do not fit the screen.
    public const int MaxLinks = 5;
    private const float LinksTop = -150, LinkPitch = 88;

    public static UINode Tree(IReadOnlyList<OtherGameLink> links) =>
        UI.Stretch("OtherGames",
            [
                // The line sits between the heading and the first link's focus ring.
                UI.Text("Title", Anchor.Centre, new(0, -262), new(900, 76), Theme.Heading),
                UI.Text("LinkNotice", Anchor.Centre, new(0, -210), new(900, 28), Theme.Notice).Hidden(),
                .. links.Take(MaxLinks).Select((link, i) =>
                    UI.Button($"Game{i + 1}", Anchor.Centre, new(0, LinksTop + i * LinkPitch), Theme.LinkButton, link.color, Theme.Button, link.title).Focusable()),
                UI.Button("OtherGamesBack", Anchor.Centre, new(0, 250), Theme.WideButton, Theme.Slate, Theme.Button).Focusable(),
            ])
        .Scope(back: "OtherGamesBack").Hidden();

    public static OtherGames Wire(UIRefs ui, IReadOnlyList<OtherGameLink> links, GameObject mainMenu, Func<string, bool> openLink)
    {
        var others = ui["OtherGames"].AddComponent<OtherGames>();
        others.mainMenu = mainMenu;
        others.openLink = openLink;
        others.titleText = ui.Text("Title");
        others.noticeText = ui.Text("LinkNotice");
        if (links.Count > MaxLinks) mainMenu.runtime.Log($"The other games screen shows the first {MaxLinks} of {links.Count} links.");
        for (int i = 0; i < Math.Min(links.Count, MaxLinks); i++)
        {
            string url = links[i].url;
            ui.Button($"Game{i + 1}").AddListener(() => others.OpenGame(url));
        }
        ui.Button("OtherGamesBack").AddListener(others.Back);
        others.backButtonText = ui.Label("OtherGamesBack");
        return others;
    }
}
