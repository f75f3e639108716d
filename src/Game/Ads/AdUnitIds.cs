using TankDuel.Platform.Ads;

namespace TankDuel.Game.Ads;

// The game's ad units with the network: one rewarded unit for the gate, one banner unit.
public sealed record AdUnitIds(string rewarded, string banner)
{
    public const float DefaultRewardedCapSeconds = 180f;

    // The rewarded unit's frequency cap with the house network: no card in the first this-many
    // seconds of a run, then at most one per this-many seconds. 0: no cap.
    public float rewardedCapSeconds { get; init; } = DefaultRewardedCapSeconds;

    public static readonly AdUnitIds Default = new(
        AdUnitId.For(AdUnitKind.Rewarded, "match-start"),
        AdUnitId.For(AdUnitKind.Banner, "battle-bottom"));

    // The units set up for a runtime, else the game's own.
    public static AdUnitIds For(TankDuel.Platform.Engine.Runtime runtime) => runtime.FindService<AdUnitIds>() ?? Default;
}
