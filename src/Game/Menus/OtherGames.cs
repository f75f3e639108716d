using TankDuel.Game.Localisation;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// The screen of links to our other games, and a back button.
public sealed class OtherGames : Component
{
    public GameObject mainMenu = null!;
    public UIText backButtonText = null!;
    public UIText? titleText;
    // Says that a link did not open and its address is on the clipboard instead.
    public UIText? noticeText;
    // The way out to the browser; only ever handed absolute http and https addresses.
    public Func<string, bool> openLink = DeviceInfo.OpenLink;

    protected override void OnEnable()
    {
        var loc = Locale.Singleton;
        backButtonText.text = loc.back;
        if (titleText != null) titleText.text = loc.otherGames;
        noticeText?.gameObject.SetActive(false);
    }

    // The screen stays whatever happens to the link; a link that does not open says so on it.
    public void OpenGame(string url)
    {
        if (!DeviceInfo.IsOpenableLink(url))
        {
            runtime.Log($"Not opening '{url}': only http and https links are opened.");
            return;
        }
        if (openLink(url))
        {
            noticeText?.gameObject.SetActive(false);
            return;
        }
        runtime.Log($"Could not open '{url}' in the browser.");
        // The player can still get there by hand.
        HostBridge.Of(runtime).CopyToClipboard(url);
        if (noticeText == null) return;
        noticeText.text = ExtraTexts.Current.linkFailed;
        noticeText.gameObject.SetActive(true);
    }

    public void Back()
    {
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }
}
