using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Device;

// What the game asks of the program around it: to end, and to put a text on the clipboard.
// The host registers its own before the game starts; headless runs get this one, which only
// remembers what was asked, so tests can read it.
public class HostBridge
{
    public static HostBridge Of(Runtime runtime) => runtime.GetService(static _ => new HostBridge());

    // The last text handed to the clipboard, or null.
    public string? clipboard { get; private set; }
    public bool quitRequested { get; private set; }
    // The host's frame statistics (F3) are open: lines the game shows with them follow this,
    // so they agree with the panel however long it has been open (the menu, an earlier match).
    public bool statsShown { get; set; }

    public void CopyToClipboard(string text)
    {
        clipboard = text;
        Copy(text);
    }

    // The host ends the run after the frame that asked.
    public void Quit() => quitRequested = true;

    protected virtual void Copy(string text) { }
}
