using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Tests.UI;

// What a control's object was told: "down", "up" and, through the button, "click".
public sealed class PressLog : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> events = [];

    public void OnPointerDown() => events.Add("down");
    public void OnPointerUp() => events.Add("up");
}
