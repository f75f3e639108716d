using TankDuel.Game.Localisation;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// The first screen: one player, two players, other games, the language buttons and the way out.
public sealed class MainMenu : Component
{
    public GameObject levelSettings = null!;
    public GameObject otherGames = null!;
    public OnlineScreen? onlineScreen;
    public UIText? onlineText;
    public UIText buttonText1 = null!;
    public UIText buttonText2 = null!;
    public UIText buttonText3 = null!;
    // The way to the controls screen, which our own extra texts name.
    public UIText? controlsText;
    // The way out of the game, asked about first; also what Esc holds on this screen.
    public UIText? quitText;
    public ConfirmDialog? confirm;
    // The language buttons' backgrounds by the code each passes; the current one is marked.
    public List<(string lang, UIImage image)> languageButtons = new();
    public Color languageColor;
    public Color currentLanguageColor;

    protected override void Awake() => UpdateTexts();

    public void OnePlayer()
    {
        Data.singlePlayer = true;
        OpenLevelSettings();
    }

    public void TwoPlayers()
    {
        Data.singlePlayer = false;
        OpenLevelSettings();
    }

    public void Online() => onlineScreen?.Open();

    public void OtherGames()
    {
        otherGames.SetActive(true);
        gameObject.SetActive(false);
    }

    public void Quit()
    {
        var texts = ExtraTexts.Current;
        if (confirm == null) HostBridge.Of(runtime).Quit();
        else confirm.Ask(texts.quitQuestion, texts.yes, texts.no, HostBridge.Of(runtime).Quit);
    }

    public void SetLang(string lang)
    {
        Locale.SetLang(lang);
        UpdateTexts();
    }

    private void UpdateTexts()
    {
        var loc = Locale.Singleton;
        buttonText1.text = loc.onePlayer;
        buttonText2.text = loc.twoPlayers;
        buttonText3.text = loc.otherGames;
        if (onlineText != null) onlineText.text = OnlineTexts.Current.online;
        if (controlsText != null) controlsText.text = ExtraTexts.Current.controls;
        if (quitText != null) quitText.text = ExtraTexts.Current.quit;
        // Any code but "ru" speaks English, so the English button is the one marked then.
        string shown = Locale.Pick(Locale.Russian, Locale.English);
        foreach (var (code, image) in languageButtons)
            image.color = code == shown ? currentLanguageColor : languageColor;
    }

    private void OpenLevelSettings()
    {
        levelSettings.SetActive(true);
        gameObject.SetActive(false);
    }
}
