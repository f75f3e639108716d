/*
 * Hands Initialize's callback the network's readiness, which HouseAdNetwork reports as true.
 */
namespace TankDuel.Platform.Ads;

public sealed class InitializationStatus
{
    public InitializationStatus(bool ready) => this.ready = ready;

    public bool ready { get; }
}
