/*
 * Declares the online screen as a tree of named nodes, then connects the objects built from it to
 * an OnlineScreen component. The names are the only link between the two halves: Wire finds each
 * object by the string Tree gave it, so a rename has to be made in both. Tree has to be built
 * first, since Wire works on the finished objects. After that, button clicks go straight to the
 * OnlineScreen, which holds references to the panels, texts and fields.
 */
using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The online screen: host or join, then the host's waiting panel (its addresses and port) or
// the joiner's list of games found on the network and an address field; a status line, the
// ready button once a player is found, and back.
public static class OnlineTree
{
    /// <summary>
    /// Sets both how many Found buttons Tree makes and how many Wire looks up. Their centres fall
    /// at -80, -24, 32 and 88; a fifth at 144 would overlap the address field, which starts at 132.
    /// </summary>
    public const int FoundShown = 4;
    private const float FoundTop = -80, FoundPitch = 56;

    /// <summary>
    /// The whole screen, both panels and the ready button start hidden, so something has to show
    /// them at run time.
    /// </summary>
    public static readonly UINode Tree =
        UI.Stretch("Online",
            [
                UI.Text("Title", Anchor.Centre, new(0, -290), new(900, 70), Theme.Heading),
                UI.Button("HostButton", Anchor.Centre, new(-150, -200), Theme.WideButton, Theme.Go, Theme.Button).Focusable(),
                UI.Button("JoinButton", Anchor.Centre, new(150, -200), Theme.WideButton, Theme.Player1.WithAlpha(Theme.MenuButtonAlpha), Theme.Button).Focusable(),
                UI.Stretch("HostPanel",
                    UI.Text("HostStatus", Anchor.Centre, new(0, -100), new(900, 56), Theme.Step),
                    UI.Text("HostAddresses", Anchor.Centre, new(0, -40), new(900, 40), Theme.Note),
                    UI.Text("PortTitle", Anchor.Centre, new(-60, 40), new(200, 52), Theme.RowTitle),
                    UI.Button("PortField", Anchor.Centre, new(130, 40), Theme.CellButton, Theme.Cell, Theme.CellText).Focusable())
                .Hidden(),
                UI.Stretch("JoinPanel",
                    [
                        UI.Text("FoundTitle", Anchor.Centre, new(0, -120), new(900, 40), Theme.Note),
                        .. Enumerable.Range(1, FoundShown).Select(i =>
                            UI.Button($"Found{i}", Anchor.Centre, new(0, FoundTop + (i - 1) * FoundPitch), Theme.LinkButton with { Y = 52 }, Theme.Cell, Theme.CellText).Focusable()),
                        UI.Button("AddressField", Anchor.Centre, new(0, 160), Theme.LinkButton with { Y = 56 }, Theme.Row, Theme.CellText).Focusable(),
                    ])
                .Hidden(),
                UI.Button("ReadyButton", Anchor.Centre, new(0, 120), Theme.WideButton, Theme.Go, Theme.Button).Focusable().Hidden(),
                UI.Text("Status", Anchor.Centre, new(0, 212), new(900, 36), Theme.Note),
                UI.Button("OnlineBack", Anchor.Centre, new(0, 268), Theme.WideButton, Theme.Slate, Theme.Button).Focusable(),
            ])
        .Scope(back: "OnlineBack", first: "HostButton").Hidden();

    public static OnlineScreen Wire(UIRefs ui, GameObject mainMenu, LevelSettings levelSettings)
    {
        var screen = ui["Online"].AddComponent<OnlineScreen>();
        screen.mainMenu = mainMenu;
        screen.levelSettings = levelSettings;
        screen.hostPanel = ui["HostPanel"];
        screen.joinPanel = ui["JoinPanel"];
        screen.readyButton = ui["ReadyButton"];
        screen.titleText = ui.Text("Title");
        screen.hostStatus = ui.Text("HostStatus");
        screen.hostAddresses = ui.Text("HostAddresses");
        screen.portTitle = ui.Text("PortTitle");
        screen.foundTitle = ui.Text("FoundTitle");
        screen.statusText = ui.Text("Status");
        screen.hostText = ui.Label("HostButton");
        screen.joinText = ui.Label("JoinButton");
        screen.readyText = ui.Label("ReadyButton");
        screen.backText = ui.Label("OnlineBack");
        // Five characters are enough for the highest port, 65535. The filter judges single
        // characters, not the number, so 99999 passes it too.
        screen.portField = Field(ui, "PortField", 5, static c => c is >= '0' and <= '9');
        // A name, an IPv4 address or a bracketed IPv6 one, and the port.
        screen.addressField = Field(ui, "AddressField", 80, static c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '-' or '[' or ']');
        for (int i = 1; i <= FoundShown; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop's i, which ends at
            // 5. Found1 thus joins index 0 and Found4 index 3.
            int index = i - 1;
            var button = ui.Button($"Found{i}");
            button.AddListener(() => screen.JoinFound(index));
            // Both lists grow in the same pass, so one index means the same row in each and in
            // JoinFound.
            screen.foundButtons.Add(button.gameObject);
            screen.foundTexts.Add(ui.Label($"Found{i}"));
        }
        ui.Button("HostButton").AddListener(screen.Host);
        ui.Button("JoinButton").AddListener(screen.Join);
        ui.Button("ReadyButton").AddListener(screen.Ready);
        ui.Button("OnlineBack").AddListener(screen.Back);
        return screen;
    }

    /// <summary>
    /// Turns an existing button into a text field; the named node must be a button with a label, as
    /// both are handed to Attach.
    /// </summary>
    private static UITextField Field(UIRefs ui, string name, int maxLength, Func<char, bool> accepts)
    {
        var field = ui[name].AddComponent<UITextField>();
        field.Attach(ui.Button(name), ui.Label(name));
        field.maxLength = maxLength;
        field.accepts = accepts;
        return field;
    }
}
