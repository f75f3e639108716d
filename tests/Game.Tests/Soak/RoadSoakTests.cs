using TankDuel.Game.Tests.Menus;
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Soak;

// The whole game played by a monkey, seeded: menus, settings, the advertisement gate in every
// mode, battles, pauses, game-over panels, restarts and the way back. The default run is short;
// TANKDUEL_SOAK_SEEDS=N plays N seeds per mode for ten minutes of game each.
public sealed class RoadSoakTests
{
    private const int Frames = 60 * 60;
    private const int SoakFrames = 60 * 60 * 10;

    [Theory]
    [InlineData(AdNetworkMode.Fill, 1)]
    [InlineData(AdNetworkMode.NoFill, 2)]
    [InlineData(AdNetworkMode.Slow, 3)]
    [InlineData(AdNetworkMode.Off, 4)]
    [InlineData(AdNetworkMode.Fill, 5)]
    [InlineData(AdNetworkMode.Slow, 6)]
    public void A_minute_of_random_play_breaks_nothing(AdNetworkMode ads, int seed)
    {
        using var f = new MenuFixture(ads: ads);
        new RoadMonkey(f, seed).Play(Frames);
    }

    [Fact]
    public void Soak()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("TANKDUEL_SOAK_SEEDS"), out int seeds) || seeds <= 0) return;
        var summary = new List<string>();
        foreach (var ads in Enum.GetValues<AdNetworkMode>())
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                using var f = new MenuFixture(ads: ads);
                var monkey = new RoadMonkey(f, seed * 1000 + (int)ads);
                monkey.Play(SoakFrames);
                summary.Add($"{ads} {seed}: " + string.Join(", ", monkey.reached.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
            }
        }
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "tankduel-soak.txt"), summary);
    }
}
