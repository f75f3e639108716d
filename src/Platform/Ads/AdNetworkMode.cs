namespace TankDuel.Platform.Ads;

// How the house network answers loads.
public enum AdNetworkMode
{
    // Loads succeed after a short latency.
    Fill,
    // Every load fails with "No fill.".
    NoFill,
    // As NoFill, and no banner strip is kept: for players who want no advertisements at all.
    Off,
    // Loads succeed, but take a few seconds.
    Slow,
}
