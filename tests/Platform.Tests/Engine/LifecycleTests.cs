/*
 * Pins the order in which the runtime wakes, starts, steps, updates, disables and destroys
 * components. Probes append "label.Moment" entries to one list shared by a test's objects, so
 * comparing that list checks the order across objects as well as within one. Tests build objects,
 * drive the runtime with Tick, and often clear the list first so that setup entries stay out of
 * the comparison. xUnit creates a new instance per test, so runtime and list start fresh.
 */
using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

public sealed class LifecycleTests
{
    /// <summary>
    /// Equal to one fixed step: Tick(Step) gives one FixedUpdate and one Update, Tick(Step * 2)
    /// gives two FixedUpdates before the Update.
    /// </summary>
    private const float Step = 0.02f;

    private readonly Runtime runtime = new(1);
    private readonly List<string> log = [];

    /// <summary>
    /// configure must run before AddComponent, because outside a template Awake fires inside that
    /// call and an onAwake action set on the returned probe would come too late.
    /// </summary>
    private Probe AddProbe(string label, Action<Probe>? configure = null)
    {
        var probe = new Probe { log = log, label = label };
        configure?.Invoke(probe);
        return runtime.CreateObject(label).AddComponent(probe);
    }

    /// <summary>
    /// Builds a root and a child with a probe on each; only the root's probe receives the value.
    /// </summary>
    private ObjectTemplate ProbeTemplate(string label, int value) => new(label, rt =>
    {
        var root = rt.CreateObject(label);
        var child = rt.CreateObject(label + "Child");
        child.transform.SetParent(root.transform, false);
        var probe = root.AddComponent(new Probe { log = log, label = label });
        // Set after AddComponent, as template builders do: Awake must still see it.
        probe.builderValue = value;
        child.AddComponent(new Probe { log = log, label = label + "Child" });
        return root;
    });

    [Fact]
    public void Awake_runs_inside_Instantiate_after_the_builder_and_at_the_given_pose()
    {
        Vector3 seenPosition = default;
        var template = new ObjectTemplate("Shell", rt =>
        {
            var go = rt.CreateObject("Shell");
            var probe = go.AddComponent(new Probe { log = log, label = "Shell" });
            // Setting the action this late works only because Awake is held back until the builder
            // has returned and the pose is applied.
            probe.onAwake = p => seenPosition = p.transform.position;
            probe.builderValue = 7;
            return go;
        });

        var shell = runtime.Instantiate(template, new Vector3(2, 3, 0), 90f);

        var probe = shell.GetComponent<Probe>()!;
        Assert.Equal(7, probe.valueSeenInAwake);
        Assert.Equal(new Vector3(2, 3, 0), seenPosition);
        Assert.Equal(["Shell.Awake", "Shell.OnEnable"], log);
    }

    [Fact]
    public void Awake_of_a_whole_tree_runs_before_Instantiate_returns_also_from_inside_a_moment()
    {
        GameObject? made = null;
        int seenInCaller = -1;
        AddProbe("Gun", p => p.onUpdate = _ =>
        {
            if (made != null) return;
            made = runtime.Instantiate(ProbeTemplate("Shell", 5));
            // Read in the very next statement: if waking were put off to the end of the frame,
            // this would still be the probe's initial -1 instead of 5.
            seenInCaller = made.GetComponent<Probe>()!.valueSeenInAwake;
        });

        runtime.Tick(Step);

        Assert.Equal(5, seenInCaller);
        Assert.Equal(1, made!.transform.GetChild(0).gameObject.GetComponent<Probe>()!.Count("Awake"));
    }

    [Fact]
    public void AddComponent_outside_a_template_wakes_immediately()
    {
        var go = runtime.CreateObject("Plain");
        var probe = go.AddComponent(new Probe { log = log, label = "P" });

        Assert.Equal(["P.Awake", "P.OnEnable"], log);
        Assert.Same(probe, go.GetComponent<Probe>());
    }

    [Fact]
    public void Start_runs_once_before_the_first_FixedUpdate_and_Update()
    {
        AddProbe("A");
        log.Clear();

        runtime.Tick(Step);
        runtime.Tick(Step);

        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.FixedUpdate", "A.Update"], log);
    }

    /// <summary>
    /// Each name picks, in the switch below, the callback from which the new probe is made.
    /// </summary>
    public static TheoryData<string> CreationMoments => ["FixedUpdate", "Update", "Start", "Awake", "OnDestroy"];

