/*
 * Tells OnUserEarnedReward listeners what was earned; HouseRewardedAd sends type "reward", amount
 * 1.
 */
namespace TankDuel.Platform.Ads;

public sealed class RewardEventArgs : EventArgs
{
    public RewardEventArgs(string type, double amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public string type { get; }
    public double amount { get; }
}
