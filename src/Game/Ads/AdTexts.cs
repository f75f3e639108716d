using TankDuel.Game.Localisation;
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Ads;

// The house advertisements in the interface's language: "ru" is Russian, every other code English.
public static class AdTexts
{
    public static readonly HouseAdTexts Russian = new()
    {
        label = "Реклама",
        bannerHeadline = "НАШИ ДРУГИЕ ИГРЫ",
        bannerLine = "Бесплатно, от той же маленькой команды. Загляните в меню.",
        headline = "Наши другие игры",
        line = "Быстрые, бесплатные и сделанные с душой той же командой.",
        rewardIn = "Награда через {0} с",
        earned = "Награда получена",
    };

    public static HouseAdTexts Current() => Locale.Pick(Russian, HouseAdTexts.English);
}
