namespace TankDuel.Platform.Ads;

public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message) => this.message = message;

    // Readable text of the load error, e.g. "No fill.".
    public string message { get; }
}
