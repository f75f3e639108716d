/*
 * Checks that an object counts as dead from the Destroy call on, while its removal waits for the
 * end of the step. Probes and contact logs write down each moment they receive, and the tests
 * compare these records with what a dead tree may still get. The same rule is followed through
 * lookups, frame moments, timers, contacts, rays, UI events and path answers. Destroy is called
 * either between ticks or from a callback inside one, and a later tick completes the removal.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;
using TankDuel.Platform.Tests.Pathfinding;
using TankDuel.Platform.Tests.Physics;
using TankDuel.Platform.Tests.UI;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Engine;

// From the moment of Destroy the object and its whole tree are dead to the game, although
// they end only with the current step.
public sealed class AliveRuleTests
{
    private readonly Runtime runtime = new(1);
    private readonly List<string> log = [];

    private Probe AddProbe(string label, Transform? parent = null, string tag = GameObject.Untagged) =>
        Probe.Add(runtime, log, label, parent, tag);

    [Fact]
    public void Destroy_marks_the_whole_tree_dead_at_once_and_lookups_stop_finding_it()
    {
        var root = AddProbe("Root");
        var child = AddProbe("Child", root.transform, "Turret");
        var grandchild = AddProbe("Grandchild", child.transform);
        var other = AddProbe("Other");

        runtime.Destroy(root.gameObject);

        // No tick has run since Destroy, so the two flags must differ: isAlive is already false
        // while isDestroyed waits for the step's end.
        Assert.All(new[] { root, child, grandchild }, p =>
        {
            Assert.False(p.gameObject.isAlive);
            Assert.False(p.isAlive);
            Assert.False(p.gameObject.isDestroyed);
        });
        Assert.True(other.isAlive);
        Assert.Null(runtime.FindWithTag("Turret"));
        Assert.Null(runtime.Find("Grandchild"));

        runtime.Tick(Step);
        Assert.True(grandchild.gameObject.isDestroyed);
    }

    public static TheoryData<string> KillMoments => ["FixedUpdate", "Update"];

    // The killer runs first; the victim's tree, later in the same step or frame, hears nothing more.
    [Theory]
    [MemberData(nameof(KillMoments))]
    public void A_child_of_an_object_destroyed_earlier_in_the_step_gets_no_later_moment(string moment)
    {
        // Objects get their moments in the order they were created, so the killer has to be made
        // before the victim.
        var killer = AddProbe("Killer");
        var victim = AddProbe("Victim");
        var child = AddProbe("Child", victim.transform);
        var timers = child.gameObject.AddComponent<Timers>();
        runtime.Tick(0f);
        // The delayed call falls due in the very tick that kills its owner's parent, so it must be
        // dropped although its time has come.
        timers.InvokePing(Step);
        log.Clear();
        Action<Probe> kill = k => k.Kill(victim.gameObject);
        if (moment == "FixedUpdate") killer.onFixedUpdate = kill;
        else killer.onUpdate = kill;

        runtime.Tick(Step);

        // Looks only at entries after the killer's own moment. In the Update case the child may
        // rightly have had its FixedUpdate before that. Afterwards only OnDisable and OnDestroy
        // are allowed.
        var afterKill = log.Skip(log.IndexOf($"Killer.{moment}") + 1);
        Assert.DoesNotContain(afterKill, e => e.StartsWith("Child.") && !e.EndsWith("OnDisable") && !e.EndsWith("OnDestroy"));
        Assert.Contains("Child.OnDestroy", log);
        Assert.Empty(timers.log);
    }

    // Two bullets hit two walls in the same step; whichever contact comes first removes the
    // other bullet's holder, and its own contact of that step reaches neither side.
    [Fact]
    public void A_contact_later_in_the_same_step_does_not_reach_an_object_destroyed_by_an_earlier_one()
    {
        var walls = new ContactLog[2];
        var bullets = new ContactLog[2];
        var holders = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            // The two lanes lie 5 units apart, so each bullet can only meet its own wall. At speed
            // 5 it reaches the wall near x = 1 in about 0.2 seconds, well inside the 0.5 that are
            // run.
            float y = i * 5f;
            walls[i] = Box(runtime, new Vector2(1f, y), new Vector2(WallThickness, 2f)).gameObject.AddComponent<ContactLog>();
            holders[i] = runtime.CreateObject($"Holder {i}");
            var bullet = Bullet(runtime, new Vector2(0f, y), new Vector2(5f, 0f));
            // The bullet hangs under a holder and the holder is what gets destroyed, so the bullet
            // dies as part of a tree and not by a direct call.
            bullet.transform.SetParent(holders[i].transform);
            bullets[i] = bullet.gameObject.AddComponent<ContactLog>();
        }
        bullets[0].onContact = _ => runtime.Destroy(holders[1]);
        bullets[1].onContact = _ => runtime.Destroy(holders[0]);

        Run(runtime, 0.5f);

        // The order of contacts within a step is left open. The bullet that recorded one is taken
        // as the first, and the other pair must have recorded nothing.
        int first = bullets[0].entries.Count == 1 ? 0 : 1;
        Assert.Single(bullets[first].entries);
        Assert.Single(walls[first].entries);
        Assert.Empty(bullets[1 - first].entries);
        Assert.Empty(walls[1 - first].entries);
        Assert.True(holders[1 - first].isDestroyed);
        Assert.True(bullets[1 - first].gameObject.isDestroyed);
    }

    [Fact]
    public void A_child_moved_out_of_a_dead_tree_still_ends_and_one_moved_into_it_dies_with_it()
    {
        var root = AddProbe("Root");
        var leaving = AddProbe("Leaving", root.transform);
        var joining = AddProbe("Joining");
        var joiningChild = AddProbe("JoiningChild", joining.transform);

        runtime.Destroy(root.gameObject);
        // Leaving the tree after Destroy does not save the object, and joining a dead tree dooms
        // the newcomer together with its own children.
        leaving.transform.SetParent(null);
        joining.transform.SetParent(root.transform);
        Assert.False(joiningChild.isAlive);

        runtime.Tick(Step);

        Assert.All(new[] { root, leaving, joining, joiningChild }, p => Assert.True(p.gameObject.isDestroyed, p.label));
        Assert.Empty(runtime.allObjects);
        Assert.DoesNotContain(log, e => e.EndsWith(".Update"));
    }

    [Fact]
    public void A_dead_collider_is_not_hit_by_rays()
    {
        var near = Box(runtime, new Vector2(2f, 0f), new Vector2(WallThickness, 4f), tag: "Near");
        Box(runtime, new Vector2(4f, 0f), new Vector2(WallThickness, 4f), tag: "Far");

        runtime.Destroy(near.gameObject);

        // The nearer box still exists, as no tick has run, so the ray has to skip it because it is
        // dead, not because it is gone.
        Assert.Equal("Far", runtime.physics.Raycast(Vector2.Zero, Vector2.UnitX).collider!.tag);
    }

    [Fact]
    public void A_dead_control_takes_no_press_release_or_click_and_listeners_of_dead_components_are_skipped()
    {
        var canvas = Screens.Canvas(runtime);
        var panel = Screens.Panel(runtime, canvas, raycastTarget: false).gameObject;
        var held = Screens.Button(runtime, "Held", panel.GetComponent<UIRect>()!, new Vector2(-300f, 0f), new Vector2(200f, 100f));
        var untouched = Screens.Button(runtime, "Untouched", panel.GetComponent<UIRect>()!, Vector2.Zero, new Vector2(200f, 100f));
        var survivor = Screens.Button(runtime, "Survivor", canvas, new Vector2(300f, 0f), new Vector2(200f, 100f));
        var deafHandler = Screens.Button(runtime, "DeafHandler", canvas, new Vector2(0f, 200f), new Vector2(200f, 100f));
        var listener = AddProbe("Listener");
        survivor.GetComponent<UIButton>()!.AddListener(listener.Fire);
        // The canvas centre is at (640, 360), so a button placed 300 to the left lies under x =
        // 340.
        var heldAt = new Vector2(340f, 360f);
        runtime.input.SetPointer(0, 0, heldAt, true);
        runtime.Tick(1f / 60f);
        Assert.Equal(["down"], held.events);

        // Three kinds of death are covered: a panel with two buttons below it, the owner of a
        // listener, and a single handler component whose button lives on.
        runtime.Destroy(panel);
        runtime.Destroy(listener.gameObject);
        runtime.Destroy(deafHandler);
        // The next tick would deliver a release to the held button and a second pointer's press to
        // the untouched one; both are dead by then.
        runtime.input.SetPointer(0, 0, heldAt, false);
        runtime.input.SetPointer(1, 1, new Vector2(640f, 360f), true);
        Assert.False(runtime.ui.PressControl("Untouched"));
        // The click succeeds and reaches the button's own handler, although its only added
        // listener belongs to a dead object.
        Assert.True(runtime.ui.ClickControl("Survivor"));
        Assert.True(runtime.ui.ClickControl("DeafHandler"));
        runtime.Tick(1f / 60f);

        Assert.Equal(["down"], held.events);
        Assert.Empty(untouched.events);
        Assert.Equal(["down", "up", "click"], survivor.events);
        Assert.DoesNotContain("Listener.Fire", log);
        // Its dead pointer handler hears nothing; the button itself still clicks.
        Assert.Equal(["click"], deafHandler.events);
    }

    [Fact]
    public void A_path_answer_for_a_component_destroyed_after_its_request_is_dropped()
    {
        using var f = GridFixture.FromMap(true, "....", "....");
        var asker = f.runtime.CreateObject("Asker").AddComponent(new Probe { log = log, label = "Asker" });
        var other = f.runtime.CreateObject("Other").AddComponent(new Probe { log = log, label = "Other" });
        // Both components ask for the same path. The answer to the survivor shows that answers
        // were delivered at all, so the missing one was dropped and not merely late.
        f.grid.RequestPath(new(0, 0), new(1, 3), DiagonalMode.Diagonal, asker.OnPath);
        f.grid.RequestPath(new(0, 0), new(1, 3), DiagonalMode.Diagonal, other.OnPath);

        f.runtime.Destroy(asker.gameObject);
        f.runtime.Tick(Step);
        f.runtime.Tick(Step);

        Assert.DoesNotContain("Asker.OnPath", log);
        Assert.Contains("Other.OnPath", log);
    }
}
