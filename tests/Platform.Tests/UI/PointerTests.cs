/*
 * Checks which control a mouse or touch press lands on and when it becomes a click. Each test lays
 * out its own canvases and buttons in a fresh runtime, then moves pointers through a helper that
 * sets the state and ticks one frame, so each call is one observed step. The down, up and click
 * entries logged by each button show who took the press, and an empty log shows who did not.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.UI.Screens;

namespace TankDuel.Platform.Tests.UI;

public sealed class PointerTests
{
    private const float Frame = 1f / 60f;

    private readonly Runtime runtime = new(1);

    // The window is 1280 x 720, so window pixels are reference pixels and (640, 360) is
    // the middle of the screen.
    private static readonly Vector2 Middle = new(640f, 360f);

    /// <summary>
    /// The slot tells pointers apart, so a press and its release must name the same one.
    /// </summary>
    private void Pointer(Vector2 at, bool down, int slot = 0)
    {
        runtime.input.SetPointer(slot, slot, at, down);
        runtime.Tick(Frame);
    }

    /// <summary>
    /// Two frames, one down and one up, because a press and release set before the same tick would
    /// leave only the release to see.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
    }

    [Fact]
    public void Press_and_release_over_a_button_is_a_click_and_releasing_outside_is_not()
    {
        var canvas = Canvas(runtime);
        var button = Button(runtime, "Fire", canvas, Vector2.Zero, new Vector2(200f, 100f));

        Pointer(Middle, true);
        Assert.Equal(["down"], button.events);
        Assert.True(button.GetComponent<UIButton>()!.isHeld);
        Pointer(Middle, true);
        // 50 pixels to the side is still on the button, which reaches 100 pixels each way, so this
        // is a click.
        Pointer(Middle + new Vector2(50f, 0f), false);
        Assert.Equal(["down", "up", "click"], button.events);

        button.events.Clear();
        Pointer(Middle, true);
        // 300 pixels to the side is off the button. It still gets its up when the pointer is
        // released, but no click.
        Pointer(Middle + new Vector2(300f, 0f), true);
        Pointer(Middle + new Vector2(300f, 0f), false);
        Assert.Equal(["down", "up"], button.events);
        Assert.False(button.GetComponent<UIButton>()!.isHeld);
    }

    [Fact]
    public void Pointers_are_hit_tested_in_window_pixels_on_a_scaled_canvas()
    {
        runtime.viewportWidth = 2560;
        runtime.viewportHeight = 1440;
        var canvas = Canvas(runtime);
        var button = Button(runtime, "Fire", canvas, new Vector2(300f, 0f), new Vector2(100f, 100f));

        // The window is twice the reference size, so this window point is (470, 180) in reference
        // pixels and misses the button at (940, 360).
        Tap(new Vector2(640f + 300f, 360f));
        Assert.Empty(button.events);
        // The button's middle in window pixels: (940 x 2, 360 x 2) = (1880, 720).
        Tap(new Vector2((640f + 300f) * 2f, 720f));
        Assert.Equal(["down", "up", "click"], button.events);
    }

    [Fact]
    public void The_topmost_control_takes_the_press()
    {
        // The canvases are created in the order 5, 10, 0, so the sorting order and not the order
        // of creation has to decide.
        var low = Canvas(runtime, sortingOrder: 5);
        var high = Canvas(runtime, sortingOrder: 10);
        var lower = Canvas(runtime, sortingOrder: 0);
        var underneath = Button(runtime, "Under", lower, Vector2.Zero, new Vector2(400f, 400f));
        var first = Button(runtime, "First", low, Vector2.Zero, new Vector2(300f, 300f));
        var second = Button(runtime, "Second", low, Vector2.Zero, new Vector2(300f, 300f));
        var onTop = Button(runtime, "OnTop", high, new Vector2(100f, 0f), new Vector2(50f, 50f));

        // First and Second cover each other exactly on one canvas; the later sibling lies on top
        // and takes the press.
        Tap(Middle);
        // Inside both Second and OnTop; the canvas with the higher order wins.
        Tap(Middle + new Vector2(100f, 0f));
        // Past Second's edge at 150 but within Under's at 200, so the press falls through to the
        // lowest canvas.
        Tap(Middle + new Vector2(180f, 0f));

        Assert.Empty(first.events);
        Assert.Equal(["down", "up", "click"], second.events);
        Assert.Equal(["down", "up", "click"], onTop.events);
        Assert.Equal(["down", "up", "click"], underneath.events);
    }

    [Fact]
    public void A_raycast_target_image_blocks_what_lies_under_it_and_a_plain_one_does_not()
    {
        var canvas = Canvas(runtime);
        var button = Button(runtime, "Fire", canvas, Vector2.Zero, new Vector2(200f, 100f));
        // Added after the button and stretched over the whole canvas, so it lies on top.
        var cover = Panel(runtime, canvas, raycastTarget: true);

        Tap(Middle);
        Assert.Empty(button.events);

        cover.raycastTarget = false;
        Tap(Middle);
        Assert.Equal(["down", "up", "click"], button.events);

        button.events.Clear();
        cover.raycastTarget = true;
        // Raycast target is on again, so this shows that a hidden image does not block either.
        cover.gameObject.SetActive(false);
        Tap(Middle);
        Assert.Equal(["down", "up", "click"], button.events);
    }

    [Fact]
    public void A_press_on_a_buttons_label_presses_the_button()
    {
        var canvas = Canvas(runtime);
        var button = Button(runtime, "Fire", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var label = Rect(runtime, "Label", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 40f));
        // The image makes the label something a press can hit; it has no button of its own, so the
        // press goes up to its parent.
        label.gameObject.AddComponent<UIImage>();

        Tap(Middle);

        Assert.Equal(["down", "up", "click"], button.events);
    }

    [Fact]
    public void A_non_interactable_or_hidden_button_ignores_presses_and_does_not_pass_them_on()
    {
        var canvas = Canvas(runtime);
        var under = Button(runtime, "Under", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var locked = Button(runtime, "Locked", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var control = locked.GetComponent<UIButton>()!;
        control.interactable = false;
        // The lock has to stop all three ways in: the pointer, the bound key and the script call.
        control.Bind(ControlBinding.ForKey(Key.Space));

        Tap(Middle);
        runtime.input.SetKey(Key.Space, true);
        runtime.Tick(Frame);
        runtime.input.SetKey(Key.Space, false);
        runtime.Tick(Frame);
        Assert.False(runtime.ui.PressControl("Locked"));

        Assert.Empty(locked.events);
        // A locked button still covers what is under it. Once hidden, further down, it lets the
        // press through.
        Assert.Empty(under.events);

        control.interactable = true;
        locked.gameObject.SetActive(false);
        Tap(Middle);
        Assert.Empty(locked.events);
        Assert.Equal(["down", "up", "click"], under.events);
    }

    [Fact]
    public void Two_pointers_hold_a_button_until_the_last_lets_go()
    {
        var canvas = Canvas(runtime);
        var button = Button(runtime, "Move", canvas, Vector2.Zero, new Vector2(200f, 100f));

        Pointer(Middle, true, slot: 1);
        Pointer(Middle, true, slot: 2);
        // Slot 2 still holds, so this release logs nothing.
        Pointer(Middle, false, slot: 1);
        Assert.Equal(["down"], button.events);
        Pointer(Middle, false, slot: 2);

        Assert.Equal(["down", "up", "click"], button.events);
    }
}
