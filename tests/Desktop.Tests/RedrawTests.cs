/*
 * Tests what decides whether a frame is drawn again, and how much of it. ScreenSignature and
 * WorldRenderer reduce UI, input and world to numbers, RedrawGate weighs such numbers against the
 * time since the last draw, and StillPlan splits the UI into a still layer, live objects on top
 * and patches where the two overlap. The usual path is to take a baseline, change something, Tick
 * the runtime where needed and ask again. xUnit builds the class anew for each test case, so the
 * constructor's small UI starts fresh. The battle tests use a temporary preferences folder and
 * reset the game data when done.
 */
using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Desktop.Tests;

// Still screens are skipped by signature: a change the signature misses would leave a stale
// picture on screen, one it sees without cause would redraw a still menu 60 times a second.
public sealed class RedrawTests
{
    private readonly Runtime runtime = new(1);
    private readonly ScreenSignature screens = new();
    private readonly UIText label;
    private readonly UIButton button;
    private readonly UIImage bar;
    private readonly GameObject panel;

    public RedrawTests()
    {
        var canvas = UI.Canvas(runtime, "Canvas");
        var ui = UI.Build(runtime, canvas,
            UI.Box("Panel", Anchor.Centre, Vector2.Zero, new(400, 300),
                UI.Text("Label", Anchor.Top, new(0, 40), new(300, 40), Theme.Button, "Ready"),
                UI.Button("Go", Anchor.Bottom, new(0, -50), new(200, 60), Theme.Panel, Theme.Button with { size = 28 }, "Go").Bind(ControlBinding.ForKey(Key.Enter)),
                UI.Image("Bar", Anchor.Centre, Vector2.Zero, new(300, 20), Theme.Panel) with { roundness = 0.5f }));
        panel = ui["Panel"];
        label = ui.Text("Label");
        button = ui.Button("Go");
        bar = ui.Image("Bar");
        runtime.Tick(0);
    }

    /// <summary>
    /// Each name needs its case in the switch below: one without a case would change nothing, and
    /// the test would fail on the final NotEqual.
    /// </summary>
    public static TheoryData<string> Changes => new() { "text", "colour", "fill", "interactable", "held", "hidden", "moved", "resized", "hint" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_visible_change_of_the_UI_changes_its_signature(string change)
    {
        // The first frame changes nothing and must keep the signature, which rules out passing
        // time as the cause when the second frame's signature differs.
        int before = screens.UI(runtime);
        runtime.Tick(1f / 60f);
        Assert.Equal(before, screens.UI(runtime));

        switch (change)
        {
            case "text": label.text = "Steady"; break;
            case "colour": bar.color = bar.color with { r = 0.9f }; break;
            case "fill": bar.fillAmount = 0.5f; break;
            case "interactable": button.interactable = false; break;
            // Pressed through the input, not on the button itself, which is bound to Enter: the
            // change reaches it in the Tick that follows.
            case "held": runtime.input.SetKey(Key.Enter, true); break;
            case "hidden": label.gameObject.SetActive(false); break;
            case "moved": panel.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(400, 300)); break;
            case "resized": runtime.viewportWidth = 1600; break;
            case "hint": button.hint = "F"; break;
        }
        runtime.Tick(1f / 60f);
        Assert.NotEqual(before, screens.UI(runtime));
    }

    /// <summary>
    /// The states build on one another: the pointer stays moved while the pad button goes down, and
    /// both stay when the key does. Four distinct values mean that no two states match, not just
    /// neighbours, and the repeated read at the end shows that taking a signature doesn't alter the
    /// next.
    /// </summary>
    [Fact]
    public void Input_signature_follows_keys_pointers_and_pads()
    {
        var input = runtime.input;
        int idle = ScreenSignature.Input(input);
        input.SetPointer(0, 0, new Vector2(10, 10), false);
        int moved = ScreenSignature.Input(input);
        input.SetGamepadButton(1, GamepadButton.South, true);
        int pad = ScreenSignature.Input(input);
        input.SetKey(Key.Z, true);
        int key = ScreenSignature.Input(input);
        Assert.Equal(4, new[] { idle, moved, pad, key }.Distinct().Count());
        Assert.Equal(key, ScreenSignature.Input(input));
    }