    // Whatever moment creates a component, its own first moment after Awake/OnEnable is Start.
    [Theory]
    [MemberData(nameof(CreationMoments))]
    public void A_component_created_during_any_moment_starts_before_its_first_update(string moment)
    {
        bool made = false;
        // The maker's callback can fire in several steps and frames; the flag keeps it to a single
        // New probe, which Assert.Single relies on.
        void Make(Probe _)
        {
            if (made) return;
            made = true;
            AddProbe("New");
        }
        var maker = AddProbe("Maker", p =>
        {
            switch (moment)
            {
                case "FixedUpdate": p.onFixedUpdate = Make; break;
                case "Update": p.onUpdate = Make; break;
                case "Start": p.onStart = Make; break;
                case "Awake": p.onAwake = Make; break;
                case "OnDestroy": p.onDestroy = Make; break;
            }
        });
        // The maker gets no OnDestroy unless something destroys it, and without that call New
        // would never be made.
        if (moment == "OnDestroy") runtime.Destroy(maker.gameObject);

        // Several fixed steps in one frame, so a component made in the first step has
        // further steps of the same frame to (wrongly) run before its Start.
        for (int i = 0; i < 3; i++) runtime.Tick(Step * 3);

        // Maker's entries are interleaved with New's, so they are filtered out before the order is
        // checked.
        var own = log.Where(e => e.StartsWith("New.")).ToList();
        Assert.Equal(["New.Awake", "New.OnEnable", "New.Start"], own.Take(3));
        Assert.Single(own, "New.Start");
        Assert.Contains("New.FixedUpdate", own);
        Assert.Contains("New.Update", own);
    }

    [Fact]
    public void A_component_made_in_a_fixed_step_joins_the_next_step_of_the_same_frame()
    {
        bool made = false;
        AddProbe("Maker", p => p.onFixedUpdate = _ =>
        {
            if (made) return;
            made = true;
            AddProbe("New");
        });
        log.Clear();

        runtime.Tick(Step * 2);

        // The 0.04 s frame holds two steps. New is made in the first, gets Start between the two,
        // and is stepped after Maker in the second, ending with one FixedUpdate to Maker's two.
        Assert.Equal(
            ["Maker.Start", "Maker.FixedUpdate", "New.Awake", "New.OnEnable", "New.Start", "Maker.FixedUpdate", "New.FixedUpdate", "Maker.Update", "New.Update"],
            log);
    }

    [Fact]
    public void An_inactive_component_waits_for_activation_before_it_starts()
    {
        var probe = AddProbe("Sleeper");
        probe.gameObject.SetActive(false);
        runtime.Tick(Step);
        Assert.Equal(0, probe.Count("Start"));
        Assert.Equal(0, probe.Count("Update"));

        probe.gameObject.SetActive(true);
        runtime.Tick(Step);

        // Activation toggles log OnDisable and OnEnable at once, while the tick spent inactive
        // adds nothing; Start stays pending until the first active tick.
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable", "Sleeper.OnDisable", "Sleeper.OnEnable", "Sleeper.Start", "Sleeper.FixedUpdate", "Sleeper.Update"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_stops_their_updates()
    {
        var parent = AddProbe("Parent");
        var child = AddProbe("Child");
        child.transform.SetParent(parent.transform);
        runtime.Tick(Step);
        log.Clear();

        parent.gameObject.SetActive(false);
        runtime.Tick(Step);
        // Switched off while its parent is inactive, the child logs no second OnDisable, and the
        // parent's return brings it no OnEnable because its own flag still holds it back.
        child.enabled = false;
        parent.gameObject.SetActive(true);
        runtime.Tick(Step);

        Assert.Equal(["Parent.OnDisable", "Child.OnDisable", "Parent.OnEnable", "Parent.FixedUpdate", "Parent.Update"], log);
    }

    [Fact]
    public void One_frame_runs_steps_then_update_then_timers_then_hooks_then_destroys()
    {
        var probe = AddProbe("A");
        var timers = runtime.CreateObject("T").AddComponent<Timers>();
        // A zero delay makes the ping due in the coming frame. Ping writes to the Timers
        // component's own list, so the callbacks below look at that list's count to place it
        // within the frame.
        timers.InvokePing(0f);
        runtime.AddFrameHook(() => log.Add("hook"));
        probe.onUpdate = p =>
        {
            log.Add(timers.log.Count == 0 ? "no ping yet" : "ping before update");
            // The object lives on until the end of the frame: the hook logs before OnDisable and
            // OnDestroy, and by then the ping has run.
            p.Kill(p.gameObject);
        };
        probe.onDestroy = _ => log.Add(timers.log.Count == 1 ? "pinged" : "not pinged");
        log.Clear();

        runtime.Tick(Step);

        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "no ping yet", "hook", "A.OnDisable", "A.OnDestroy", "pinged"], log);
    }

    /// <summary>
    /// Each row holds a type, whether its Update is called and whether its FixedUpdate is called.
    /// InheritsUpdate would get no updates if only methods declared on the type itself were
    /// examined.
    /// </summary>
    public static TheoryData<Type, bool, bool> Overrides => new()
    {
        { typeof(UpdateOnly), true, false },
        { typeof(FixedOnly), false, true },
        { typeof(InheritsUpdate), true, false },
    };

    // Moments are found per type, including an override made in a base class.
    [Theory]
    [MemberData(nameof(Overrides))]
    public void Only_overridden_moments_are_called(Type type, bool updates, bool fixedUpdates)
    {
        var component = (Counting)Activator.CreateInstance(type)!;
        runtime.CreateObject("Counted").AddComponent(component);

        for (int i = 0; i < 5; i++) runtime.Tick(Step);

        // Five ticks of one step each make 5 the count for either moment; a moment that is not
        // overridden stays at 0.
        Assert.Equal(updates ? 5 : 0, component.updates);
        Assert.Equal(fixedUpdates ? 5 : 0, component.fixedUpdates);
    }
}
