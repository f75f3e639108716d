/*
 * Records what is done to a banner as a load count and two flags, for tests to read.
 */
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Ads;

public sealed class ScriptedBanner(string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    public string adUnitId { get; } = adUnitId;
    public AdSize size { get; } = size;
    public AdPosition position { get; } = position;
    public int loads;
    public bool hidden;
    public bool destroyed;

    /// <summary>
    /// Destroyed outweighs shown: calling Show after Destroy leaves this false.
    /// </summary>
    public bool visible => !hidden && !destroyed;

    public void LoadAd(AdRequest request) => loads++;
    public void Hide() => hidden = true;
    public void Show() => hidden = false;
    public void Destroy() => destroyed = true;
}
