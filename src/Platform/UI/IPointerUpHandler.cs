/*
 * UIButton.Release calls this when the last holder lets go, before any click.
 */
namespace TankDuel.Platform.UI;

public interface IPointerUpHandler
{
    void OnPointerUp();
}
