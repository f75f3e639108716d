/*
 * Checks the Option stepper by itself: its bounds, its stored value and the text it shows. Make
 * builds one under a bare runtime and ticks it once, after which a test steps it and compares the
 * value, the buttons and the preference entry. Restart throws the runtime away and boots another
 * on the same preference file, which is how a test sees what a later run would read. Locale is
 * static, so Boot binds it to the current store and Dispose has to unbind it.
 */
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Menus;

public sealed class OptionTests : IDisposable
{
    private const string Key = "option_test";

    /// <summary>
    /// A folder with a random name for each test case, so no case reads the entries of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-option-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime = null!;
    private PreferenceStore prefs = null!;
    private string device = "en";

    public OptionTests()
    {
        Directory.CreateDirectory(folder);
        Boot();
    }

    private string prefsPath => Path.Combine(folder, "prefs.json");

    private void Boot()
    {
        runtime = new Runtime(1);
        prefs = runtime.GetService(_ => new PreferenceStore(prefsPath));
        // The lambda reads the device field when it is called, not when it is bound.
        Locale.Bind(prefs, () => device);
    }

    private void Restart()
    {
        runtime.Dispose();
        Boot();
    }

    public void Dispose()
    {
        runtime.Dispose();
        Locale.Bind(null);
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    // A stepper as the scene makes one, through its first frame.
    private Option Make(int min, int max, int value, List<OptionText>? texts = null)
    {
        var go = runtime.CreateObject("Option");
        // Makes a child object of the stepper with one component on it.
        T Piece<T>(string name) where T : Component, new()
        {
            var piece = runtime.CreateObject(name);
            piece.transform.SetParent(go.transform, false);
            return piece.AddComponent<T>();
        }
        var option = go.AddComponent(new Option
        {
            prevButton = Piece<UIButton>("Prev"),
            nextButton = Piece<UIButton>("Next"),
            title = Piece<UIText>("Title"),
            valueText = Piece<UIText>("Value"),
            minValue = min,
            maxValue = max,
            value = value,
            key = Key,
            texts = texts ?? [],
        });
        // The stored value is taken over and the text and buttons are set by this frame, so a test
        // must store its entry before calling Make.
        runtime.Tick(0);
        return option;
    }

    /// <summary>
    /// Null tells a missing entry from a stored 0.
    /// </summary>
    private int? Stored => prefs.HasKey(Key) ? prefs.GetInt(Key) : null;

    // Steps written as "+" (Add), "-" (Sub) and "r" (Refresh).
    [Theory]
    [InlineData(1, 5, 5, null, "", 5, "5", false, true, null)]
    [InlineData(1, 5, 5, null, "+", 5, "5", false, true, 5)]
    [InlineData(1, 5, 1, null, "-", 1, "1", true, false, 1)]
    [InlineData(1, 5, 3, null, "++-", 4, "4", true, true, 4)]
    [InlineData(1, 5, 3, 7, "", 7, "7", true, true, null)]
    [InlineData(1, 5, 3, 7, "+", 5, "5", false, true, 5)]
    [InlineData(1, 5, 3, 7, "-", 6, "6", true, true, 6)]
    [InlineData(1, 5, 3, -5, "-", 1, "1", true, false, 1)]
    [InlineData(1, 5, 3, 0, "+", 1, "1", true, false, 1)]
    [InlineData(1, 20, 10, 4, "r", 10, "10", true, true, 10)]
    [InlineData(0, 1, 1, 0, "+r", 1, "1", false, true, 1)]
    public void Steps_stay_in_bounds_and_every_change_is_stored(int min, int max, int scene, int? stored, string steps,
        int value, string text, bool next, bool prev, int? storedAfter)
    {
        if (stored is { } s) prefs.SetInt(Key, s);
        // A stored value beyond the bounds is shown as it is: 7 in a range of 1 to 5 stays 7 with
        // both buttons live, as a button goes dead only when the value equals its bound.
        var option = Make(min, max, scene);

        // A step limits the value only on the side it moves towards. From 7 with a maximum of 5,
        // Add gives 5 but Sub gives 6, and from -5 with a minimum of 1, Sub gives 1.
        foreach (char step in steps)
        {
            if (step == '+') option.Add();
            else if (step == '-') option.Sub();
            else option.Refresh();
        }

        Assert.Equal(value, option.value);
        Assert.Equal(text, option.valueText.text);
        Assert.Equal(next, option.nextButton.interactable);
        Assert.Equal(prev, option.prevButton.interactable);
        // A null storedAfter means the entry is as it was before, since showing a stepper writes
        // nothing. A step that cannot move still writes: Add at 5 of 5 stores 5.
        Assert.Equal(storedAfter ?? stored, Stored);
        Assert.Equal(scene, option.defaultValue);
    }

    [Fact]
    public void A_value_of_minus_one_is_stored_but_reads_as_missing_at_the_next_start()
    {
        var option = Make(-3, 3, 1);
        option.Sub();
        option.Sub();
        // From 1 the two steps go to 0 and then -1. The next run takes that -1 for no entry and
        // shows the scene value 1.
        Assert.Equal(-1, Stored);

        Restart();
        var again = Make(-3, 3, 1);

        Assert.Equal(1, again.value);
        Assert.Equal("1", again.valueText.text);
    }

    [Fact]
    public void A_stored_entry_that_is_not_a_whole_number_counts_as_missing()
    {
        // The text "7" is not converted, so the scene value 10 wins.
        prefs.SetString(Key, "7");
        Restart();

        var option = Make(1, 20, 10);

        Assert.Equal(10, option.value);
    }

    [Fact]
    public void Steps_survive_a_restart_and_refresh_brings_back_the_scene_value_for_good()
    {
        var option = Make(1, 12, 7);
        option.Add();
        option.Add();
        Restart();
        var again = Make(1, 12, 7);
        Assert.Equal(9, again.value);

        // Refresh stores the scene value over the 9, so the third run does not find the old steps.
        again.Refresh();
        Restart();

        Assert.Equal(7, Make(1, 12, 7).value);
    }

    [Theory]
    [InlineData("ru", 0, "выкл")]
    [InlineData("en", 0, "off")]
    [InlineData("de", 0, "off")]
    [InlineData("RU", 0, "off")]
    [InlineData("ru", 1, "1")]
    [InlineData("en", 1, "1")]
    public void A_value_with_a_record_shows_its_text_in_the_current_language_and_others_their_number(string lang, int value, string text)
    {
        // The comparison is exact: only "ru" picks the Russian text, while "RU" and "de" get the
        // English one.
        Locale.SetLang(lang);

        var option = Make(0, 1, value, [new(0, "выкл", "off")]);

        Assert.Equal(text, option.valueText.text);
    }

    [Fact]
    public void Only_the_first_record_for_a_value_is_ever_shown()
    {
        var option = Make(0, 2, 0, [new(1, "вкл", "on"), new(0, "первый", "first"), new(0, "второй", "second")]);
        Assert.Equal("first", option.valueText.text);

        Locale.SetLang("ru");
        // One step away and back to 0 makes the stepper write its text again, now in Russian.
        option.Add();
        option.Sub();

        Assert.Equal("первый", option.valueText.text);
    }

    [Fact]
    public void A_value_text_follows_a_language_switch_only_at_its_next_change()
    {
        var option = Make(0, 1, 1, [new(0, "выкл", "off"), new(1, "вкл", "on")]);
        Locale.SetLang("ru");
        // The switch alone leaves the old text standing.
        Assert.Equal("on", option.valueText.text);

        option.Sub();

        Assert.Equal("выкл", option.valueText.text);
    }
}
