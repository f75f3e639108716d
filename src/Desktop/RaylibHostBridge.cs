using Raylib_cs;
using TankDuel.Platform.Device;

namespace TankDuel.Desktop;

// The window's clipboard; asked only from a player's click, after the window is open.
internal sealed class RaylibHostBridge : HostBridge
{
    protected override void Copy(string text) => Raylib.SetClipboardText(text);
}
