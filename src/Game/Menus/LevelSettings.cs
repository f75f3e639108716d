using TankDuel.Game.Ads;
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// The screen that sets up a battle: six steppers, back, reset and start. Start turns the
// stepper values into Data, shows the loading indicator, passes the rewarded-ad gate and
// loads the battle.
public sealed class LevelSettings : Component
{
    private const float RotationOffset = -0.2f, RotationMin = 1.1f, RotationMax = 4.4f;
    private const float MoveOffset = 0.35f;
    private const float BulletOffset = 3.2f;
    // Units per second, either way: one wall thickness per physics step. Faster, a tank driven
    // into a corner slips between its walls; the stepper never asks for more than 5.35, only a
    // hand-edited preference file does.
    public const float MaxMoveSpeed = 15f;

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

    protected override void Awake() => UpdateTexts();

    protected override void OnEnable()
    {
        maxScoreOption.gameObject.SetActive(!Data.singlePlayer);
        UpdateTexts();
        maxScoreOption.ShowValue();
        tankSpeedOption.ShowValue();
        bulletSpeedOption.ShowValue();
        bulletReflectOption.ShowValue();
        selfBulletDamageOption.ShowValue();
        mazeOption.ShowValue();
    }

    public void Refresh()
    {
        maxScoreOption.Refresh();
        tankSpeedOption.Refresh();
        bulletSpeedOption.Refresh();
        bulletReflectOption.Refresh();
        selfBulletDamageOption.Refresh();
        mazeOption.Refresh();
    }

    public void StartLevel()
    {
        // The integers become floats first; all arithmetic is in 32-bit floats.
        Data.maxScore = maxScoreOption.value;
        Data.rotationSpeed = Math.Clamp((float)tankSpeedOption.value + RotationOffset, RotationMin, RotationMax);
        Data.moveSpeed = Math.Clamp((float)tankSpeedOption.value + MoveOffset, -MaxMoveSpeed, MaxMoveSpeed);
        Data.bulletSpeed = (float)bulletSpeedOption.value + BulletOffset;
        Data.bulletReflect = bulletReflectOption.value;
        Data.selfBulletDamage = selfBulletDamageOption.value == 1;
        Data.maze = mazeOption.value == 1;
        loading.SetActive(true);
        gameObject.SetActive(false);
        mainMenu.SetActive(false);
        if (TwoPlayersRewardedAd.Singleton is { } gate) gate.HandleClick(LoadBattle, BackToEditing);
        else LoadBattle();
    }

    public void Menu()
    {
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
        maxScoreOption.SetTitle(loc.scoresToWin);
        tankSpeedOption.SetTitle(loc.tankSpeed);
        bulletSpeedOption.SetTitle(loc.bulletSpeed);
        bulletReflectOption.SetTitle(loc.bulletReflectCount);
        selfBulletDamageOption.SetTitle(loc.selfBulletDamage);
        mazeOption.SetTitle(loc.maze);
        backButtonText.text = loc.back;
        refreshButtonText.text = loc.refresh;
        startButtonText.text = loc.startLevel;
    }
}
