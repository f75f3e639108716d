using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// A control that pointers, bound keys and pad buttons press. Press and release reach every
// IPointerDownHandler / IPointerUpHandler on its object; a release over it is a click.
// A repeating button clicks on the press instead, and again while it stays held.
public sealed class UIButton : Component
{
    // What a click that does something raises unless the control names its own; a hold
    // control (no click listener) stays quiet.
    public static readonly SoundEvent ClickSound = new("button-click");

    // Seconds held before a repeating button (or a held focus move) repeats, and between repeats.
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.1f;
    // Frame times are floats: a hold that sums to a due time in decimals counts as reaching it.
    internal const float HoldSlack = 1e-4f;

    private readonly List<Action> clickListeners = new();
    private readonly List<ControlBinding> bindings = new();

    public bool interactable { get; set; } = true;

    // Null for a control that makes no sound of its own.
    public SoundEvent? clickSound { get; set; } = ClickSound;

    // Steps on the press and every RepeatInterval after RepeatDelay while held (a stepper's buttons).
    public bool repeatsWhileHeld { get; set; }

    // Shown on the control next to its label, e.g. "A".
    public string hint { get; set; } = "";

    // Number of pointers, keys and pads holding it now.
    internal int holders;
    internal bool bindingHeld;
    internal bool scriptHeld;
    internal bool focusHeld;
    // Seconds of the current hold, and when the next repeat is due.
    private float heldTime;
    private float repeatDue;

    public bool isHeld => holders > 0;

    public IReadOnlyList<ControlBinding> controlBindings => bindings;

    public void Bind(ControlBinding binding) => bindings.Add(binding);

    public void AddListener(Action onClick) => clickListeners.Add(onClick);

    internal void Press()
    {
        if (!isAlive || holders++ > 0) return;
        for (int i = 0; i < gameObject.componentCount; i++)
            if (gameObject.GetComponentAt(i) is IPointerDownHandler h and Component { isAlive: true }) h.OnPointerDown();
        if (!repeatsWhileHeld) return;
        heldTime = 0;
        repeatDue = RepeatDelay;
        if (interactable && isActiveAndEnabled) Click();
    }

    // `frameTime`: seconds of real frame time.
    internal void AdvanceHold(float frameTime)
    {
        heldTime += frameTime;
        while (heldTime + HoldSlack >= repeatDue && isHeld && interactable && isActiveAndEnabled)
        {
            repeatDue += RepeatInterval;
            Click();
        }
    }

    internal void Release(bool click)
    {
        if (holders == 0) return;
        if (--holders > 0 || !isAlive) return;
        for (int i = 0; i < gameObject.componentCount; i++)
            if (gameObject.GetComponentAt(i) is IPointerUpHandler h and Component { isAlive: true }) h.OnPointerUp();
        if (click && !repeatsWhileHeld && interactable && isActiveAndEnabled) Click();
    }

    internal void Click()
    {
        if (clickSound != null && clickListeners.Count > 0) SoundService.Of(runtime).Play(clickSound);
        for (int i = 0; i < clickListeners.Count && isAlive; i++)
        {
            var listener = clickListeners[i];
            if (listener.Target is Component { isAlive: false }) continue;
            listener();
        }
    }

    protected internal override void OnEnable() => runtime.ui.Register(this);

    protected internal override void OnDisable()
    {
        holders = 0;
        bindingHeld = false;
        scriptHeld = false;
        focusHeld = false;
        runtime.ui.Unregister(this);
    }
}
