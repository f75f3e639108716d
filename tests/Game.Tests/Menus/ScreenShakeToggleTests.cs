using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;

namespace TankDuel.Game.Tests.Menus;

// The controls screen's toggle keeps the view still in the battles that follow, in this run
// and the next, and says so in the interface language.
public sealed class ScreenShakeToggleTests
{
    [Fact]
    public void The_toggle_is_kept_in_the_preferences_and_the_next_battle_follows_it()
    {
        using var f = new MenuFixture(device: "en");
        f.Click("ControlsButton");
        Assert.Equal("Screen shake: on", f.Label("ScreenShake"));
        f.Click("ScreenShake");
        Assert.Equal("Screen shake: off", f.Label("ScreenShake"));
        Assert.Equal(0, f.prefs.GetInt(BattleEffects.ScreenShakeKey, 1));

        f.Restart();
        f.Click("LangRu");
        f.Click("ControlsButton");
        Assert.Equal("Тряска экрана: выкл", f.Label("ScreenShake"));
        f.Click("ScreenShake");
        Assert.Equal("Тряска экрана: вкл", f.Label("ScreenShake"));
        Assert.Equal(1, f.prefs.GetInt(BattleEffects.ScreenShakeKey, 0));
        f.Click("ScreenShake");

        // Last, as a battle of its own binds the language anew.
        using var battle = new BattleScenario(singlePlayer: false, seed: 1, prefsFolder: f.folderPath);
        Assert.False(BattleEffects.Singleton!.screenShake);
    }
}
