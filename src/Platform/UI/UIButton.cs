using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// A control that pointers, bound keys and pad buttons press. Press and release reach every
// IPointerDownHandler / IPointerUpHandler on its object; a release over it is a click.
public sealed class UIButton : Component
{
    // Raised by every click that does something; a hold control (no click listener) stays quiet.
    public static readonly SoundEvent ClickSound = new("button-click");

    private readonly List<Action> clickListeners = new();
    private readonly List<ControlBinding> bindings = new();

    public bool interactable { get; set; } = true;

    // Shown on the control next to its label, e.g. "A".
    public string hint { get; set; } = "";

    // Number of pointers, keys and pads holding it now.
    internal int holders;
    internal bool bindingHeld;
    internal bool scriptHeld;

    public bool isHeld => holders > 0;

    public IReadOnlyList<ControlBinding> controlBindings => bindings;

    public void Bind(ControlBinding binding) => bindings.Add(binding);

    public void AddListener(Action onClick) => clickListeners.Add(onClick);

    internal void Press()
    {
        if (holders++ > 0) return;
        for (int i = 0; i < gameObject.componentCount; i++)
            if (gameObject.GetComponentAt(i) is IPointerDownHandler h) h.OnPointerDown();
    }

    internal void Release(bool click)
    {
        if (holders == 0) return;
        if (--holders > 0) return;
        for (int i = 0; i < gameObject.componentCount; i++)
            if (gameObject.GetComponentAt(i) is IPointerUpHandler h) h.OnPointerUp();
        if (click && interactable && isActiveAndEnabled) Click();
    }

    internal void Click()
    {
        if (clickListeners.Count > 0) SoundService.Of(runtime).Play(ClickSound);
        for (int i = 0; i < clickListeners.Count; i++) clickListeners[i]();
    }

    protected internal override void OnEnable() => runtime.ui.Register(this);

    protected internal override void OnDisable()
    {
        holders = 0;
        bindingHeld = false;
        scriptHeld = false;
        runtime.ui.Unregister(this);
    }
}
