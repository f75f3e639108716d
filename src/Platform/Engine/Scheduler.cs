namespace TankDuel.Platform.Engine;

// Delayed calls and timed routines, both known by the name of the method they run and
// both cancelled when their owner dies.
public sealed class Scheduler
{
    private struct DelayedCall
    {
        public Component owner;
        public string name;
        public Action action;
        public double due;
        public long order;
    }

    private sealed class Routine
    {
        public Component owner = null!;
        public string name = "";
        public IEnumerator<float> steps = null!;
        public double resumeAt;
        public bool stopped;
    }

    private readonly GameTime time;
    private readonly List<DelayedCall> calls = new();
    private readonly List<Routine> routines = new();
    private long nextOrder;

    internal Scheduler(GameTime time) => this.time = time;

    public int pendingCalls => calls.Count;
    public int runningRoutines => routines.Count;

    internal void Invoke(Component owner, Action method, float delay)
    {
        if (!owner.isAlive) return;
        calls.Add(new DelayedCall
        {
            owner = owner,
            name = method.Method.Name,
            action = method,
            due = time.now + Math.Max(0f, delay),
            order = nextOrder++,
        });
    }

    internal void CancelInvoke(Component owner, string name)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].owner == owner && calls[i].name == name) calls.RemoveAt(i);
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var c in calls)
            if (c.owner == owner && c.name == name) return true;
        return false;
    }

    internal void StartRoutine(Component owner, Func<IEnumerator<float>> method)
    {
        if (!owner.isAlive) return;
        var r = new Routine { owner = owner, name = method.Method.Name, steps = method() };
        routines.Add(r);
        Advance(r, time.now);
    }

    internal void StopRoutine(Component owner, string name)
    {
        foreach (var r in routines)
            if (r.owner == owner && r.name == name) r.stopped = true;
    }

    // Runs every call and routine step that is due, in order of due time. Calls made while
    // running (a call that schedules another) wait for their own due time.
    internal void Run()
    {
        while (true)
        {
            int best = -1;
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (!GameTime.Reached(c.due, time.now)) continue;
                if (best < 0 || c.due < calls[best].due || (c.due == calls[best].due && c.order < calls[best].order))
                    best = i;
            }
            if (best < 0) break;
            var call = calls[best];
            calls.RemoveAt(best);
            if (!call.owner.isAlive) continue;
            call.action();
        }

        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.stopped || !GameTime.Reached(r.resumeAt, time.now)) continue;
            if (!r.owner.isAlive) { r.stopped = true; continue; }
            Advance(r, r.resumeAt);
        }
        routines.RemoveAll(static r => r.stopped);
    }

    // Waits count from when the step was due, not from the frame that ran it, so a routine
    // of 1.2 s waits keeps its beat; a step that is late by more than a wait never bunches up.
    private void Advance(Routine r, double from)
    {
        if (r.steps.MoveNext())
            r.resumeAt = Math.Max(from + Math.Max(0f, r.steps.Current), time.now);
        else
            r.stopped = true;
    }

    // Game time moved by `seconds`: what is pending keeps the time it has left.
    internal void Shift(double seconds)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            c.due += seconds;
            calls[i] = c;
        }
        foreach (var r in routines) r.resumeAt += seconds;
    }

    internal void Forget(Component owner)
    {
        if (calls.Count == 0 && routines.Count == 0) return;
        // Loops, not RemoveAll with a capturing lambda: every destroyed component (each bullet)
        // passes here, and the lambda was an allocation each time.
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].owner == owner) calls.RemoveAt(i);
        foreach (var r in routines)
            if (r.owner == owner) r.stopped = true;
    }
}
