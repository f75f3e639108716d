using System.Globalization;

namespace TankDuel.Platform.Input;

// How a key is named on the control it holds: "A", "5", "Esc".
public static class KeyHint
{
    public static string For(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Minus => "-",
        Key.Equals => "=",
        _ => key.ToString(),
    };
}
