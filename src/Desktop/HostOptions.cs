using TankDuel.Game;
using TankDuel.Platform.Net;

namespace TankDuel.Desktop;

// What the command line asked for. Null match values leave the game's own defaults alone.
public sealed record HostOptions
{
    // No options given.
    public static HostOptions Plain => new();

    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool fullscreen { get; init; }
    // "on", "off" or "auto"; null keeps the choice stored in the preference file.
    public string? msaa { get; init; }
    public int? seed { get; init; }
    public string? prefsPath { get; init; }
    public string? scriptPath { get; init; }
    public string? recordPath { get; init; }
    public string? screenshotPath { get; init; }
    // Seconds of game time.
    public double? screenshotAt { get; init; }
    public double? quitAfter { get; init; }
    // "fill", "no-fill", "off" or "slow"; null keeps the game's default.
    public string? adsMode { get; init; }
    // Seconds of the rewarded frequency cap; null keeps the ad unit's own, 0 is no cap.
    public double? adCap { get; init; }
    public bool noAnalytics { get; init; }
    // The match settings given, by option name (MatchSettings); absent ones keep the game's own.
    public MatchValues match { get; init; } = MatchValues.None;
    public string? scene { get; init; }
    // No window, no audio: real time at 60 frames/s, or as fast as it goes with a script.
    public bool headless { get; init; }
    // Online: host on this UDP port (0 = any free one), or join a host.
    public int? hostPort { get; init; }
    public string? joinAddress { get; init; }
    public int joinPort { get; init; }
    // The simulation layer on what this side receives (a test aid).
    public NetSimulation? netSim { get; init; }
    public bool printHash { get; init; }
    public bool online => hostPort != null || joinAddress != null;
    // Both players' inputs of an online match (a recording or a desync report) to play again.
    public IReadOnlyList<ushort>? lockstepLog { get; init; }
}
