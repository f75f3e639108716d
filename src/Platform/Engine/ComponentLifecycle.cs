namespace TankDuel.Platform.Engine;

// Drives components through their lives: Awake (batched while a template or scene builds, so
// Awake sees the values the builder set), OnEnable/OnDisable, the Start queue, the per-step and
// per-frame lists, and the deferred destroys with their alive mark.
internal sealed class ComponentLifecycle
{
    private readonly ObjectRegistry registry;
    private readonly Scheduler scheduler;
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<GameObject> destroyStack = new();
    private readonly List<GameObject> markStack = new();
    private readonly List<Component> componentDestroyQueue = new();
    private int batchDepth;
    private bool listsDirty;

    public ComponentLifecycle(ObjectRegistry registry, Scheduler scheduler)
    {
        this.registry = registry;
        this.scheduler = scheduler;
    }

    // Components added between BeginBatch and the matching EndBatch wake together at the
    // outermost FlushAwake; a builder that throws leaves its half-made objects asleep.
    public void BeginBatch() => batchDepth++;

    public void EndBatch() => batchDepth--;

    public void FlushAwake()
    {
        if (batchDepth > 0) return;
        for (int i = 0; i < pendingAwake.Count; i++) Wake(pendingAwake[i]);
        pendingAwake.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        var m = ComponentMoments.Of(c.GetType());
        if ((m & Moments.Update) != 0) updaters.Add(c);
        if ((m & Moments.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if (batchDepth > 0) pendingAwake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.isDestroyed || c.awoken) return;
        c.awoken = true;
        c.Awake();
        RefreshEnabled(c);
        if ((ComponentMoments.Of(c.GetType()) & Moments.Start) != 0) pendingStarts.Add(c);
        else c.started = true;
    }

    public void RefreshEnabled(Component c)
    {
        if (!c.awoken || c.isDestroyed) return;
        bool on = c.isActiveAndEnabled;
        if (on == c.enableNotified) return;
        c.enableNotified = on;
        if (on) c.OnEnable();
        else c.OnDisable();
    }

    public void RunPendingStarts()
    {
        // Starts may create more components; those start in the same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.started || !c.isAlive) continue;
            if (!c.isActiveAndEnabled) continue;
            c.started = true;
            c.Start();
        }
        pendingStarts.RemoveAll(static c => c.started || !c.isAlive);
    }

    public void RunFixedUpdates()
    {
        for (int i = 0; i < fixedUpdaters.Count; i++)
        {
            var c = fixedUpdaters[i];
            if (c.started && c.isAlive && c.isActiveAndEnabled) c.FixedUpdate();
        }
    }

    public void RunUpdates()
    {
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.started && c.isAlive && c.isActiveAndEnabled) c.Update();
        }
    }

    // The whole tree is dead to the game from here on; it ends with the current step. Every
    // object of it is queued, so a child moved out of the tree before then still ends.
    public void Destroy(GameObject target)
    {
        if (target.isDestroyed || target.pendingDestroy) return;
        markStack.Add(target);
        while (markStack.Count > 0)
        {
            var go = markStack[^1];
            markStack.RemoveAt(markStack.Count - 1);
            if (go.pendingDestroy) continue;
            go.pendingDestroy = true;
            destroyQueue.Add(go);
            for (int i = 0; i < go.transform.childCount; i++) markStack.Add(go.transform.GetChild(i).gameObject);
        }
    }

    public void Destroy(Component target)
    {
        if (target.isDestroyed || target.pendingDestroy) return;
        target.pendingDestroy = true;
        componentDestroyQueue.Add(target);
    }

    public void ProcessDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i], true);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyTree(destroyQueue[i]);
        destroyQueue.Clear();
        if (listsDirty) CompactLists();
    }

    // Iterative so that a deep or wide tree (thousands of navigation nodes) costs no recursion
    // and no per-child list searches.
    private void DestroyTree(GameObject root)
    {
        if (root.isDestroyed) return;
        root.transform.DetachFromParent();
        destroyStack.Add(root);
        while (destroyStack.Count > 0)
        {
            var go = destroyStack[^1];
            destroyStack.RemoveAt(destroyStack.Count - 1);
            if (go.isDestroyed) continue;
            for (int i = 0; i < go.transform.childCount; i++) destroyStack.Add(go.transform.GetChild(i).gameObject);
            for (int i = go.componentCount - 1; i >= 0; i--) DestroyComponentNow(go.GetComponentAt(i), false);
            go.isDestroyed = true;
            go.pendingDestroy = true;
            registry.Remove(go);
        }
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.isDestroyed) return;
        if (c.enableNotified)
        {
            c.enableNotified = false;
            c.OnDisable();
        }
        if (c.awoken) c.OnDestroy();
        c.isDestroyed = true;
        c.pendingDestroy = true;
        scheduler.Forget(c);
        if (detach) c.gameObject.DetachComponent(c);
        listsDirty = true;
    }

    private void CompactLists()
    {
        updaters.RemoveAll(static c => c.isDestroyed);
        fixedUpdaters.RemoveAll(static c => c.isDestroyed);
        pendingStarts.RemoveAll(static c => c.isDestroyed);
        listsDirty = false;
    }
}
