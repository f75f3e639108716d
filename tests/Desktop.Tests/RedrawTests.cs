using System.Numerics;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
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

    public static TheoryData<string> Changes => new() { "text", "colour", "fill", "interactable", "held", "hidden", "moved", "resized", "hint" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_visible_change_of_the_UI_changes_its_signature(string change)
    {
        int before = screens.UI(runtime);
        runtime.Tick(1f / 60f);
        Assert.Equal(before, screens.UI(runtime));

        switch (change)
        {
            case "text": label.text = "Steady"; break;
            case "colour": bar.color = bar.color with { r = 0.9f }; break;
            case "fill": bar.fillAmount = 0.5f; break;
            case "interactable": button.interactable = false; break;
            case "held": runtime.input.SetKey(Key.Enter, true); break;
            case "hidden": label.gameObject.SetActive(false); break;
            case "moved": panel.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(400, 300)); break;
            case "resized": runtime.viewportWidth = 1600; break;
            case "hint": button.hint = "F"; break;
        }
        runtime.Tick(1f / 60f);
        Assert.NotEqual(before, screens.UI(runtime));
    }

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

    [Fact]
    public void Frames_without_game_time_keep_the_world_signature_and_every_frame_of_motion_changes_it()
    {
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
            Assert.True(seen.Count >= 29, $"only {seen.Count} different pictures in 30 frames of motion");
        }
        finally
        {
            Game.Data.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Only_the_bottom_canvases_clear_of_the_moving_sprites_go_into_the_still_layer()
    {
        var rt = new Runtime(1);
        var controls = UI.Canvas(rt, "Controls");
        UI.Build(rt, controls, UI.Button("Drive", Anchor.Left, new(150, 0), new(220, 200), Theme.Panel, Theme.Button, "Drive"));
        UI.Build(rt, controls, UI.Box("Empty frame", Anchor.Centre, Vector2.Zero, new(600, 600)));
        var overlay = UI.Canvas(rt, "Overlay", sortingOrder: 10);
        var panel = UI.Build(rt, overlay, UI.Box("Panel", Anchor.Centre, Vector2.Zero, new(520, 330)).Look(Theme.Panel, 0.2f))["Panel"];
        panel.SetActive(false);
        rt.Tick(0);
        var ui = new UIRenderer(null!, null!, new TextureCache(), new RoundedRects());
        var arena = new RectF(400, 100, 480, 480);

        Assert.Equal(2, ui.CanvasesClearOf(rt, arena));
        Assert.Equal(2, ui.CanvasesClearOf(rt, default));
        Assert.Equal(0, ui.CanvasesClearOf(rt, new RectF(200, 300, 100, 100)));
        panel.SetActive(true);
        Assert.Equal(1, ui.CanvasesClearOf(rt, arena));
    }
}
