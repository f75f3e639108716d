using System.Globalization;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Prefs;

// What one game does to a shared file, as a process of its own. Log lines go to standard
// output, so the test sees what the game would have said.
//   prefs-set PATH KEY COUNT     sets KEY to 0 .. COUNT-1, one save each
//   prefs-open PATH KEY VALUE    opens the store, sets KEY once
//   events FOLDER NAME COUNT     logs COUNT events named NAME
static int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

switch (args)
{
    case ["prefs-set", var path, var key, var count]:
        {
            var store = new PreferenceStore(path, Console.Out.WriteLine);
            for (int i = 0; i < Number(count); i++) store.SetInt(key, i);
            return 0;
        }
    case ["prefs-open", var path, var key, var value]:
        new PreferenceStore(path, Console.Out.WriteLine).SetInt(key, Number(value));
        return 0;
    case ["events", var folder, var name, var count]:
        using (var analytics = new JsonLinesAnalytics(folder, Console.Out.WriteLine, stopWait: TimeSpan.FromMinutes(1)))
        {
            for (int i = 0; i < Number(count); i++) analytics.LogEvent(name);
        }
        return 0;
    default:
        Console.Error.WriteLine("usage: FileRace prefs-set PATH KEY COUNT | prefs-open PATH KEY VALUE | events FOLDER NAME COUNT");
        return 2;
}
