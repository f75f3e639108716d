/*
 * Exercises the house ad network on a simulated clock of 0.02 s frames: rewarded loads and cards,
 * banners, unit ids and mode names. Watch turns an ad's notifications into texts stamped with game
 * time, so one comparison checks what came, when and how often. Together with Call it also proves
 * that answers arrive from a later tick on the test's thread, not from inside the call that asked
 * for them. Tests that need a card start from Loaded, which leaves the clock at 0.40, and their
 * expected times count from there.
 */
using System.Numerics;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Tests.Ads;

public sealed class HouseAdNetworkTests : IDisposable
{
    private const float Frame = 0.02f;
    private const string Rewarded = "house:rewarded:test";

    private readonly Runtime runtime = new(1);
    private readonly List<string> events = new();
    private readonly int testThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// True only while Call runs its action; a notification raised in that span fails in Note.
    /// </summary>
    private bool inCall;

    public void Dispose() => runtime.Dispose();

    private HouseAdNetwork Network(AdNetworkMode mode) => runtime.GetService(rt => new HouseAdNetwork(rt, mode));

    private void Run(float seconds)
    {
        // Rounding comes before the cast because a float quotient may fall just under a whole
        // number, and truncation would then lose a frame. 0.4 s gives 20 ticks.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) runtime.Tick(Frame);
    }