    /// <summary>
    /// Times are in seconds, and the wait of a still screen runs from the last frame drawn, forced
    /// ones included. Counted from the draw at 0.033 it would be over before 0.056 + MaxStill,
    /// where the gate must still skip, so the forced draw at 0.066 has to restart it.
    /// </summary>
    [Fact]
    public void The_gate_draws_changes_forced_frames_and_a_still_screen_now_and_then()
    {
        var gate = new RedrawGate();
        Assert.True(gate.ShouldDraw(1, force: false, now: 0.0));
        Assert.False(gate.ShouldDraw(1, force: false, now: 0.016));
        Assert.True(gate.ShouldDraw(2, force: false, now: 0.033));
        Assert.False(gate.ShouldDraw(2, force: false, now: 0.05));
        Assert.True(gate.ShouldDraw(2, force: true, now: 0.066));
        Assert.False(gate.ShouldDraw(2, force: false, now: 0.066 + RedrawGate.MaxStill - 0.01));
        Assert.True(gate.ShouldDraw(2, force: false, now: 0.066 + RedrawGate.MaxStill));
        Assert.Equal(4, gate.framesDrawn);
        Assert.Equal(3, gate.framesSkipped);
    }

    /// <summary>
    /// The gate gets two signatures here: one that moves with the fill and a steady one that leaves
    /// it out. The rows bound the period between fill draws: frame 3 is refused one frame after the
    /// draw at 2, while 5.5 is drawn two frames after the one at 3.5, so it is longer than one
    /// frame and at most two.
    /// </summary>
    [Fact]
    public void A_fill_alone_is_drawn_a_fill_period_apart_anything_else_at_once_and_its_last_step_is_never_left_out()
    {
        var gate = new RedrawGate();
        const double frame = 1 / 60.0;
        // (signature, steady, now, drawn): a fill moving every frame of a 60 Hz loop.
        (int, int, double, bool)[] frames =
        [
            (1, 10, 0, true),
            (2, 10, frame, false),
            (3, 10, 2 * frame, true),
            (4, 10, 3 * frame, false),
            // A countdown digit turns with the fill: drawn at once.
            (5, 11, 3.5 * frame, true),
            (6, 11, 4 * frame, false),
            // The fill has stopped: its last step is drawn when the period is up.
            (6, 11, 5.5 * frame, true),
            (6, 11, 6.5 * frame, false),
        ];
        // The seventh row passes the same signature 6 as the skipped row before it and must still
        // be drawn, as the screen shows 5. The gate therefore has to compare with the last
        // signature drawn, not the last one seen.
        foreach (var (signature, steady, now, drawn) in frames)
            Assert.True(drawn == gate.ShouldDraw(signature, steady, force: false, now), $"at {now / frame} frames");

        var screens = new ScreenSignature();
        // A call of UI brings steady up to date, and the declarators run left to right, so before
        // belongs to the same reading as ui. That is also why UI is called further down with its
        // result unused.
        int ui = screens.UI(runtime), before = screens.steady;
        bar.fillAmount = 0.5f;
        runtime.Tick(1f / 60f);
        Assert.NotEqual(ui, screens.UI(runtime));
        Assert.Equal(before, screens.steady);
        label.text = "Steady";
        runtime.Tick(1f / 60f);
        screens.UI(runtime);
        Assert.NotEqual(before, screens.steady);
    }

