using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Controls;

// The key and the gamepad button of each player control, kept in the preference file by name
// ("key_player1_drive": "A", "pad_player1_drive": "South"). Player 1 plays on pad 0, player 2
// on pad 1. A key is never bound twice: both players share one keyboard, so binding a key that
// another control has swaps the two. Pad buttons swap within the player's own pad.
public sealed class ControlKeys
{
    public static readonly PlayerControl[] all = Enum.GetValues<PlayerControl>();

    private static readonly Key[] defaultKeys = [Key.A, Key.S, Key.K, Key.L];
    private static readonly GamepadButton[] defaultPads = [GamepadButton.South, GamepadButton.East, GamepadButton.South, GamepadButton.East];

    private readonly Key[] keys = (Key[])defaultKeys.Clone();
    private readonly GamepadButton[] pads = (GamepadButton[])defaultPads.Clone();
    private readonly PreferenceStore? prefs;

    private ControlKeys(PreferenceStore? prefs) => this.prefs = prefs;

    public static int PadOf(PlayerControl control) => control <= PlayerControl.Player1Fire ? 0 : 1;

    // Kept for what they already do everywhere: Esc backs out and cancels, P and a pad's start
    // pause, the function keys belong to the window, M mutes and - and = set the volume. Enter
    // and a pad's back work the game-over panel: a drive held on them as the match ends would
    // restart it or leave it the moment the player lets go.
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.P or >= Key.F1 and <= Key.F12 or Key.M or Key.Minus or Key.Equals or Key.Enter;
    public static bool IsReserved(GamepadButton button) => button is GamepadButton.Start or GamepadButton.Back;

    public Key KeyOf(PlayerControl control) => keys[(int)control];
    public GamepadButton PadButtonOf(PlayerControl control) => pads[(int)control];

    // The stored bindings. An entry that is missing, unknown or reserved keeps the default; a
    // binding that an earlier control already has (a file edited by hand) is replaced.
    public static ControlKeys Load(PreferenceStore? prefs)
    {
        var result = new ControlKeys(prefs);
        if (prefs == null) return result;
        foreach (var control in all)
        {
            int i = (int)control;
            if (Stored(prefs, KeyName(control), defaultKeys[i], IsReserved, "Esc, P, F1 to F12, M, -, = and Enter") is { } key) result.keys[i] = key;
            if (Stored(prefs, PadName(control), defaultPads[i], IsReserved, "Start and Back") is { } button) result.pads[i] = button;
        }
        result.MendDuplicates();
        return result;
    }

    // The stored binding, or null (the default stays) with a line when one is there but
    // cannot be used.
    private static T? Stored<T>(PreferenceStore prefs, string key, T fallback, Func<T, bool> reserved, string reservedNames) where T : struct, Enum
    {
        if (!prefs.HasKey(key)) return null;
        string kind = typeof(T) == typeof(Key) ? "key" : "pad button";
        if (!prefs.HasString(key) || !TryName(prefs.GetString(key), out T value))
        {
            prefs.ReportUnusable(key, $"is not a {kind} the game knows; keeping {fallback}");
            return null;
        }
        if (reserved(value))
        {
            prefs.ReportUnusable(key, $"is kept for the game itself ({reservedNames}); keeping {fallback}");
            return null;
        }
        return value;
    }

    // By name only: Enum.TryParse would also take "3" or "A, B".
    private static bool TryName<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, out value) && Enum.IsDefined(value) && value.ToString() == text;

    // Binds `key` to `control`; the control that had it, if any, takes this one's old key.
    // Returns that control, or null. Reserved keys are refused (false).
    public bool SetKey(PlayerControl control, Key key, out PlayerControl? swapped)
    {
        swapped = null;
        if (IsReserved(key)) return false;
        int i = (int)control;
        int other = Array.IndexOf(keys, key);
        if (other >= 0 && other != i)
        {
            keys[other] = keys[i];
            swapped = (PlayerControl)other;
        }
        keys[i] = key;
        Save();
        return true;
    }

    public bool SetPadButton(PlayerControl control, GamepadButton button, out PlayerControl? swapped)
    {
        swapped = null;
        if (IsReserved(button)) return false;
        int i = (int)control;
        foreach (var c in all)
        {
            if (c == control || PadOf(c) != PadOf(control) || pads[(int)c] != button) continue;
            pads[(int)c] = pads[i];
            swapped = c;
        }
        pads[i] = button;
        Save();
        return true;
    }

    private static string KeyName(PlayerControl control) => "key_" + Snake(control);
    private static string PadName(PlayerControl control) => "pad_" + Snake(control);

    private static string Snake(PlayerControl control) => control switch
    {
        PlayerControl.Player1Drive => "player1_drive",
        PlayerControl.Player1Fire => "player1_fire",
        PlayerControl.Player2Drive => "player2_drive",
        _ => "player2_fire",
    };

    private bool PadTakenBefore(PlayerControl control, GamepadButton button)
    {
        foreach (var c in all)
        {
            if (c >= control) break;
            if (PadOf(c) == PadOf(control) && pads[(int)c] == button) return true;
        }
        return false;
    }

    // A later control may have kept a default that an earlier one loaded; give the later one
    // the first default left free, so no two controls ever share a binding.
    private void MendDuplicates()
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (Array.IndexOf(keys, keys[i], 0, i) < 0) continue;
            keys[i] = defaultKeys.Concat(Enum.GetValues<Key>()).First(k => !IsReserved(k) && Array.IndexOf(keys, k) < 0);
        }
        foreach (var c in all)
        {
            if (!PadTakenBefore(c, pads[(int)c])) continue;
            pads[(int)c] = defaultPads.Concat(Enum.GetValues<GamepadButton>())
                .First(b => !IsReserved(b) && !all.Any(o => o != c && PadOf(o) == PadOf(c) && pads[(int)o] == b));
        }
    }

    private void Save()
    {
        if (prefs == null) return;
        foreach (var control in all)
        {
            prefs.SetString(KeyName(control), keys[(int)control].ToString());
            prefs.SetString(PadName(control), pads[(int)control].ToString());
        }
    }
}
