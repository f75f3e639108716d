using TankDuel.Game.Ads;
using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// The screen that sets up a battle: a stepper per match setting, back, reset and start. Start
// turns the stepper values into Data, shows the loading indicator, passes the rewarded-ad
// gate and loads the battle. What each stepper means comes from MatchSettings.
public sealed class LevelSettings : Component
{
    public const float MaxMoveSpeed = MatchSettings.MaxMoveSpeed;

    public GameObject mainMenu = null!;
    public GameObject loading = null!;
    public UIText backButtonText = null!;
    public UIText refreshButtonText = null!;
    public UIText startButtonText = null!;
    public Option maxScoreOption = null!;
    public Option tankSpeedOption = null!;
    public Option bulletSpeedOption = null!;
    public Option bulletReflectOption = null!;
    public Option selfBulletDamageOption = null!;
    public Option mazeOption = null!;
    // The steppers of settings beyond the first six, in the table's order.
    public List<Option> moreOptions = new();

    protected override void Awake() => UpdateTexts();

    protected override void OnEnable()
    {
        foreach (var (option, setting) in Steppers()) option.gameObject.SetActive(setting.shown());
        UpdateTexts();
        foreach (var (option, _) in Steppers()) option.ShowValue();
    }

    public void Refresh()
    {
        foreach (var (option, _) in Steppers()) option.Refresh();
    }

    // Set by the online screen: the host's start goes back there with the settings in Data;
    // the gate comes later, when a player has been found.
    public Action? startOnline;
    // And its way back: the screen came from the online screen, so back goes there.
    public Action? backOnline;

    public void StartLevel()
    {
        foreach (var (option, setting) in Steppers())
        {
            setting.toData(option.value);
            MatchSettings.KeepInRange(setting, option.value, runtime.Log);
        }
        if (startOnline is { } online)
        {
            startOnline = null;
            backOnline = null;
            gameObject.SetActive(false);
            online();
            return;
        }
        loading.SetActive(true);
        gameObject.SetActive(false);
        mainMenu.SetActive(false);
        if (TwoPlayersRewardedAd.Singleton is { } gate) gate.HandleClick(LoadBattle, BackToEditing);
        else LoadBattle();
    }

    public void Menu()
    {
        startOnline = null;
        if (backOnline is { } back)
        {
            backOnline = null;
            gameObject.SetActive(false);
            back();
            return;
        }
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }

    private void LoadBattle() => runtime.LoadScene(SceneNames.Battle);

    // The advertisement was closed before its reward: back to the steppers rather than a
    // loading indicator that never ends.
    private void BackToEditing()
    {
        loading.SetActive(false);
        gameObject.SetActive(true);
    }

    private void UpdateTexts()
    {
        var loc = Locale.Singleton;
        foreach (var (option, setting) in Steppers()) option.SetTitle(setting.title(loc));
        backButtonText.text = loc.back;
        refreshButtonText.text = loc.refresh;
        startButtonText.text = loc.startLevel;
    }

    // The six steppers in their order, then the others by their keys.
    private IEnumerable<(Option option, MatchSetting setting)> Steppers()
    {
        yield return (maxScoreOption, MatchSettings.MaxScore);
        yield return (tankSpeedOption, MatchSettings.TankSpeed);
        yield return (bulletSpeedOption, MatchSettings.BulletSpeed);
        yield return (bulletReflectOption, MatchSettings.BulletReflect);
        yield return (selfBulletDamageOption, MatchSettings.SelfBulletDamage);
        yield return (mazeOption, MatchSettings.Maze);
        foreach (var option in moreOptions)
            if (MatchSettings.ByKey(option.key) is { } setting) yield return (option, setting);
    }
}
