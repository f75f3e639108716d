/*
 * Checks what a scene change destroys, keeps and builds, and when. The constructor registers two
 * scene builders whose probes write to one shared log; LoadSceneNow builds a scene on the spot,
 * while LoadScene records a request that the next or current Tick carries out at its end. Tests
 * load Menu first, request Battle, tick, and then read the log and the runtime's object list.
 */
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

public sealed class SceneLoadTests
{
    private const float Step = 0.02f;

    private readonly Runtime runtime = new(1);
    private readonly List<string> log = [];

    public SceneLoadTests()
    {
        runtime.RegisterScene("Menu", rt =>
        {
            var menu = rt.CreateObject("MenuRoot");
            var probe = menu.AddComponent(new Probe { log = log, label = "Menu" });
            var child = rt.CreateObject("MenuChild");
            child.transform.SetParent(menu.transform);
            child.AddComponent(new Probe { log = log, label = "MenuChild" });
            // A value "set in the scene" after the component was added: Awake sees it.
            probe.builderValue = 3;
        });
        runtime.RegisterScene("Battle", rt =>
        {
            var battle = rt.CreateObject("BattleRoot");
            battle.tag = "Arena";
            battle.AddComponent(new Probe { log = log, label = "Battle" });
        });
    }

    [Fact]
    public void Loading_ends_the_old_scene_keeps_survivors_and_builds_the_new_one()
    {
        runtime.LoadSceneNow("Menu");
        var keeper = runtime.CreateObject("Keeper");
        var keeperChild = runtime.CreateObject("KeeperChild");
        keeperChild.transform.SetParent(keeper.transform);
        keeperChild.AddComponent(new Probe { log = log, label = "Keeper" });
        // Marking the child is enough to keep its root as well: both Keeper and KeeperChild are in
        // the object list after the load.
        runtime.DontDestroyOnLoad(keeperChild);
        var menuProbe = runtime.Find("MenuRoot")!.GetComponent<Probe>()!;
        Assert.Equal(3, menuProbe.valueSeenInAwake);
        runtime.Tick(Step);
        log.Clear();

        // Requested in the middle of Update, so the log can show that MenuChild and Keeper still
        // get their updates before the old scene ends.
        menuProbe.onUpdate = _ => runtime.LoadScene("Battle");
        runtime.Tick(Step);

        Assert.Equal("Battle", runtime.currentScene);
        Assert.Equal(["BattleRoot", "Keeper", "KeeperChild"], runtime.allObjects.Select(o => o.name).Order());
        Assert.NotNull(runtime.FindWithTag("Arena"));
        // The old scene finishes its frame, then ends; the new scene wakes at once and
        // starts on the next frame, before its first update.
        Assert.Equal(
            ["Menu.FixedUpdate", "MenuChild.FixedUpdate", "Keeper.FixedUpdate", "Menu.Update", "MenuChild.Update", "Keeper.Update"],
            log.Take(6));
        // Each old object is disabled and destroyed before the next one, parent first, and all of
        // that precedes the new scene's Awake. Keeper logs nothing here, as it is neither disabled
        // nor woken again.
        Assert.Equal(["Menu.OnDisable", "Menu.OnDestroy", "MenuChild.OnDisable", "MenuChild.OnDestroy", "Battle.Awake", "Battle.OnEnable"], log.Skip(6));

        log.Clear();
        runtime.Tick(Step);
        // Battle starts before any step of the frame; after that Keeper comes first, being the
        // older object.
        Assert.Equal(["Battle.Start", "Keeper.FixedUpdate", "Battle.FixedUpdate", "Keeper.Update", "Battle.Update"], log);
    }

    [Fact]
    public void Timers_of_the_old_scene_die_with_it_and_a_survivors_timers_go_on()
    {
        runtime.LoadSceneNow("Menu");
        var doomed = runtime.Find("MenuRoot")!.AddComponent<Timers>();
        var keeper = runtime.CreateObject("Keeper");
        runtime.DontDestroyOnLoad(keeper);
        var kept = keeper.AddComponent<Timers>();
        doomed.InvokePing(0.1f);
        kept.InvokePing(0.1f);

        // The load happens at the end of the first 0.02 s frame, well before the pings are due at
        // 0.1 s. The ten frames reach 0.2 s, so a doomed timer left running would have shown up.
        runtime.LoadScene("Battle");
        for (int i = 0; i < 10; i++) runtime.Tick(Step);

        Assert.Empty(doomed.log);
        Assert.Equal(["Ping@0.1"], kept.log);
    }

    [Fact]
    public void A_second_different_load_in_one_frame_is_refused_loudly_and_the_first_stands()
    {
        var lines = new List<string>();
        runtime.Logged += lines.Add;
        runtime.LoadSceneNow("Menu");
        runtime.LoadScene("Battle");
        // Repeating the pending scene's name is accepted without a log line; only a different name
        // is refused.
        runtime.LoadScene("Battle");
        Assert.Empty(lines);

        var error = Assert.Throws<InvalidOperationException>(() => runtime.LoadScene("Menu"));
        Assert.Contains("'Battle' stands", error.Message);
        // In throwing mode the refusal is both logged and thrown, which accounts for the first of
        // the two lines counted at the end.
        Assert.StartsWith("error: ", Assert.Single(lines));

        // A host for players only logs it; the frame goes on and loads the first.
        runtime.throwOnProgrammingErrors = false;
        // Menu is still the live scene, since no tick has run since Battle was requested, so its
        // probe can make the conflicting request from inside the frame.
        var menu = runtime.Find("MenuRoot")!.GetComponent<Probe>()!;
        menu.onUpdate = _ => runtime.LoadScene("Menu");
        runtime.Tick(Step);

        Assert.Equal(2, lines.Count);
        Assert.Equal("Battle", runtime.currentScene);
        Assert.NotNull(runtime.FindWithTag("Arena"));
    }
}
