namespace TankDuel.Platform.Ads;

// A request without targeting or extras; one request serves any number of loads.
public sealed class AdRequest
{
}
