using System.Numerics;

namespace TankDuel.Platform.Engine;

// Base of everything the runtime drives. Override only the moments a component needs:
// the runtime detects overrides once per type, so passive components cost nothing per frame.
public abstract class Component
{
    private bool isEnabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Runtime runtime => gameObject.runtime;

    internal bool awoken;
    internal bool started;
    internal bool pendingDestroy;
    internal bool enableNotified;
    public bool isDestroyed { get; internal set; }

    // False from the moment Destroy is called on it, its object or an ancestor: from then on
    // no moment, contact, timer, routine, UI event or path answer reaches it.
    public bool isAlive => !pendingDestroy && !gameObject.pendingDestroy;

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            runtime.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => isEnabled && !isDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected GameTime Time => runtime.time;
    protected GameRandom Random => runtime.random;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    protected GameObject Instantiate(ObjectTemplate template) => runtime.Instantiate(template);

    protected GameObject Instantiate(ObjectTemplate template, Vector3 position, float rotation) =>
        runtime.Instantiate(template, position, rotation);

    protected void Destroy(GameObject target) => runtime.Destroy(target);
    protected void Destroy(Component target) => runtime.Destroy(target);

    // Delayed call by method name: runs `method` once after `delay` seconds of game time.
    protected void Invoke(Action method, float delay) => runtime.scheduler.Invoke(this, method, delay);
    protected void CancelInvoke(string methodName) => runtime.scheduler.CancelInvoke(this, methodName);
    protected bool IsInvoking(string methodName) => runtime.scheduler.IsInvoking(this, methodName);

    // Timed routine named after its method; each yielded value is a wait in seconds.
    protected void StartCoroutine(Func<IEnumerator<float>> routine) => runtime.scheduler.StartRoutine(this, routine);
    protected void StopCoroutine(string methodName) => runtime.scheduler.StopRoutine(this, methodName);
}
