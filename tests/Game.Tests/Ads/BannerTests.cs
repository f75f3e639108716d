/*
 * Checks when a Banner component creates, shows, hides and destroys its view. The scripted network
 * is registered first; a banner is then placed, and its view appears only when the test calls
 * CompleteInitialization. Time passes only through Tick, so delays are measured in exact frames.
 */
using TankDuel.Game.Ads;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Tests.Ads;

public sealed class BannerTests : IDisposable
{
    private readonly Runtime runtime = new(1);
    private readonly ScriptedAdNetwork network = new();

    /// <summary>
    /// Registers the scripted network before any banner exists, so the component finds this one
    /// when it asks for IAdNetwork.
    /// </summary>
    public BannerTests() => runtime.GetService<IAdNetwork>(_ => network);

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The fields are set before the zero-length tick, because that first tick makes the banner
    /// start its initialisation.
    /// </summary>
    private Banner Place(bool alwaysShow)
    {
        var banner = runtime.CreateObject("Banner").AddComponent<Banner>();
        banner.alwaysShow = alwaysShow;
        banner.adUnitId = "house:banner:test";
        runtime.Tick(0);
        return banner;
    }

    private void Run(float seconds)
    {
        // Rounds because the float division can land just under a whole number, and a plain cast
        // would then lose a frame. 0.2 s gives 10 ticks.
        for (int i = 0; i < (int)Math.Round(seconds / 0.02f); i++) runtime.Tick(0.02f);
    }

    [Fact]
    public void A_permanent_banner_appears_once_ready_and_stays_until_destroyed()
    {
        var banner = Place(alwaysShow: true);
        Assert.Empty(network.banners);

        network.CompleteInitialization();

        var view = Assert.Single(network.banners);
        Assert.Same(view, banner.bannerView);
        Assert.Equal(("house:banner:test", AdPosition.Bottom, AdSize.FullWidth), (view.adUnitId, view.position, view.size.width));
        Assert.True(view.size.anchoredAdaptive);
        Assert.Equal(1, view.loads);
        Assert.True(view.visible);

        // Disabling the object must not hide a permanent banner, unlike the screen-bound one in
        // the next test.
        banner.gameObject.SetActive(false);
        Run(0.2f);
        banner.gameObject.SetActive(true);
        Run(0.2f);
        Assert.True(view.visible);

        runtime.Destroy(banner.gameObject);
        runtime.Tick(0.02f);
        Assert.True(view.destroyed);
    }

    [Fact]
    public void A_screen_bound_banner_hides_at_once_and_shows_a_tenth_of_a_second_after_each_enabling()
    {
        var banner = Place(alwaysShow: false);
        Run(0.2f);
        network.CompleteInitialization();
        var view = banner.bannerView as ScriptedBanner;
        Assert.NotNull(view);
        Assert.True(view.hidden);

        banner.gameObject.SetActive(false);
        banner.gameObject.SetActive(true);
        // Four ticks reach 0.08 s, short of the 0.1 s delay; the two after that reach 0.12 s and
        // pass it.
        Run(0.08f);
        Assert.True(view.hidden);
        Run(0.04f);
        Assert.False(view.hidden);

        banner.gameObject.SetActive(false);
        Assert.True(view.hidden);
    }

    [Fact]
    public void Init_twice_before_the_network_is_ready_makes_one_banner()
    {
        var banner = runtime.CreateObject("Banner").AddComponent<Banner>();
        // This call and the first frame each ask the network to initialise, so two answers arrive,
        // and the second must not make another view.
        banner.Init();
        runtime.Tick(0);
        Assert.Equal(2, network.pendingInits.Count);

        network.CompleteInitialization();

        Assert.Same(Assert.Single(network.banners), banner.bannerView);
    }

    [Fact]
    public void A_banner_made_before_the_first_frame_does_not_initialise_again()
    {
        var banner = runtime.CreateObject("Banner").AddComponent<Banner>();
        banner.Init();
        // The answer comes before the first frame, so that frame finds a banner already made and
        // asks for nothing.
        network.CompleteInitialization();

        runtime.Tick(0);

        Assert.Empty(network.pendingInits);
        Assert.Single(network.banners);
    }

    [Fact]
    public void A_banner_destroyed_before_the_network_answers_makes_none()
    {
        var banner = Place(alwaysShow: true);
        runtime.Destroy(banner.gameObject);
        runtime.Tick(0.02f);

        // The callback of the destroyed banner is still queued here and must do nothing when it
        // runs.
        network.CompleteInitialization();

        Assert.Empty(network.banners);
    }
}
