using System.Globalization;
using TankDuel.Game.Audio;
using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// One stepper of the level settings: a bounded integer kept in the preference store under
// its own key, shown as a title, a value text and a down and an up button.
public sealed class Option : Component
{
    // What a missing stored entry reads as; so a value of -1 does not survive a restart.
    private const int Missing = -1;

    public UIButton nextButton = null!;
    public UIButton prevButton = null!;
    public UIText title = null!;
    public UIText valueText = null!;
    public int maxValue;
    public int minValue;
    public List<OptionText> texts = new();
    public string key = "";
    public int defaultValue;
    public int value;

    private PreferenceStore? prefs;

    protected override void Awake()
    {
        defaultValue = value;
        prefs = runtime.FindService<PreferenceStore>();
    }

    protected override void Start()
    {
        // Taken as stored, even outside the bounds: the first step brings it back in.
        int stored = prefs?.GetInt(key, Missing) ?? Missing;
        if (stored != Missing) value = stored;
        if (prefs != null && prefs.HasKey(key))
        {
            // Said, not mended: the value stays as the stepper's rules take it.
            if (!prefs.HasInt(key)) prefs.ReportUnusable(key, $"is not a whole number; the stepper shows {value}");
            else if (stored < minValue || stored > maxValue) prefs.ReportUnusable(key, $"is outside the stepper's {minValue} to {maxValue}; the stepper shows {value} until its next step");
        }
        // A step, held or repeated, sounds as a step rather than as a button click.
        nextButton.clickSound = prevButton.clickSound = GameSounds.StepperStep;
        UpdateText();
        UpdateButtons();
    }

    public void Add()
    {
        value = Math.Min(value + 1, maxValue);
        UpdateAndSave();
    }

    public void Sub()
    {
        value = Math.Max(value - 1, minValue);
        UpdateAndSave();
    }

    public void Refresh()
    {
        value = defaultValue;
        UpdateAndSave();
    }

    public void SetTitle(string text) => title.text = text;

    // The value text again in the current language: a switch on the main menu shows on the
    // settings screen at once, not only after the next step.
    public void ShowValue() => UpdateText();

    private void UpdateAndSave()
    {
        UpdateText();
        UpdateButtons();
        prefs?.SetInt(key, value);
    }

    private void UpdateText()
    {
        string text = value.ToString(CultureInfo.InvariantCulture);
        foreach (var record in texts)
        {
            if (record.value != value) continue;
            text = Locale.Pick(record.ruText, record.enText);
            break;
        }
        valueText.text = text;
    }

    // Equality, not order: a stored value outside the bounds leaves both buttons usable.
    private void UpdateButtons()
    {
        nextButton.interactable = value != maxValue;
        prevButton.interactable = value != minValue;
    }
}
