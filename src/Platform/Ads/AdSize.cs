namespace TankDuel.Platform.Ads;

// Window pixels. An anchored adaptive size follows the window: its pixel size is worked out
// again from the current window each time it is asked for.
public readonly record struct AdSize(int width, int height, bool anchoredAdaptive = false)
{
    // Asks for a banner as wide as the window.
    public const int FullWidth = -1;
}
