using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Scenes;

// What the scenarios share: a temporary folder for a run's preferences and analytics, and the
// device language a run pretends to have, whatever the machine's own.
public static class ScenarioFolder
{
    public const string PrefsFile = "prefs.json";

    public static string Create(string prefix = "tankduel-scenario-")
    {
        string path = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try { Directory.Delete(path, true); } catch (IOException) { }
    }

    public static void BindDeviceLanguage(Runtime runtime, string deviceLanguage) =>
        Locale.Bind(runtime.FindService<PreferenceStore>(), () => deviceLanguage);
}
