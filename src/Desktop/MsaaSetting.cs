using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop;

// Multisampling costs a software renderer most of its frame (4x the pixels to shade and a
// resolve each frame) for edges that the pre-rendered panels no longer need, so `auto` turns
// it off there. It is a window flag, fixed before the window opens, so the renderer seen on
// the last run decides.
public static class MsaaSetting
{
    public const string ChoiceKey = "msaa";
    public const string RendererKey = "glRenderer";
    public const string Auto = "auto";
    // Kept here, not with the command line, so reading the stored choice never builds the
    // command-line parser.
    public static readonly string[] modes = ["on", "off", Auto];

    // Names in the GL renderer string of the software rasterisers we know of.
    private static readonly string[] softwareRenderers =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render", "gdi generic", "apple software renderer",
    ];

    // The player's choice: the option, stored for later runs, or the stored one.
    public static string Choice(PreferenceStore prefs, string? option)
    {
        if (option != null)
        {
            prefs.SetString(ChoiceKey, option);
            return option;
        }
        if (Stored(prefs) is { } known) return known;
        prefs.ReportUnusable(ChoiceKey, $"is not {string.Join(", ", modes)}; using {Auto}");
        return Auto;
    }

    // What Choice answers, without storing or saying anything: for the window, which opens
    // before the game is set up.
    public static string Peek(PreferenceStore prefs, string? option) => option ?? Stored(prefs) ?? Auto;

    private static string? Stored(PreferenceStore prefs)
    {
        string stored = prefs.HasKey(ChoiceKey) && !prefs.HasString(ChoiceKey) ? "" : prefs.GetString(ChoiceKey, Auto);
        return modes.FirstOrDefault(m => string.Equals(m, stored, StringComparison.OrdinalIgnoreCase));
    }

    // Whether the window is multisampled, from the stored choice (or `option`) and the stored
    // renderer, as Peek reads them.
    public static bool Multisample(PreferenceStore prefs, string? option) =>
        Decide(Peek(prefs, option), prefs.GetString(RendererKey, "")) ?? false;

    // Null when `auto` has no renderer to go by yet.
    public static bool? Decide(string choice, string? renderer) => choice switch
    {
        "on" => true,
        "off" => false,
        _ => string.IsNullOrWhiteSpace(renderer) ? null : !IsSoftware(renderer),
    };

    public static bool IsSoftware(string renderer)
    {
        foreach (string name in softwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