    [Fact]
    public void Frames_without_game_time_keep_the_world_signature_and_every_frame_of_motion_changes_it()
    {
        // A folder of its own, named by a fresh Guid, keeps preferences saved by other tests and
        // earlier runs out of this battle.
        string folder = Path.Combine(Path.GetTempPath(), "tankduel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var scenario = new BattleScenario(singlePlayer: false, maze: true, seed: 2, prefsFolder: folder);
            var battle = scenario.runtime;
            var world = new WorldRenderer(new TextureCache(), multisampled: false);
            for (int i = 0; i < 120; i++) battle.Tick(1f / 60f);
            world.Collect(battle);
            int still = world.signature;
            // As a paused battle: frames go on, game time stands.
            for (int i = 0; i < 30; i++)
            {
                battle.Tick(0f);
                world.Collect(battle);
                Assert.Equal(still, world.signature);
            }

            // Released tanks turn on the spot; player 1 drives.
            battle.input.SetKey(Key.A, true);
            var seen = new HashSet<int>();
            for (int i = 0; i < 30; i++)
            {
                battle.Tick(1f / 60f);
                world.Collect(battle);
                seen.Add(world.signature);
            }
            // The set holds distinct signatures only, so 30 different frames would give 30; the
            // bound leaves room for a single repeat.
            Assert.True(seen.Count >= 29, $"only {seen.Count} different pictures in 30 frames of motion");
        }
        finally
        {
            // The scenario is disposed on leaving the try block, before this runs. An IOException
            // from the deletion is dropped, so that a leftover folder neither fails the test nor
            // hides its real result.
            Game.Data.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Walks one StillPlan through four states: tanks under a still panel, the panel changed under
    /// a badge, the panel still live with the badge hidden, and the panel hidden. The same plan has
    /// to serve throughout, as it can tell a change only by what it saw in an earlier call.
    /// </summary>
    [Fact]
    public void A_sprite_under_the_UI_and_a_live_object_under_a_later_one_are_patched_and_the_rest_stays_in_the_layer()
    {
        var rt = new Runtime(1);
        var controls = UI.Canvas(rt, "Controls");
        var side = UI.Build(rt, controls, UI.Box("Side", Anchor.Left, new(150, 0), new(220, 200)).Look(Theme.Panel))["Side"];
        var overlay = UI.Canvas(rt, "Overlay", sortingOrder: 10);
        var refs = UI.Build(rt, overlay, UI.Box("Panel", Anchor.Centre, Vector2.Zero, new(520, 330),
            UI.Text("Title", Anchor.Top, new(0, 40), new(300, 40), Theme.Button, "Paused")).Look(Theme.Panel, 0.2f));
        var badge = UI.Build(rt, UI.Canvas(rt, "Badges", sortingOrder: 20),
            UI.Box("Badge", Anchor.Centre, new(250, 0), new(80, 80)).Look(Theme.Panel, 0.5f))["Badge"];
        var panel = refs["Panel"];
        var panelImage = panel.GetComponent<UIImage>()!;
        var title = refs.Text("Title");
        rt.Tick(0);
        var plan = new StillPlan();
        var centre = panel.GetComponent<UIRect>()!.GetScreenRect();
        // GetScreenRect gives a corner as x and y, so the first tank lies within the panel and the
        // second starts 100 px to the left of it.
        RectF[] tanks = [new RectF(centre.x + 10.5f, centre.y + 10.25f, 20, 20), new RectF(centre.x - 100, centre.y, 20, 20)];

        plan.Plan(rt, tanks, now: 0);
        Assert.True(plan.IsBuried(0));
        Assert.False(plan.IsBuried(1), "no UI over it: drawn over the layer");
        var patch = Assert.Single(plan.patches);
        // The patch is widened to whole pixels: 10.5 to 30.5 across becomes 10 to 31, and 10.25 to
        // 30.25 down does too, hence 21 by 21 for a tank of 20 by 20.
        Assert.Equal(new RectF(centre.x + 10, centre.y + 10, 21, 21), patch);
        Assert.False(plan.IsLive(panel) || plan.IsLive(title.gameObject) || plan.IsLive(side) || plan.IsLive(badge));
        Assert.True(plan.InPatch(panel, patch));
        Assert.False(plan.InPatch(side, patch));
        int still = plan.stillSignature;

        // The panel's colour changes under a badge of another canvas: the panel is live and
        // drawn again in a patch with its title and the badge, which stay in the layer.
        panelImage.color = panelImage.color with { g = 0.9f };
        plan.Plan(rt, [], now: 0.1);
        Assert.True(plan.IsLive(panel));
        Assert.False(plan.IsTop(panel));
        Assert.False(plan.IsLive(title.gameObject) || plan.IsLive(badge));
        var panelPatch = Assert.Single(plan.patches);
        Assert.True(plan.InPatch(title.gameObject, panelPatch) && plan.InPatch(badge, panelPatch));
        // The panel has left the layer, so the key must change for the layer to be rebuilt without
        // it.
        Assert.NotEqual(still, plan.stillSignature);

        // Without the badge the panel goes on top with its title, and nothing is patched.
        badge.SetActive(false);
        plan.Plan(rt, [], now: 0.2);
        Assert.True(plan.IsTop(panel) && plan.IsTop(title.gameObject));
        Assert.Empty(plan.patches);
        // Back on for the last count: with the panel and the title inside it hidden, Side and
        // Badge are the 2 left in the layer.
        badge.SetActive(true);

        panel.SetActive(false);
        plan.Plan(rt, tanks, now: 0.3);
        Assert.Empty(plan.patches);
        Assert.False(plan.IsLive(panel));
        Assert.Equal(2, plan.stillCount);
    }

    [Fact]
    public void A_changing_fill_or_countdown_is_live_while_it_changes_and_goes_back_into_the_layer_after_it_stops()
    {
        var plan = new StillPlan();
        plan.Plan(runtime, [], now: 0);
        Assert.False(plan.IsLive(bar.gameObject) || plan.IsLive(label.gameObject));
        int before = plan.stillSignature;

        // A fill every frame and a digit every second: the layer is built once without them.
        var signatures = new HashSet<int>();
        for (int frame = 1; frame <= 300; frame++)
        {
            double now = frame / 60.0;
            bar.fillAmount = frame / 300f;
            // Shows 4 at frame 60 and 0 at frame 300. The label must stay live through the second
            // between two digits, so Hold has to outlast that gap; otherwise the label would drop
            // back into the layer and have it rebuilt around each digit.
            if (frame % 60 == 0) label.text = (5 - frame / 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
            runtime.Tick(1f / 60f);
            plan.Plan(runtime, [], now);
            Assert.True(plan.IsLive(bar.gameObject));
            if (frame > 60) Assert.True(plan.IsLive(label.gameObject), $"frame {frame}");
            signatures.Add(plan.stillSignature);
        }
        // One key for the layer without the bar, and one from when the label has left it too.
        Assert.Equal(2, signatures.Count);
        Assert.DoesNotContain(before, signatures);

        // Bar and label both change for the last time at frame 300, so both holds run from 5
        // seconds and end together. The two plans sit 0.01 s either side of that moment.
        double stopped = 300 / 60.0;
        plan.Plan(runtime, [], stopped + StillPlan.Hold - 0.01);
        Assert.True(plan.IsLive(bar.gameObject));
        plan.Plan(runtime, [], stopped + StillPlan.Hold + 0.01);
        Assert.False(plan.IsLive(bar.gameObject) || plan.IsLive(label.gameObject));
    }

    /// <summary>
    /// A control the pointer can reach is live before anything happens to it, so hovering or
    /// pressing it takes nothing out of the layer and the key stays put. The second half turns to a
    /// control the pointer can't reach.
    /// </summary>
    [Fact]
    public void Hovering_holding_or_focusing_a_control_never_rebuilds_the_layer_but_one_under_a_backdrop_waits_in_it()
    {
        var plan = new StillPlan();
        plan.Plan(runtime, [], now: 0);
        Assert.True(plan.IsLive(button.gameObject), "the pointer can reach it");
        var buttonLabel = UI.LabelOf(button.gameObject)!.gameObject;
        // For a multisampled window a cold control waits in the layer until the pointer comes.
        var cold = new StillPlan { controlsLive = false };
        cold.Plan(runtime, [], now: 0);
        Assert.False(cold.IsLive(button.gameObject));
        Assert.True(plan.IsTop(button.gameObject) && plan.IsTop(buttonLabel), "on top with its label: nothing else covers them");
        Assert.Empty(plan.patches);
        int still = plan.stillSignature;
        var r = button.GetComponent<UIRect>()!.GetScreenRect();
        double now = 0;
        foreach (var (pointer, enter) in new[] { (new Vector2(r.x + 5, r.y + 5), false), (new Vector2(r.x + 5, r.y + 5), true), (Vector2.Zero, false) })
        {
            runtime.input.SetPointer(0, 0, pointer, false);
            runtime.input.SetKey(Key.Enter, enter);
            runtime.Tick(1f / 60f);
            plan.Plan(runtime, [], now += 1);
            Assert.Equal(still, plan.stillSignature);
        }

        // Under a card's dimming backdrop that takes the pointers, a control nobody focused
        // stays in the layer, and so does the card over it.
        var rt = new Runtime(1);
        var battle = UI.Canvas(rt, "Battle");
        var fire = UI.Build(rt, battle, UI.Button("Fire", Anchor.Left, new(150, 0), new(220, 200), Theme.Panel, Theme.Button, "Fire")).Button("Fire");
        var card = UI.Canvas(rt, "Card", sortingOrder: 20);
        // At 0.94 alpha the backdrop lets the button show through, so Fire isn't kept from being
        // live by being hidden: what keeps it in the layer is that the backdrop takes the
        // pointers.
        var backdrop = UI.Build(rt, card, UI.Box("Backdrop", Anchor.Centre, Vector2.Zero, new(4000, 4000)).Look(Theme.Panel.WithAlpha(0.94f), 0, takesPointers: true))["Backdrop"];
        rt.Tick(0);
        var cardPlan = new StillPlan();
        cardPlan.Plan(rt, [], now: 0);
        Assert.False(cardPlan.IsLive(fire.gameObject));
        Assert.False(cardPlan.IsLive(backdrop));
        // Only the pointer flag changes: Fire comes within reach and so turns live, while the
        // backdrop looks as before and stays in the layer.
        backdrop.GetComponent<UIImage>()!.raycastTarget = false;
        cardPlan.Plan(rt, [], now: 0.1);
        Assert.True(cardPlan.IsLive(fire.gameObject));
        Assert.False(cardPlan.IsLive(backdrop), "drawn again over the control's patch, not rebuilt");
    }

    /// <summary>
    /// The text is centred 43 from the middle and 50 high, so it ends 18 from it; the track is 12
    /// high and reaches 6, which leaves the gap of 12. The track is drawn after the countdown, so
    /// if the plan took the two as touching, the countdown would need a patch instead of going on
    /// top.
    /// </summary>
    [Fact]
    public void A_ticking_countdown_just_above_a_plain_bar_goes_on_top_as_only_a_ring_or_glyphs_reach_past_a_rect()
    {
        var rt = new Runtime(1);
        var refs = UI.Build(rt, UI.Canvas(rt, "Card"), UI.Box("Card", Anchor.Centre, Vector2.Zero, new(700, 300),
            UI.Text("Countdown", Anchor.Centre, new(0, -43), new(600, 50), Theme.Button, "5"),
            UI.Image("Track", Anchor.Centre, new(0, 0), new(600, 12), Theme.Panel) with { roundness = 0.5f }).Look(Theme.Panel, 0.06f));
        var countdown = refs.Text("Countdown");
        rt.Tick(0);
        var plan = new StillPlan();
        plan.Plan(rt, [], now: 0);
        countdown.text = "4";
        rt.Tick(1f / 60f);
        plan.Plan(rt, [], now: 1);
        Assert.True(plan.IsTop(countdown.gameObject), "12 px above the track: clear of it");
        Assert.Empty(plan.patches);
    }

    // The card is 400 x 300 at the centre; the dots 60 x 20 at `x, y` from it, blinking.
    [Theory]
    [InlineData("under an opaque card", 1f, 0.06f, 1f, 0f, 0f, 0, true)]
    [InlineData("under a translucent card", 0.94f, 0.06f, 1f, 0f, 0f, 0, false)]
    [InlineData("in a rounded corner", 1f, 0.5f, 1f, -160f, -130f, 0, false)]
    [InlineData("under a half filled card", 1f, 0.06f, 0.5f, 0f, 0f, 0, false)]
    [InlineData("reaching past the card's edge", 1f, 0.06f, 1f, 180f, 0f, 0, false)]
    [InlineData("drawn after the card", 1f, 0.06f, 1f, 0f, 0f, 20, false)]
    public void Blinking_dots_wholly_under_a_later_opaque_card_are_neither_live_nor_in_the_layers_key(
        string where, float alpha, float roundness, float fill, float x, float y, int dotsOrder, bool covered)
    {
        // The card spans -200 to 200 across and -150 to 150 down. Dots at (-160, -130) span -190
        // to -130 and -140 to -120, inside that rectangle, so only the rounding uncovers them; at
        // x = 180 they reach 210, past the edge. Order 20 draws them after the card's 10. Being
        // covered thus takes a later, opaque, fully filled card with the whole rectangle of the
        // dots inside its rounded shape.
        var rt = new Runtime(1);
        var dots = UI.Build(rt, UI.Canvas(rt, "Menu", sortingOrder: dotsOrder),
            UI.Image("Dots", Anchor.Centre, new(x, y), new(60, 20), Theme.Button.color))["Dots"];
        var card = UI.Build(rt, UI.Canvas(rt, "Card", sortingOrder: 10),
            UI.Box("Card", Anchor.Centre, Vector2.Zero, new(400, 300)).Look(Theme.Panel.WithAlpha(alpha), roundness))["Card"];
        card.GetComponent<UIImage>()!.fillAmount = fill;
        var image = dots.GetComponent<UIImage>()!;
        rt.Tick(0);
        var plan = new StillPlan();
        plan.Plan(rt, [], now: 0);
        int still = plan.stillSignature;
        for (int frame = 1; frame <= 30; frame++)
        {
            image.color = image.color.WithAlpha(frame % 2 == 0 ? 1f : 0.25f);
            rt.Tick(1f / 60f);
            plan.Plan(rt, [], now: frame / 60.0);
            Assert.Equal(covered, plan.IsCovered(dots));
            Assert.Equal(!covered, plan.IsLive(dots));
            if (covered)
            {
                Assert.Empty(plan.patches);
                // A blink nobody can see must not reach the key, or the layer would be rebuilt for
                // an unchanged picture.
                Assert.Equal(still, plan.stillSignature);
            }
            else Assert.True(plan.IsTop(dots) || plan.patches.Count == 1, where);
        }
    }

    // Single player (the computer tank hunting, aiming and asking for paths) and two players,
    // each tank driven and fired by seeded random input. A shot, a bullet in flight and a round
    // ending allocate (the bullet's objects, the physics engine's own sweeps of it); every frame
    // between them, the game-over panel's included, allocates nothing.
    public static TheoryData<bool, int> Battles => new() { { true, 4 }, { true, 11 }, { false, 4 } };

    /// <summary>
    /// Runs 600 frames to warm up, then measures 3600 and adds up the bytes allocated in the quiet
    /// ones: those with no bullet before the frame and the same Events value on both sides of it. A
    /// check of the sort by draw order follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Battles))]
    public void Collecting_sorting_and_planning_a_battle_frame_allocate_nothing(bool singlePlayer, int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tankduel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var scenario = new BattleScenario(singlePlayer, maze: true, seed: seed, prefsFolder: folder);
            var battle = scenario.runtime;
            var state = scenario.state;
            var world = new WorldRenderer(new TextureCache(), multisampled: false);
            var plan = new StillPlan();
            var screens = new ScreenSignature();
            var random = new Random(seed);
            var bullets = new List<GameObject>(64);
            bool drive1 = false, drive2 = false;
            void Frame(int i)
            {
                // A 3% chance per frame flips driving, so a stretch lasts about 33 frames on
                // average. The fire key is down in about one frame of 200, which leaves stretches
                // without a bullet to measure.
                if (random.NextDouble() < 0.03) drive1 = !drive1;
                battle.input.SetKey(Key.A, drive1);
                battle.input.SetKey(Key.S, random.NextDouble() < 0.005);
                if (!singlePlayer)
                {
                    if (random.NextDouble() < 0.03) drive2 = !drive2;
                    battle.input.SetKey(Key.K, drive2);
                    battle.input.SetKey(Key.L, random.NextDouble() < 0.005);
                }
                battle.Tick(1f / 60);
                world.Collect(battle, i / 60.0);
                screens.UI(battle);
                // Takes the moving rectangles gathered by the Collect above, so it has to come
                // after it.
                plan.Plan(battle, world.movingRects, i / 60.0);
            }
            var prefs = battle.FindService<PreferenceStore>()!;
            // What a frame's events change: bullets in the world, the score, a tank destroyed, a
            // steering lesson's step ticked off (and saved).
            int Events()
            {
                bullets.Clear();
                battle.FindGameObjectsWithTag("Bullet", bullets);
                return HashCode.Combine(bullets.Count, state.score1, state.score2, state.tank1?.destroyed, state.tank2?.destroyed, state.matchDecided,
                    prefs.GetInt(SteeringLesson.Player1Key), prefs.GetInt(SteeringLesson.Player2Key));
            }
            // Past the warm-up: the first path answers, the pools of the physics engine and the
            // debug channels grown to their size.
            for (int i = 0; i < 600; i++) Frame(i);
            long quietBytes = 0;
            int quiet = 0, battleQuiet = 0;
            int waited = 0;
            for (int i = 600; i < 4200; i++)
            {
                // Five seconds of the game-over panel, then the next match (as its button would).
                if (state.matchDecided && ++waited == 300)
                {
                    // The count grows only while the match is decided, as && skips the increment
                    // otherwise. The restart comes before the measured stretch, so its own
                    // allocations aren't counted.
                    waited = 0;
                    state.gameOver.RestartNow();
                }
                int before = Events();
                // Read before the frame, because the frame may decide the match and the second
                // Events call refills bullets.
                bool calm = bullets.Count == 0, decided = state.matchDecided;
                // Both Events calls stay outside the two readings, so used holds only what Frame
                // allocated on this thread.
                long from = GC.GetAllocatedBytesForCurrentThread();
                Frame(i);
                long used = GC.GetAllocatedBytesForCurrentThread() - from;
                if (!calm || Events() != before) continue;
                quiet++;
                if (!decided) battleQuiet++;
                quietBytes += used;
            }
            Assert.Equal(0, quietBytes);
            // Enough of them to count, hundreds of them in the battle itself.
            Assert.True(quiet > 1500 && battleQuiet > 400, $"{quiet} quiet frames, {battleQuiet} before the match was decided");

            var items = new List<WorldRenderer.Item>();
            // Orders run 0, 2, 4, 1, 3 and repeat, so the list starts unsorted with eight items to
            // an order; sequence is unique and settles the ties.
            for (int i = 0; i < 40; i++) items.Add(new WorldRenderer.Item { order = (i * 7) % 5, sequence = i });
            // The first sort is unmeasured and absorbs one-time allocations; the measured one gets
            // a list already in order.
            WorldRenderer.Sort(items);
            long sortFrom = GC.GetAllocatedBytesForCurrentThread();
            WorldRenderer.Sort(items);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - sortFrom);
            for (int i = 1; i < items.Count; i++)
                Assert.True(items[i - 1].order < items[i].order || items[i - 1].order == items[i].order && items[i - 1].sequence < items[i].sequence);
        }
        finally
        {
            Game.Data.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
