using TankDuel.Game.Battle;
using TankDuel.Game.Controls;
using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// The key remapping screen: each player control with its key and its pad button. Choosing
// one waits for the next key (or button of that player's pad); Esc cancels the wait. A key
// bound elsewhere swaps with it; a reserved one is refused with a line that says so. The focus keys are the player's to choose meanwhile, so the
// screen's focus scope rests while it waits.
public sealed class ControlsScreen : Component
{
    private static readonly Key[] allKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] allButtons = Enum.GetValues<GamepadButton>();

    public GameObject mainMenu = null!;
    public FocusScope scope = null!;
    public UIText titleText = null!;
    public UIText hintText = null!;
    public UIText keyboardText = null!;
    public UIText gamepadText = null!;
    public UIText backButtonText = null!;
    // Says that the key just pressed is kept for something else.
    public UIText? noticeText;
    // The label of the screen-shake toggle.
    public UIText? shakeText;
    // By PlayerControl.
    public List<UIText> labelTexts = new();
    public List<UIText> keyTexts = new();
    public List<UIText> padTexts = new();

    private readonly bool[] padHeld = new bool[allButtons.Length];
    private ControlKeys keys = null!;
    private PlayerControl? waiting;
    private bool waitingForPad;
    private string notice = "";

    public bool isWaiting => waiting != null;

    protected override void OnEnable()
    {
        keys = ControlKeys.Load(runtime.FindService<PreferenceStore>());
        UpdateTexts();
    }

    protected override void OnDisable() => StopWaiting();

    public void Open()
    {
        gameObject.SetActive(true);
        mainMenu.SetActive(false);
    }

    public void Back()
    {
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }

    public bool screenShake => (runtime.FindService<PreferenceStore>()?.GetInt(BattleEffects.ScreenShakeKey, 1) ?? 1) != 0;

    // Kept in the preferences; the next battle reads it.
    public void ToggleShake()
    {
        runtime.FindService<PreferenceStore>()?.SetInt(BattleEffects.ScreenShakeKey, screenShake ? 0 : 1);
        UpdateTexts();
    }

    public void ChooseKey(PlayerControl control) => Wait(control, pad: false);

    public void ChoosePadButton(PlayerControl control) => Wait(control, pad: true);

    protected override void Update()
    {
        if (waiting is not { } control) return;
        var input = runtime.input;
        if (input.GetKeyDown(Key.Escape))
        {
            StopWaiting();
            return;
        }
        if (!waitingForPad)
        {
            foreach (var key in allKeys)
            {
                if (!input.GetKeyDown(key) || key == Key.None) continue;
                if (ControlKeys.IsReserved(key))
                {
                    Tell(ExtraTexts.Current.KeyReserved(KeyHint.For(key)));
                    continue;
                }
                keys.SetKey(control, key, out _);
                StopWaiting();
                return;
            }
            return;
        }
        int pad = ControlKeys.PadOf(control);
        for (int b = 0; b < allButtons.Length; b++)
        {
            bool down = input.GetGamepadButton(pad, allButtons[b]);
            bool pressed = down && !padHeld[b];
            padHeld[b] = down;
            if (!pressed) continue;
            if (ControlKeys.IsReserved(allButtons[b]))
            {
                var texts = ExtraTexts.Current;
                Tell(texts.PadReserved(texts.PadButton(allButtons[b])));
                continue;
            }
            keys.SetPadButton(control, allButtons[b], out _);
            StopWaiting();
            return;
        }
    }

    private void Tell(string line)
    {
        notice = line;
        UpdateTexts();
    }

    private void Wait(PlayerControl control, bool pad)
    {
        waiting = control;
        notice = "";
        waitingForPad = pad;
        // Buttons already held when the wait begins do not count as the answer.
        int index = ControlKeys.PadOf(control);
        for (int b = 0; b < allButtons.Length; b++) padHeld[b] = runtime.input.GetGamepadButton(index, allButtons[b]);
        scope.enabled = false;
        UpdateTexts();
    }

    private void StopWaiting()
    {
        if (waiting == null) return;
        waiting = null;
        notice = "";
        scope.enabled = true;
        UpdateTexts();
    }

    private void UpdateTexts()
    {
        var texts = ExtraTexts.Current;
        titleText.text = texts.controls;
        hintText.text = texts.controlsHint;
        keyboardText.text = texts.keyboard;
        gamepadText.text = texts.gamepad;
        backButtonText.text = Locale.Singleton.back;
        if (noticeText != null) noticeText.text = notice;
        if (shakeText != null) shakeText.text = screenShake ? texts.screenShakeOn : texts.screenShakeOff;
        string[] names = [texts.player1Drive, texts.player1Fire, texts.player2Drive, texts.player2Fire];
        foreach (var control in ControlKeys.all)
        {
            int i = (int)control;
            labelTexts[i].text = names[i];
            bool here = waiting == control;
            keyTexts[i].text = here && !waitingForPad ? texts.pressKey : KeyHint.For(keys.KeyOf(control));
            padTexts[i].text = here && waitingForPad ? texts.pressButton : texts.PadButton(keys.PadButtonOf(control));
        }
    }
}
