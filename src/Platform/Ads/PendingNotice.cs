namespace TankDuel.Platform.Ads;

// A notification waiting for its frame. `due` is in seconds of game time.
internal readonly record struct PendingNotice(double due, long order, Action deliver);
