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
    // The way out to the browser; only ever handed absolute http and https addresses.
    public Func<string, bool> openLink = DeviceInfo.OpenLink;

    protected override void OnEnable()
    {
        var loc = Locale.Singleton;
        backButtonText.text = loc.back;
        if (titleText != null) titleText.text = loc.otherGames;
    }

    // The screen stays as it is whatever happens to the link.
    public void OpenGame(string url)
    {
        if (!DeviceInfo.IsOpenableLink(url))
        {
            runtime.Log($"Not opening '{url}': only http and https links are opened.");
            return;
        }
        if (!openLink(url)) runtime.Log($"Could not open '{url}' in the browser.");
    }

    public void Back()
    {
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }
}
