using TankDuel.Game.Ads;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Game.Tests.Menus;
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Ads;

// The game as it ships, with the network filling: the first three minutes of a run play no
// card, the first action after them plays one, and the next three minutes none again.
public sealed class RewardedCapRoadTests
{
    private static GameOver gameOver => State.Singleton!.gameOver;

    [Fact]
    public void A_run_plays_no_card_before_three_minutes_and_one_per_three_minutes_after()
    {
        Assert.Equal(180f, AdUnitIds.Default.rewardedCapSeconds);
        using var f = new MenuFixture(ads: AdNetworkMode.Fill, adCap: AdUnitIds.Default.rewardedCapSeconds);
        var network = (HouseAdNetwork)f.runtime.FindService<IAdNetwork>()!;
        f.Click("OnePlayer");
        f.Click("Start");
        // No fill inside the cap: the battle starts after the load's answer, without a card.
        f.RunUntil(() => f.runtime.currentScene == SceneNames.Battle, 1f);
        Assert.False(network.showingFullScreen);
        f.Frames(1);

        LoseAndRestart(f, at: 60);
        f.RunUntil(() => !gameOver.shown, 1f);
        Assert.False(network.showingFullScreen);

        LoseAndRestart(f, at: 181);
        f.RunUntil(() => network.showingFullScreen, 1f);
        f.RunUntil(() => !gameOver.shown, 6f);

        LoseAndRestart(f, at: 300);
        f.RunUntil(() => !gameOver.shown, 1f);
        Assert.False(network.showingFullScreen);
    }

    // The player's tank destroyed, the panel waited on until `at` seconds into the run, then
    // the restart pressed.
    private static void LoseAndRestart(MenuFixture f, float at)
    {
        State.Singleton!.tank1!.ApplyDamage(2);
        f.RunUntil(() => gameOver.shown, 2f);
        f.Run(MathF.Max(2f, at - f.runtime.time.time));
        Assert.True(f.runtime.ui.ClickControl("Restart"));
    }
}
