/*
 * Drives TwoPlayersRewardedAd, the gate that puts an advertisement before an action, through a
 * scripted network. The constructor loads a scene holding the gate and ticks once, which preloads
 * the first advertisement. Tests then click and send the network's answers by hand in the order
 * under study. A reward or a failed load runs the waiting action once; an early close runs the
 * closed callback instead.
 */
using TankDuel.Game.Ads;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Tests.Ads;

public sealed class RewardedAdGateTests : IDisposable
{
    private readonly Runtime runtime = new(1);
    private readonly ScriptedAdNetwork network = new();
    private readonly List<string> log = new();
    private int granted;
    private int closed;

    public RewardedAdGateTests()
    {
        // The network must be registered before the scene is loaded and ticked, since the first
        // frame already creates an advertisement through it.
        runtime.GetService<IAdNetwork>(_ => network);
        runtime.Logged += log.Add;
        runtime.RegisterScene("Gate", rt => rt.CreateObject("RewardedAd").AddComponent<TwoPlayersRewardedAd>().adUnitId = "house:rewarded:test");
        runtime.RegisterScene("Other", _ => { });
        runtime.LoadSceneNow("Gate");
        runtime.Tick(0);
    }

    /// <summary>
    /// Looked up on each use, so it shows whichever gate is registered now; after the gate is
    /// destroyed it is null.
    /// </summary>
    private TwoPlayersRewardedAd gate => TwoPlayersRewardedAd.Singleton!;

    private void Click() => gate.HandleClick(() => granted++, () => closed++);

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_first_frame_preloads_one_advertisement_with_a_plain_request()
    {
        var ad = Assert.Single(network.rewardedAds);
        Assert.Equal("house:rewarded:test", ad.adUnitId);
        Assert.Same(gate.request, Assert.Single(ad.loads));
        // One handler for each of the four events of IRewardedAd.
        Assert.Equal(4, ad.subscribers);
        Assert.False(gate.autoplay);
    }

    [Fact]
    public void A_click_on_a_loaded_advertisement_shows_it_without_a_load()
    {
        network.current.Loaded();

        Click();

        // Showing isn't earning: the action stays ungranted until the reward arrives.
        Assert.Equal(1, network.current.shows);
        Assert.Single(network.current.loads);
        Assert.False(gate.autoplay);
        Assert.Equal(0, granted);
    }

    [Fact]
    public void A_click_before_the_load_waits_shows_on_load_and_the_reward_grants_once()
    {
        // Kept in a variable because the reward below creates another advertisement, and current
        // would then mean that one.
        var first = network.current;
        Click();

        Assert.True(gate.autoplay);
        // The click asks for a load again on the same advertisement, with the same request object,
        // and autoplay remembers that someone is waiting.
        Assert.Equal(2, first.loads.Count);
        Assert.Same(first.loads[0], first.loads[1]);
        Assert.Equal(0, first.shows);

        first.Loaded();
        Assert.Equal(1, first.shows);
        Assert.False(gate.autoplay);

        first.Rewarded();
        Assert.Equal(1, granted);
        Assert.Null(gate.Callback);
        // A fresh advertisement, loading for the next action.
        Assert.Equal(2, network.rewardedAds.Count);
        var next = network.current;
        Assert.NotSame(first, next);
        Assert.Single(next.loads);

        // Its load answer comes with nobody asking: it only preloads.
        next.Loaded();
        Assert.Equal(0, next.shows);
        // With no click waiting, a failure grants nothing, so the count stays at 1.
        next.FailedToLoad("No fill.");
        Assert.Equal(1, granted);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_failed_load_after_a_click_logs_then_grants_exactly_once()
    {
        Click();
        // Replaces the callback of the click above, so only this one may run. The check inside
        // proves that the failure is logged before the action is granted.
        gate.HandleClick(() =>
        {
            Assert.Equal("HandleRewardedAdFailedToLoad event received with message: No fill.", log[^1]);
            granted++;
        });

        network.current.FailedToLoad("No fill.");
        // The first failure cleared the callback, so the second only adds a log line.
        network.current.FailedToLoad("No fill.");

        Assert.Equal(1, granted);
        Assert.False(gate.autoplay);
        Assert.Null(gate.Callback);
        Assert.Equal(
            ["HandleRewardedAdFailedToLoad event received with message: No fill.",
                "HandleRewardedAdFailedToLoad event received with message: No fill."],
            log);
    }

    [Fact]
    public void A_failed_preload_before_any_click_only_logs()
    {
        network.current.FailedToLoad("Network down.");

        Assert.Equal(0, granted);
        Assert.Equal("HandleRewardedAdFailedToLoad event received with message: Network down.", Assert.Single(log));
    }

    [Fact]
    public void The_loaded_notification_logs_its_line()
    {
        network.current.Loaded();

        Assert.Equal("HandleRewardedAdLoaded event received", Assert.Single(log));
    }

    [Fact]
    public void Of_two_clicks_before_any_answer_only_the_second_runs()
    {
        int first = 0, second = 0;
        gate.HandleClick(() => first++);
        gate.HandleClick(() => second++);

        network.current.Loaded();
        network.current.Rewarded();

        Assert.Equal(0, first);
        Assert.Equal(1, second);
        // Index 0 and not current, because the reward has already brought in a new advertisement.
        Assert.Equal(1, network.rewardedAds[0].shows);
    }

    [Fact]
    public void Closing_early_grants_nothing_tells_the_caller_and_drops_the_click()
    {
        network.current.Loaded();
        Click();

        network.current.Closed();

        Assert.Equal(0, granted);
        Assert.Equal(1, closed);
        Assert.Null(gate.Callback);
        Assert.Null(gate.ClosedCallback);
        Assert.False(gate.autoplay);
        // Nothing reloads until the next click; a stray late answer runs nothing.
        Assert.Single(network.current.loads);
        // The close cleared both callbacks, so a reward that arrives late has nothing to run.
        network.current.Rewarded();
        network.current.Closed();
        Assert.Equal(0, granted);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_click_after_an_early_close_reloads_and_can_still_grant()
    {
        network.current.Loaded();
        Click();
        network.current.Closed();

        // Showing used up the load, so this click has to wait for a new one, as a click before the
        // first load does.
        Click();
        Assert.True(gate.autoplay);
        network.current.Loaded();
        network.current.Rewarded();

        Assert.Equal(1, granted);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_gate_survives_scene_loads_and_a_second_gate_is_discarded()
    {
        var first = gate;
        var ad = network.current;

        // The Gate scene creates a RewardedAd object each time it loads. The second gate must
        // remove itself without making an advertisement or touching the first one's four
        // subscriptions.
        runtime.LoadScene("Gate");
        runtime.Tick(0.02f);
        runtime.Tick(0.02f);

        Assert.Same(first, TwoPlayersRewardedAd.Singleton);
        Assert.False(first.isDestroyed);
        Assert.Single(network.rewardedAds);
        Assert.Equal(4, ad.subscribers);
        Assert.Single(runtime.allObjects, go => go.name == "RewardedAd");

        // This scene creates no gate, so the one found afterwards can only be the survivor.
        runtime.LoadScene("Other");
        runtime.Tick(0.02f);
        Assert.Same(first, TwoPlayersRewardedAd.Singleton);
    }

    [Fact]
    public void Destroying_the_gate_unsubscribes_it()
    {
        var ad = network.current;

        runtime.Destroy(gate.gameObject);
        runtime.Tick(0.02f);

        // A handler left behind would let a later answer call into a destroyed gate.
        Assert.Equal(0, ad.subscribers);
        Assert.Null(TwoPlayersRewardedAd.Singleton);
    }
}