    // Records every notification with the game time it came at, and checks it came on this
    // thread and not inside one of the test's own calls.
    private IRewardedAd Watch(IRewardedAd ad)
    {
        void Note(string what)
        {
            Assert.Equal(testThread, Environment.CurrentManagedThreadId);
            Assert.False(inCall);
            events.Add(what + "@" + runtime.time.now.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnAdFailedToLoad += (_, e) => Note("failed:" + e.message);
        ad.OnUserEarnedReward += (_, _) => Note("reward");
        ad.OnAdClosedWithoutReward += (_, _) => Note("closed");
        return ad;
    }

    /// <summary>
    /// Wraps calls that must return before any notification is raised.
    /// </summary>
    private void Call(Action action)
    {
        inCall = true;
        action();
        inCall = false;
    }

    [Theory]
    [InlineData(AdNetworkMode.Fill, "loaded@0.30")]
    [InlineData(AdNetworkMode.Slow, "loaded@3.00")]
    [InlineData(AdNetworkMode.NoFill, "failed:No fill.@0.30")]
    [InlineData(AdNetworkMode.Off, "failed:No fill.@0.30")]
    public void A_load_answers_later_on_the_frame_step(AdNetworkMode mode, string expected)
    {
        var ad = Watch(Network(mode).CreateRewardedAd(Rewarded));

        Call(() => ad.LoadAd(new AdRequest()));
        // Four seconds outlast the slowest answer, at 3.00, and leave room for a second one to
        // show up.
        Run(4);

        Assert.Equal([expected], events);
        Assert.Equal(mode is AdNetworkMode.Fill or AdNetworkMode.Slow, ad.IsLoaded());
    }

    [Fact]
    public void A_second_load_during_a_load_gets_the_same_single_answer()
    {
        var ad = Watch(Network(AdNetworkMode.Fill).CreateRewardedAd(Rewarded));
        var request = new AdRequest();

        Call(() => ad.LoadAd(request));
        Run(0.1f);
        Call(() => ad.LoadAd(request));
        Run(1);

        // The second request at 0.10 neither restarts the wait, which would answer at 0.40, nor
        // adds an answer of its own.
        Assert.Equal(["loaded@0.30"], events);
    }

    [Fact]
    public void A_wrong_kind_of_unit_fails_to_load_with_a_readable_error()
    {
        var ad = Watch(Network(AdNetworkMode.Fill).CreateRewardedAd("house:banner:test"));

        Call(() => ad.LoadAd(new AdRequest()));
        Run(0.1f);

        // Creating the ad with a banner id does not throw. The error comes through the failure
        // event on the first tick, without the usual 0.30 s wait.
        Assert.Equal(["failed:Invalid ad unit id.@0.02"], events);
    }

    /// <summary>
    /// The answer comes at 0.30 and the run goes on to 0.40. Clearing the events then leaves only
    /// what follows the load for the test to compare.
    /// </summary>
    private IRewardedAd Loaded(HouseAdNetwork network)
    {
        var ad = Watch(network.CreateRewardedAd(Rewarded));
        ad.LoadAd(new AdRequest());
        Run(0.4f);
        events.Clear();
        return ad;
    }

    [Fact]
    public void The_countdown_pays_the_reward_once_after_five_seconds_and_closes_the_card()
    {
        var network = Network(AdNetworkMode.Fill);
        var ad = Loaded(network);

        Call(ad.Show);
        Assert.True(network.showingFullScreen);
        // Showing uses the ad up; another card needs another load.
        Assert.False(ad.IsLoaded());
        Assert.Equal("Reward in 5 s", Countdown());
        Run(1.1f);
        // The seconds are rounded up: after 1.1 s there are 3.9 s left, shown as 4.
        Assert.Equal("Reward in 4 s", Countdown());
        Run(3.8f);
        // 4.9 s have passed, just short of the reward.
        Assert.Empty(events);
        Run(0.2f);
        // The extra three seconds would reveal a second reward, or a closed event after the paid
        // one.
        Run(3);

        Assert.Equal(["reward@5.40"], events);
        Assert.False(network.showingFullScreen);
        Assert.Null(runtime.Find("AdCard"));
    }

    private string Countdown() => runtime.Find("AdCountdown")!.GetComponent<UIText>()!.text;

    [Fact]
    public void Esc_closes_the_card_at_once_without_a_reward()
    {
        var network = Network(AdNetworkMode.Fill);
        var ad = Loaded(network);
        ad.Show();
        Run(1);

        runtime.input.SetKey(Key.Escape, true);
        runtime.Tick(Frame);
        runtime.input.SetKey(Key.Escape, false);
        runtime.Tick(Frame);
        // Runs past 5.40, when the reward would have been due, to show that closing cancelled it.
        Run(6);

        // The card was shown at 0.40 and ran for 1 s. The event falls on the second of the two
        // ticks after that, at 1.44, not on the one with the key down.
        Assert.Equal(["closed@1.44"], events);
        Assert.False(network.showingFullScreen);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_pointer_on_the_close_button_closes_and_the_card_blocks_what_lies_under_it()
    {
        var network = Network(AdNetworkMode.Fill);
        var ad = Loaded(network);
        ad.Show();
        runtime.Tick(Frame);

        var close = runtime.Find("AdClose")!.GetComponent<UIRect>()!.GetScreenRect();
        // A point near the corner reaches no control while the card is up, but the centre of the
        // close button does.
        Assert.Null(runtime.ui.HitTest(new Vector2(5, 5)));
        Assert.NotNull(runtime.ui.HitTest(close.center));
        Assert.True(runtime.ui.ClickControl("AdClose"));
        runtime.Tick(Frame);

        Assert.Equal(["closed@0.44"], events);
    }

    [Fact]
    public void Showing_an_advertisement_that_is_not_loaded_reports_it_closed()
    {
        var network = Network(AdNetworkMode.Fill);
        var ad = Watch(network.CreateRewardedAd(Rewarded));

        Call(ad.Show);
        runtime.Tick(Frame);

        // Without a loaded ad there is no card, yet the caller still hears of an end on the next
        // tick, so code waiting for one is not left hanging.
        Assert.Equal(["closed@0.02"], events);
        Assert.False(network.showingFullScreen);
    }

    [Fact]
    public void The_card_survives_a_scene_load()
    {
        runtime.RegisterScene("Empty", _ => { });
        var network = Network(AdNetworkMode.Fill);
        var ad = Loaded(network);
        ad.Show();

        runtime.LoadScene("Empty");
        Run(6);

        // The same time as without a scene change: the countdown neither stops nor starts again.
        Assert.Equal(["reward@5.40"], events);
    }

    [Fact]
    public void Initialisation_completes_on_a_later_frame()
    {
        var network = Network(AdNetworkMode.NoFill);
        int done = 0;

        network.Initialize(_ => done++);
        // The callback must not run inside Initialize itself, even in a mode that has no ads to
        // offer.
        Assert.Equal(0, done);
        runtime.Tick(Frame);

        Assert.Equal(1, done);
    }

    /// <summary>
    /// The height is the smaller of width / 16 and height / 9. 800x600 gives 50 against 66.7, so
    /// the width decides; only 2560x720 is held back by its height, with 160 cut to 80.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 80)]
    [InlineData(800, 600, 50)]
    [InlineData(1920, 1080, 120)]
    [InlineData(320, 180, 20)]
    [InlineData(720, 1280, 45)]
    [InlineData(2560, 720, 80)]
    public void The_adaptive_banner_is_a_sixteenth_of_the_width_within_a_ninth_of_the_height(int width, int height, int expected)
    {
        var network = Network(AdNetworkMode.Fill);
        runtime.viewportWidth = width;
        runtime.viewportHeight = height;

        var size = network.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);

        Assert.Equal(expected, size.height);
        Assert.Equal(expected, network.bannerStripHeight);
    }

    [Fact]
    public void A_banner_shows_its_card_across_the_bottom_once_loaded_and_follows_the_window()
    {
        var network = Network(AdNetworkMode.Fill);
        var size = network.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        var banner = (HouseBannerView)network.CreateBanner("house:banner:test", size, AdPosition.Bottom);

        banner.LoadAd(new AdRequest());
        Assert.False(banner.visible);
        Run(0.4f);
        Assert.True(banner.visible);
        // The y coordinate grows downwards: a strip of 80 at the bottom of a 720 high window
        // starts at 640.
        Assert.Equal(new RectF(0, 640, 1280, 80), Rounded(banner.screenRect));

        runtime.viewportWidth = 800;
        runtime.viewportHeight = 600;
        runtime.Tick(Frame);
        // The size was asked for at the old window, but the strip is measured anew: 800 / 16 is
        // 50, and 600 - 50 is 550.
        Assert.Equal(new RectF(0, 550, 800, 50), Rounded(banner.screenRect));

        banner.Hide();
        Assert.False(banner.visible);
        banner.Show();
        Assert.True(banner.visible);
        banner.Destroy();
        // The strip is looked for only after a tick has followed Destroy.
        runtime.Tick(Frame);
        Assert.Null(runtime.Find("BannerStrip"));
    }

    /// <summary>
    /// Layout yields floats, so edges are rounded to whole pixels before the exact comparison.
    /// </summary>
    private static RectF Rounded(RectF r) => new(MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height));

    [Theory]
    [InlineData(AdNetworkMode.NoFill)]
    [InlineData(AdNetworkMode.Off)]
    public void Without_fill_a_banner_stays_empty(AdNetworkMode mode)
    {
        var network = Network(mode);
        var banner = (HouseBannerView)network.CreateBanner("house:banner:test", new AdSize(AdSize.FullWidth, 0, true), AdPosition.Bottom);

        banner.LoadAd(new AdRequest());
        Run(1);

        Assert.False(banner.visible);
        // NoFill still reports the strip's height although no card is shown; only Off gives the
        // space back as 0.
        Assert.Equal(mode == AdNetworkMode.Off ? 0 : 80, network.bannerStripHeight);
    }

    [Fact]
    public void Another_thread_is_refused()
    {
        // The network is made on the test's thread before the worker touches it, so the refusal
        // comes from CreateRewardedAd and not from building the service.
        var network = Network(AdNetworkMode.Fill);
        Exception? refused = null;
        // The exception is caught inside the worker because an unhandled one there would end the
        // test process. Join makes sure it is stored before the assertion reads it.
        var worker = new Thread(() => refused = Record.Exception(() => network.CreateRewardedAd(Rewarded)));
        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(refused);
    }

    /// <summary>
    /// A valid id is "house:", the kind asked for, and a name that is neither empty nor
    /// capitalised. A well-formed banner id is still refused as a rewarded one, and null gives
    /// false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("house:rewarded:match-start", AdUnitKind.Rewarded, true)]
    [InlineData("house:banner:battle-bottom", AdUnitKind.Banner, true)]
    [InlineData("house:banner:battle-bottom", AdUnitKind.Rewarded, false)]
    [InlineData("house:rewarded:", AdUnitKind.Rewarded, false)]
    [InlineData("house:rewarded:Upper", AdUnitKind.Rewarded, false)]
    [InlineData("ca-app-pub-3940256099942544/5224354917", AdUnitKind.Rewarded, false)]
    [InlineData(null, AdUnitKind.Banner, false)]
    public void Ad_unit_ids_have_the_house_form(string? id, AdUnitKind kind, bool valid) =>
        Assert.Equal(valid, AdUnitId.IsValid(id, kind));

    [Theory]
    [InlineData("fill", AdNetworkMode.Fill)]
    [InlineData("no-fill", AdNetworkMode.NoFill)]
    [InlineData("off", AdNetworkMode.Off)]
    [InlineData("slow", AdNetworkMode.Slow)]
    public void Modes_parse_by_name(string name, AdNetworkMode mode)
    {
        Assert.True(HouseAdNetwork.TryParseMode(name, out var parsed));
        Assert.Equal(mode, parsed);
    }

    /// <summary>
    /// Names must match exactly, with case and hyphen: "Fill" and "nofill" fail where "fill" and
    /// "no-fill" parse. Empty and null are refused by the return value, not by an exception.
    /// </summary>
    [Theory]
    [InlineData("Fill")]
    [InlineData("nofill")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_mode_names_are_refused(string? name) => Assert.False(HouseAdNetwork.TryParseMode(name, out _));
}
