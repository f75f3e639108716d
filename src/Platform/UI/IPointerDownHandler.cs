namespace TankDuel.Platform.UI;

// Components on a control's object that react to a pointer, key or pad button pressing it.
public interface IPointerDownHandler
{
    void OnPointerDown();
}
