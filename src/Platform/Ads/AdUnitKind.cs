/*
 * Separates banner from rewarded units; AdUnitId writes the kind into identifiers.
 */
namespace TankDuel.Platform.Ads;

public enum AdUnitKind
{
    Banner,
    Rewarded,
}
