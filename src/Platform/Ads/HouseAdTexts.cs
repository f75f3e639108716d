using System.Globalization;

namespace TankDuel.Platform.Ads;

// What the house advertisements say, in one language. The game hands the network the texts
// of its current language; the countdown lines are made once per table.
public sealed class HouseAdTexts
{
    public static readonly HouseAdTexts English = new()
    {
        label = "Advertisement",
        bannerHeadline = "OUR OTHER GAMES",
        bannerLine = "Free to play, from the same small team. Have a look in the menu.",
        headline = "Our other games",
        line = "Quick, free and made with care by the same small team.",
        rewardIn = "Reward in {0} s",
        earned = "Reward earned",
    };

    private string[]? countdown;

    public required string label { get; init; }
    public required string bannerHeadline { get; init; }
    public required string bannerLine { get; init; }
    public required string headline { get; init; }
    public required string line { get; init; }
    // A format with {0} for the whole seconds left.
    public required string rewardIn { get; init; }
    public required string earned { get; init; }

    // The countdown line for 1 ..= `count` seconds left.
    internal string Countdown(int seconds, int count)
    {
        if (countdown == null || countdown.Length != count)
        {
            var lines = new string[count];
            for (int i = 0; i < count; i++) lines[i] = string.Format(CultureInfo.InvariantCulture, rewardIn, i + 1);
            countdown = lines;
        }
        return countdown[Math.Clamp(seconds, 1, count) - 1];
    }
}
