using TankDuel.Platform.Device;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Localisation;

// Which language the interface speaks: the stored choice, else the device's language.
// Codes are compared exactly; "ru" is Russian and every other code English.
public static class Locale
{
    public const string LangKey = "lang";
    public const string Russian = "ru";
    public const string English = "en";

    // What a missing "lang" entry reads as; a stored "null" counts as missing too.
    private const string Missing = "null";

    private static Loc? instance;
    private static PreferenceStore? prefs;
    private static Func<string> deviceLanguage = () => DeviceInfo.Language;
    // The choice when no preference store is bound (a bare runtime); lost at exit.
    private static string unboundLang = Missing;

    public static Loc Singleton => instance ??= GetLocale();

    public static string GetLang()
    {
        string lang = prefs != null ? prefs.GetString(LangKey, Missing) : unboundLang;
        if (lang != Missing) return lang;
        // Asked anew at every call: nothing is stored until the player picks a language.
        return IsRussian(deviceLanguage()) ? Russian : English;
    }

    // The one test of the interface language: "ru" is Russian, every other code English.
    public static bool IsRussian(string? lang) => lang == Russian;

    // The Russian or the English of a text, by the current language.
    public static T Pick<T>(T russian, T english) => IsRussian(GetLang()) ? russian : english;

    public static void SetLang(string lang)
    {
        ArgumentNullException.ThrowIfNull(lang);
        if (prefs != null) prefs.SetString(LangKey, lang);
        else unboundLang = lang;
        instance = GetLocale();
    }

    // Where the choice is kept and how the device's language is read. Called once per run by the
    // game's set-up; tests bind their own store and device. Forgets the current table, so the
    // next read of Singleton follows the new store.
    internal static void Bind(PreferenceStore? store, Func<string>? device = null)
    {
        prefs = store;
        deviceLanguage = device ?? (() => DeviceInfo.Language);
        unboundLang = Missing;
        instance = null;
    }

    private static Loc GetLocale() => Pick<Loc>(new RuLocalization(), new EnLocalization());
}
