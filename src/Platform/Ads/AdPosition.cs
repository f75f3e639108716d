/*
 * Names the edge, top or bottom, that an advertisement is placed at.
 */
namespace TankDuel.Platform.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}
