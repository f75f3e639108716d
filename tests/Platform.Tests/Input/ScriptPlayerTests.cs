using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Tests.Input;

public sealed class ScriptPlayerTests
{
    private const float Frame = 0.02f;

    private readonly Runtime runtime = new(1);
    private readonly List<string> seen = [];

    public ScriptPlayerTests()
    {
        var canvas = runtime.CreateObject("Canvas").AddComponent<Canvas>();
        var go = runtime.CreateObject("Fire");
        go.transform.SetParent(canvas.transform);
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var button = go.AddComponent<UIButton>();
        button.AddListener(() => seen.Add($"click@{runtime.time.timeAsDouble:0.##}"));
        runtime.Logged += line => seen.Add(line);
    }

    // Frames the way a host runs them: the script is applied, then the frame ticks.
    private ScriptPlayer Play(string script, float seconds, Action? eachFrame = null)
    {
        var player = new ScriptPlayer(runtime, InputScript.Parse(script));
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames && !player.quit; i++)
        {
            player.Apply();
            runtime.Tick(Frame);
            eachFrame?.Invoke();
        }
        return player;
    }

    [Fact]
    public void Commands_act_on_the_frame_that_reaches_their_game_time()
    {
        var held = new List<string>();
        var fire = runtime.ui.FindControl("Fire")!;

        var player = Play("0.3 press Fire\n1 release Fire\n1.5 click Fire\n2 quit\n", 5f,
            () => { if (fire.isHeld) held.Add($"{runtime.time.timeAsDouble:0.##}"); });

        // Applied before the frame that starts at the command's time.
        Assert.Equal("0.32", held[0]);
        Assert.Equal("1", held[^1]);
        Assert.Equal(["click@1", "click@1.5"], seen);
        Assert.True(player.quit);
        Assert.True(player.finished);
        Assert.Equal(2.02, runtime.time.timeAsDouble, 6);
    }

    [Fact]
    public void Script_keys_are_held_from_keydown_to_keyup_on_top_of_the_real_ones()
    {
        var held = new List<string>();

        Play("0.1 keydown W\n0.2 keyup W\n", 0.4f, () =>
        {
            runtime.input.SetKey(Key.A, true);
            if (runtime.input.GetKey(Key.W)) held.Add($"{runtime.time.timeAsDouble:0.##}");
        });

        Assert.Equal(["0.12", "0.14", "0.16", "0.18", "0.2"], held);
        Assert.True(runtime.input.GetKey(Key.A));
    }

    [Fact]
    public void Script_pad_buttons_and_pointer_act_like_real_ones()
    {
        var fire = runtime.ui.FindControl("Fire")!;
        fire.Bind(ControlBinding.ForPad(1, GamepadButton.Start));
        var held = new List<string>();
        // The button sits in the middle of the 1280x720 viewport.
        Play("0.1 paddown 1 Start\n0.2 padup 1 Start\n0.5 pointerdown 640 360\n0.6 pointermove 650 362\n0.7 pointerup 650 362\n", 1f,
            () => { if (fire.isHeld) held.Add($"{runtime.time.timeAsDouble:0.##}"); });

        Assert.Equal("0.12", held[0]);
        Assert.Contains("0.2", held);
        Assert.DoesNotContain("0.3", held);
        Assert.Contains("0.52", held);
        Assert.Equal("0.7", held[^1]);
        // Keys, pads and pointers are read inside the frame, so their clicks land in it.
        Assert.Equal(["click@0.22", "click@0.72"], seen);
        Assert.False(runtime.input.GetPointer(ScriptPlayer.PointerSlot).down);
    }

    // The render bench plays a minute of hover lines while it counts each frame's bytes: the
    // arguments are read as they play, without splitting them into new strings.
    [Fact]
    public void Playing_pointer_and_pad_lines_allocates_nothing()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 1; i <= 200; i++)
            text.Append(System.FormattableString.Invariant($"{i * 0.04:0.00} hover {100 + i} {50 + i % 7}.5\n{i * 0.04 + 0.02:0.00} {(i % 2 == 0 ? "paddown" : "padup")} 1 Start\n"));
        var player = new ScriptPlayer(runtime, InputScript.Parse(text.ToString()));
        for (int i = 0; i < 10; i++)
        {
            player.Apply();
            runtime.Tick(Frame);
        }
        var allocating = new List<(int frame, long bytes)>();
        for (int frame = 0; !player.finished; frame++)
        {
            long from = GC.GetAllocatedBytesForCurrentThread();
            player.Apply();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - from;
            if (bytes != 0) allocating.Add((frame, bytes));
            runtime.Tick(Frame);
        }
        // A line that allocates shows on hundreds of frames. The runtime itself may put one
        // allocation on one frame while other tests run beside this one (seen: 968 B, once,
        // at any frame), which is not the player's.
        Assert.True(allocating.Count <= 1, string.Join(", ", allocating));
        Assert.Equal(new Vector2(300, 54.5f), runtime.input.GetPointer(ScriptPlayer.PointerSlot).position);
    }

    [Fact]
    public void Screenshots_are_requested_and_missing_controls_are_logged_with_their_line()
    {
        var shots = new List<string>();
        var player = new ScriptPlayer(runtime, InputScript.Parse("0 screenshot a.png\n0 press Nope\n0 release Fire\n"));
        player.ScreenshotRequested += shots.Add;

        player.Apply();

        Assert.Equal(["a.png"], shots);
        Assert.Equal(2, seen.Count);
        Assert.Contains("line 2", seen[0]);
        Assert.Contains("Nope", seen[0]);
        Assert.Contains("line 3", seen[1]);
    }
}
