using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Desktop.Tests;

// The rewarded card's ✕ and the "Esc" key cap drawn on its button stay apart at every size.
public sealed class AdCloseTests
{
    // "Esc" in the bold face is under 1.9 of its text size across; a little more, to be sure.
    private const float EscWidthPerSize = 2.2f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_close_mark_and_its_key_cap_do_not_overlap(int width, int height)
    {
        using var runtime = new Runtime(1) { viewportWidth = width, viewportHeight = height };
        var network = runtime.GetService(rt => new HouseAdNetwork(rt, AdNetworkMode.Fill));
        var ad = network.CreateRewardedAd("house:rewarded:test");
        ad.LoadAd(new AdRequest());
        for (int i = 0; i < 30; i++) runtime.Tick(0.02f);
        ad.Show();
        runtime.Tick(0.02f);

        var close = runtime.Find("AdClose")!;
        var mark = runtime.Find("AdCloseMark")!.GetComponent<UIRect>()!.GetScreenRect();
        var root = close.transform;
        while (root.gameObject.GetComponent<Canvas>() == null) root = root.parent!;
        float scale = root.gameObject.GetComponent<Canvas>()!.scaleFactor;
        var cap = UIRenderer.HintCap(close.GetComponent<UIRect>()!.GetScreenRect(), scale, EscWidthPerSize, out _);

        Assert.Equal("Esc", close.GetComponent<UIButton>()!.hint);
        Assert.True(cap.x >= mark.x + mark.width || cap.y >= mark.y + mark.height, $"cap {cap} over mark {mark}");
    }
}
