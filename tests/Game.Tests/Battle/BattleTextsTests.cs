/*
 * Starts a single-player battle with the language preference already in its store, then compares
 * six named labels with the expected English or Russian words, so a label that ignores the saved
 * choice fails by its text.
 */
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Battle;

// Every fixed label of the battle speaks the language chosen in the menu.
public sealed class BattleTextsTests
{
    private static string Text(BattleScenario f, string name)
    {
        // Destroyed objects of the same name are skipped, and an object without a UIText of its
        // own is read through the label that UI.LabelOf finds for it.
        var go = f.runtime.allObjects.First(o => o.name == name && !o.isDestroyed);
        return (go.GetComponent<UIText>() ?? UI.LabelOf(go)!).text;
    }

    [Theory]
    [InlineData("en", "Menu", "HOLD\nTO DRIVE", "FIRE", "COMPUTER", "destroy it to score")]
    [InlineData("ru", "Меню", "ДЕРЖИ,\nЧТОБЫ ЕХАТЬ", "ОГОНЬ", "КОМПЬЮТЕР", "подбей его — получи очко")]
    public void The_battle_labels_follow_the_chosen_language(string lang, string menu, string drive, string fire, string computer, string hint)
    {
        using var f = new BattleScenario(singlePlayer: true, beforeStart: path => new PreferenceStore(path).SetString(Locale.LangKey, lang));
        Assert.Equal(
            (menu, menu, drive, fire, computer, hint),
            (Text(f, "MenuTop"), Text(f, "MenuMiddle"), Text(f, "Player1Move"), Text(f, "Player1Fire"), Text(f, "Opponent"), Text(f, "OpponentHint")));
    }
}
