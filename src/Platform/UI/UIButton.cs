using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// A control that pointers, bound keys and pad buttons press. Press and release reach every
// IPointerDownHandler / IPointerUpHandler on its object; a release over it is a click.
public sealed class UIButton : Component
{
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
        if (!isAlive || holders++ > 0) return;
        for (int i = 0; i < gameObject.componentCount; i++)
            if (gameObject.GetComponentAt(i) is IPointerDownHandler h) h.OnPointerDown();
    }

    internal void Release(bool click)
    {
        if (holders == 0) return;
        if (--holders > 0 || !isAlive) return;
        for (int i = 0; i < gameObject.componentCount; i++)
            if (gameObject.GetComponentAt(i) is IPointerUpHandler h) h.OnPointerUp();
        if (click && interactable && isActiveAndEnabled) Click();
    }

    internal void Click()
    {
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
        runtime.ui.Unregister(this);
    }
}
