/*
 * Checks when a destroyed object or component really ends and what is cleaned up with it. Probes
 * write each moment to one shared log as label and moment name, so the order across objects can be
 * compared directly. Most tests destroy something, run a tick and then look at the log, the object
 * list, the tag lookups or the scheduler. Where startup entries would get in the way, a tick runs
 * first and the log is cleared.
 */
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

public sealed class DestroyTests
{
    private const float Step = 0.02f;

    private readonly Runtime runtime = new(1);
    private readonly List<string> log = [];

    private Probe AddProbe(string label, Transform? parent = null, string tag = GameObject.Untagged) =>
        Probe.Add(runtime, log, label, parent, tag);

    [Fact]
    public void Destroy_in_a_fixed_step_takes_effect_at_the_end_of_that_step()
    {
        var victim = AddProbe("Victim");
        var killer = AddProbe("Killer");
        // The count limits the kill to the first of the two fixed steps, as the victim is already
        // gone in the second.
        killer.onFixedUpdate = k => { if (k.Count("FixedUpdate") == 1) k.Kill(victim.gameObject); };
        runtime.Tick(0f);
        log.Clear();

        // A tick of 0.04 seconds holds two fixed steps of 0.02 followed by one Update, which is
        // the sequence expected below.
        runtime.Tick(Step * 2);

        // The victim still gets its moment in the step that doomed it (it comes first), and
        // none after.
        Assert.Equal(
            ["Victim.FixedUpdate", "Killer.FixedUpdate", "Victim.OnDisable", "Victim.OnDestroy", "Killer.FixedUpdate", "Killer.Update"],
            log);
        Assert.True(victim.gameObject.isDestroyed);
        Assert.DoesNotContain(victim.gameObject, runtime.allObjects);
    }

    [Fact]
    public void Destroy_during_Update_leaves_the_object_usable_until_the_frame_ends()
    {
        var victim = AddProbe("Victim");
        // The call is made between ticks here, so the object stays until the end of the next one,
        // though lookups by name miss it at once.
        runtime.Destroy(victim.gameObject);

        Assert.False(victim.gameObject.isDestroyed);
        Assert.Null(runtime.Find("Victim"));

        runtime.Tick(Step);

        Assert.True(victim.gameObject.isDestroyed);
        Assert.True(victim.isDestroyed);
    }

    [Fact]
    public void Destroying_a_root_ends_its_whole_tree_and_removes_every_tag()
    {
        var root = AddProbe("Root", tag: "Tank");
        var child = AddProbe("Child", root.transform, "Turret");
        var grandchild = AddProbe("Grandchild", child.transform, "Tank");
        var other = AddProbe("Other", tag: "Tank");
        runtime.Tick(Step);
        log.Clear();

        runtime.Destroy(root.gameObject);
        runtime.Tick(Step);

        Assert.All(new[] { "Root", "Child", "Grandchild" }, name =>
        {
            int disable = log.IndexOf($"{name}.OnDisable"), destroy = log.IndexOf($"{name}.OnDestroy");
            // IndexOf gives -1 for a missing entry, so this also fails when either moment never
            // came.
            Assert.True(disable >= 0 && disable < destroy, $"{name}: OnDisable then OnDestroy in {string.Join(", ", log)}");
        });
        Assert.DoesNotContain(log, e => e.EndsWith(".Update") && !e.StartsWith("Other."));
        Assert.True(grandchild.gameObject.isDestroyed);
        Assert.Equal([other.gameObject], runtime.allObjects);
        Assert.Same(other.gameObject, runtime.FindWithTag("Tank"));
        Assert.Null(runtime.FindWithTag("Turret"));
        var tanks = new List<GameObject>();
        runtime.FindGameObjectsWithTag("Tank", tanks);
        Assert.Equal([other.gameObject], tanks);
    }

    [Fact]
    public void A_retagged_object_is_found_only_under_its_new_tag()
    {
        var a = AddProbe("A", tag: "Bullet");
        var b = AddProbe("B", tag: "Bullet");
        a.gameObject.tag = "Tank";
        var found = new List<GameObject>();

        runtime.FindGameObjectsWithTag("Bullet", found);
        Assert.Equal([b.gameObject], found);
        // The same list is passed again while it still holds b. Expecting only a means that the
        // lookup replaces the list's content.
        runtime.FindGameObjectsWithTag("Tank", found);
        Assert.Equal([a.gameObject], found);

        runtime.Destroy(b.gameObject);
        runtime.Tick(Step);
        // The last Bullet object has just been removed, so the tag must be usable again after its
        // group became empty.
        a.gameObject.tag = "Bullet";
        runtime.FindGameObjectsWithTag("Bullet", found);
        Assert.Equal([a.gameObject], found);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var keep = AddProbe("Keep");
        // Both components have the same type and share one object, so the removal must go by
        // instance and not by type.
        var drop = keep.gameObject.AddComponent(new Probe { log = log, label = "Drop" });
        runtime.Destroy(drop);
        runtime.Tick(Step);

        Assert.Same(keep, keep.gameObject.GetComponent<Probe>());
        Assert.Equal(1, drop.Count("OnDestroy"));
        // The component dies before its first tick, so it gets OnDestroy without ever having had
        // an Update.
        Assert.Equal(0, drop.Count("Update"));
        Assert.Equal(1, keep.Count("Update"));
    }

    public static TheoryData<string> DeathMoments => ["FixedUpdate", "Update", "Destroy before the frame", "parent destroyed"];

    [Theory]
    [MemberData(nameof(DeathMoments))]
    public void Delayed_calls_and_routines_of_a_dead_owner_never_run(string moment)
    {
        var parent = AddProbe("Parent");
        var owner = AddProbe("Owner", parent.transform);
        var timers = owner.gameObject.AddComponent<Timers>();
        timers.waits = [Step, Step];
        runtime.Tick(0f);
        timers.InvokePing(Step);
        timers.StartBlink();
        timers.log.Clear();
        // Each name in DeathMoments needs a case here; without one nothing would die and the
        // timers would run.
        switch (moment)
        {
            case "FixedUpdate": owner.onFixedUpdate = p => p.Kill(p.gameObject); break;
            case "Update": owner.onUpdate = p => p.Kill(p.gameObject); break;
            case "Destroy before the frame": runtime.Destroy(owner.gameObject); break;
            case "parent destroyed": runtime.Destroy(parent.gameObject); break;
        }

        // Five ticks make 0.1 seconds, more than the 0.02 of the delayed call and the two routine
        // waits of 0.02 each, so anything still pending would have shown up.
        for (int i = 0; i < 5; i++) runtime.Tick(Step);

        Assert.Empty(timers.log);
        // The scheduler must have let go of the entries, not just skipped them when they fell due.
        Assert.Equal(0, runtime.scheduler.pendingCalls);
        Assert.Equal(0, runtime.scheduler.runningRoutines);
    }
}
