/*
 * Checks how keyboard, gamepad and mouse move a single focus between controls, and how the focused
 * control is pressed, stepped or left. Each test builds a scope on the shared canvas, fills it
 * with focusable buttons or steppers, and ticks once so that a first control gets the focus. Key
 * and pad helpers then press for one frame and release for the next, while tests about holding set
 * the input themselves and count frames. Results are read from the name of the focused control and
 * from the list of clicks, to which every control adds its own name.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.UI.Screens;

namespace TankDuel.Platform.Tests.UI;

public sealed class FocusNavigatorTests
{
    /// <summary>
    /// At 0.02 s a frame, the 0.4 s repeat delay is 20 frames and the 0.1 s interval is 5; the
    /// frame counts in the tests rest on this.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly Runtime runtime = new(1);
    private readonly Canvas canvas;
    private readonly List<string> clicks = [];

    public FocusNavigatorTests() => canvas = Canvas(runtime);

    private FocusNavigator focus => runtime.ui.focus;
    /// <summary>
    /// Null while nothing has the focus.
    /// </summary>
    private string? focusedName => focus.focused?.gameObject.name;

    /// <summary>
    /// Without a parent the scope hangs directly on the canvas. A scope added later takes over as
    /// the active one, which the back button test relies on.
    /// </summary>
    private FocusScope Scope(string name, Component? parent = null)
    {
        var go = runtime.CreateObject(name);
        go.transform.SetParent((parent ?? canvas).transform, false);
        go.AddComponent<UIRect>().Stretch();
        return go.AddComponent<FocusScope>();
    }

    /// <summary>
    /// The click listener is separate from the PressLog that Button attaches, so clicks collects
    /// the names from all controls in one ordered list.
    /// </summary>
    private UIButton Control(Component parent, string name, Vector2 offset, Vector2? size = null)
    {
        var log = Button(runtime, name, parent, offset, size ?? new Vector2(200f, 60f));
        log.gameObject.AddComponent<Focusable>();
        var button = log.GetComponent<UIButton>()!;
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    // A row with a down and an up button that the left and right keys hold.
    private (Focusable row, UIButton down, UIButton up) Stepper(Component parent, string name, Vector2 offset)
    {
        // Only the row gets a Focusable. Its two buttons are plain children, so the focus reports
        // the row's name while the arrows press the buttons.
        var row = Rect(runtime, name, parent, new Vector2(0.5f, 0.5f), offset, new Vector2(500f, 60f));
        var down = Button(runtime, name + "Down", row, new Vector2(-200f, 0f), new Vector2(60f, 60f)).GetComponent<UIButton>()!;
        var up = Button(runtime, name + "Up", row, new Vector2(200f, 0f), new Vector2(60f, 60f)).GetComponent<UIButton>()!;
        // Repeating buttons step on the press and again while held, so a short tap gives one
        // click.
        down.repeatsWhileHeld = up.repeatsWhileHeld = true;
        down.AddListener(() => clicks.Add(name + "-"));
        up.AddListener(() => clicks.Add(name + "+"));
        var focusable = row.gameObject.AddComponent<Focusable>();
        focusable.leftButton = down;
        focusable.rightButton = up;
        return (focusable, down, up);
    }

    private void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) runtime.Tick(Frame);
    }

    private void Tap(Key key, Key? with = null)
    {
        // The modifier goes down in the same frame as the key and comes up with it, so the runtime
        // sees both together.
        if (with is { } w) runtime.input.SetKey(w, true);
        runtime.input.SetKey(key, true);
        // One frame sees the press and the next one the release; a click needs both, since it
        // comes on letting go.
        Frames();
        runtime.input.SetKey(key, false);
        if (with is { } w2) runtime.input.SetKey(w2, false);
        Frames();
    }

    private void TapPad(GamepadButton button, int pad = 0)
    {
        runtime.input.SetGamepadButton(pad, button, true);
        Frames();
        runtime.input.SetGamepadButton(pad, button, false);
        Frames();
    }

    // A column of three buttons above a row of two, the middle one of the column hidden.
    private FocusScope Column()
    {
        var scope = Scope("Screen");
        Control(scope, "Top", new Vector2(0f, -200f));
        Control(scope, "Hidden", new Vector2(0f, -100f)).gameObject.SetActive(false);
        Control(scope, "Middle", new Vector2(0f, 0f));
        Control(scope, "Left", new Vector2(-150f, 150f));
        Control(scope, "Right", new Vector2(150f, 150f));
        return scope;
    }

    [Fact]
    public void The_focus_starts_on_the_first_control_that_can_take_it()
    {
        var scope = Scope("Screen");
        // Locked and Hidden come first both in the hierarchy and on the screen, so Open can only
        // win if they are passed over.
        Control(scope, "Locked", new Vector2(0f, -100f)).interactable = false;
        Control(scope, "Hidden", new Vector2(0f, 0f)).gameObject.SetActive(false);
        Control(scope, "Open", new Vector2(0f, 100f));

        Frames();

        Assert.Equal("Open", focusedName);
    }

    public static TheoryData<string> Devices => ["keys", "pad"];

    [Theory]
    [MemberData(nameof(Devices))]
    public void Arrows_and_the_d_pad_move_to_the_nearest_control_in_their_direction(string device)
    {
        Column();
        Frames();
        var seen = new List<string?>();
        void Go(Key key, GamepadButton pad)
        {
            if (device == "keys") Tap(key);
            else TapPad(pad, pad: 2);
            seen.Add(focusedName);
        }

        Go(Key.Down, GamepadButton.DpadDown);
        // Left and Right lie equally far from Middle, at (-150, 150) and (150, 150); the expected
        // choice is Left, the one created first.
        Go(Key.Down, GamepadButton.DpadDown);
        Go(Key.Right, GamepadButton.DpadRight);
        Go(Key.Right, GamepadButton.DpadRight);
        Go(Key.Left, GamepadButton.DpadLeft);
        Go(Key.Up, GamepadButton.DpadUp);
        Go(Key.Up, GamepadButton.DpadUp);
        Go(Key.Up, GamepadButton.DpadUp);

        // The hidden button is skipped; at an edge the focus stays.
        Assert.Equal(["Middle", "Left", "Right", "Right", "Left", "Middle", "Top", "Top"], seen);
    }

    [Fact]
    public void Tab_walks_the_hierarchy_order_and_shift_tab_walks_it_back_both_wrapping()
    {
        Column();
        Frames();
        var seen = new List<string?>();

        // From Top, four tabs make a full round: Middle, Left, Right and back to Top. Shift+Tab
        // then wraps the other way, from Top to Right.
        for (int i = 0; i < 4; i++)
        {
            Tap(Key.Tab);
            seen.Add(focusedName);
        }
        Tap(Key.Tab, with: Key.Shift);
        seen.Add(focusedName);
        Tap(Key.Tab, with: Key.Shift);
        seen.Add(focusedName);

        Assert.Equal(["Middle", "Left", "Right", "Top", "Right", "Left"], seen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_holds_the_focused_button_and_letting_go_clicks_it(Key key)
    {
        var scope = Scope("Screen");
        var first = Control(scope, "First", new Vector2(0f, -100f));

        // No frame has run yet, so the first ones must both give First the focus and start the
        // press.
        runtime.input.SetKey(key, true);
        Frames(3);
        Assert.True(first.isHeld);
        Assert.Empty(clicks);
        runtime.input.SetKey(key, false);
        Frames();

        Assert.False(first.isHeld);
        Assert.Equal(["First"], clicks);
    }

    [Fact]
    public void The_pads_south_button_presses_and_moving_away_while_held_lets_go_without_a_click()
    {
        var scope = Scope("Screen");
        Control(scope, "First", new Vector2(0f, -100f));
        var second = Control(scope, "Second", new Vector2(0f, 100f));
        Frames();

        // A first full press on pad 1 leaves one click in the list; the assertion at the end
        // expects that nothing was added to it.
        TapPad(GamepadButton.South, pad: 1);
        Assert.Equal(["First"], clicks);

        runtime.input.SetKey(Key.Down, true);
        Frames();
        // South goes down while Second has the focus, so Second is the button held.
        runtime.input.SetGamepadButton(0, GamepadButton.South, true);
        Frames();
        Assert.True(second.isHeld);
        runtime.input.SetKey(Key.Down, false);
        // Moving up takes the focus to First with South still down. Second is let go without a
        // click.
        Tap(Key.Up);
        // Letting South go now clicks nothing either: First has the focus, but the press did not
        // begin on it.
        runtime.input.SetGamepadButton(0, GamepadButton.South, false);
        Frames();

        Assert.False(second.isHeld);
        Assert.Equal(["First"], clicks);
    }

    [Fact]
    public void Left_and_right_step_the_focused_stepper_and_holding_repeats_after_a_delay()
    {
        var scope = Scope("Screen");
        var (_, down, up) = Stepper(scope, "Speed", Vector2.Zero);
        Frames();

        Tap(Key.Left);
        Assert.Equal(["Speed-"], clicks);
        // Left stepped the value and did not move the focus.
        Assert.Equal("Speed", focusedName);

        clicks.Clear();
        runtime.input.SetKey(Key.Right, true);
        Frames();
        Assert.True(up.isHeld);
        // The press, then a step at 0.4, 0.5, 0.6 and 0.7 s of holding (35 frames).
        Frames(34);
        runtime.input.SetKey(Key.Right, false);
        Frames();

        Assert.Equal(Enumerable.Repeat("Speed+", 5), clicks);
        Assert.False(up.isHeld);
        Assert.False(down.isHeld);
    }

    [Fact]
    public void A_stepper_at_its_bound_ignores_that_side_and_stays_focusable_while_the_other_side_works()
    {
        var scope = Scope("Screen");
        var (row, down, up) = Stepper(scope, "Score", Vector2.Zero);
        up.interactable = false;
        Frames();

        Tap(Key.Right);
        // The right side is at its bound, so the press is dropped, but the row keeps the focus
        // because its left button still works.
        Assert.Empty(clicks);
        Assert.Same(row, focus.focused);

        // With both sides off the row can no longer take the focus, and as the scope holds nothing
        // else the focus becomes null.
        down.interactable = false;
        Frames();
        Assert.Null(focus.focused);
    }

    [Fact]
    public void A_focused_control_that_stops_taking_presses_hands_the_focus_on()
    {
        var scope = Scope("Screen");
        var first = Control(scope, "First", new Vector2(0f, -100f));
        Control(scope, "Second", new Vector2(0f, 100f));
        Frames();

        // The focus is checked again on each tick, so the change shows after one frame and needs
        // no key press.
        first.interactable = false;
        Frames();

        Assert.Equal("Second", focusedName);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Escape_or_the_east_button_clicks_the_newest_screens_back_button(string device)
    {
        var main = Scope("Main");
        Control(main, "Play", new Vector2(0f, -100f));
        var options = Control(main, "Options", new Vector2(0f, 100f));
        Frames();
        // Leaves the focus on the second control, so that the return at the end cannot be mistaken
        // for a fresh start on the first.
        Tap(Key.Down);
        Assert.Equal("Options", focusedName);

        var settings = Scope("Settings");
        Control(settings, "Volume", new Vector2(0f, -100f));
        var back = Control(settings, "Back", new Vector2(0f, 100f));
        // The click itself hides the newer screen, which makes Main the active scope again.
        back.AddListener(() => settings.gameObject.SetActive(false));
        settings.backButton = back;
        Frames();
        Assert.Equal("Volume", focusedName);

        if (device == "keys") Tap(Key.Escape);
        else TapPad(GamepadButton.East, pad: 3);
        Frames();

        Assert.Equal(["Back"], clicks);
        Assert.Same(main, focus.activeScope);
        // Back on the first screen: the focus is where it was left.
        Assert.Same(options.GetComponent<Focusable>(), focus.focused);
    }

    [Fact]
    public void Holding_an_arrow_repeats_the_move_after_a_delay()
    {
        var scope = Scope("Screen");
        // Six items 100 pixels apart, from -250 to 250, leave enough room below for all the moves
        // counted here.
        for (int i = 0; i < 6; i++) Control(scope, $"Item{i}", new Vector2(0f, -250f + i * 100f), new Vector2(200f, 50f));
        Frames();

        runtime.input.SetKey(Key.Down, true);
        // The first of these frames moves from Item0 to Item1; the other nine are within the delay
        // and do nothing.
        Frames(10);
        Assert.Equal("Item1", focusedName);
        // 0.4 s after the press (20 frames with the press), then every 0.1 s.
        Frames(10);
        Assert.Equal("Item2", focusedName);
        // Frames 25 and 30, at 0.5 s and 0.6 s, add two moves.
        Frames(10);
        Assert.Equal("Item4", focusedName);
    }

    [Fact]
    public void Without_a_screen_for_the_focus_the_keys_press_nothing()
    {
        // The button sits on the canvas itself, with no scope above it, so there is nothing for
        // the focus to work in.
        Control(canvas, "Fire", Vector2.Zero);

        Tap(Key.Enter);
        Tap(Key.Down);

        Assert.Null(focus.focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_control_in_a_scope_inside_the_active_one_is_not_reached()
    {
        var outer = Scope("Outer");
        Control(outer, "Outside", new Vector2(0f, -100f));
        var inner = Scope("Inner", outer);
        // While the inner scope is disabled it draws no border, and its controls count as the
        // outer scope's.
        inner.enabled = false;
        Control(inner, "Inside", new Vector2(0f, 100f));
        Frames();
        Assert.Equal(["Outside", "Inside"], focus.CollectFocusables().Select(f => f.gameObject.name));

        inner.enabled = true;
        // Switching the outer scope off and on makes it the one enabled last, and so the active
        // one. The inner scope is enabled again and now keeps its controls to itself.
        outer.enabled = false;
        outer.enabled = true;
        Frames();

        Assert.Equal(["Outside"], focus.CollectFocusables().Select(f => f.gameObject.name));
    }

    [Fact]
    public void The_mouse_moving_onto_a_control_takes_the_focus_there_and_marks_it_hovered()
    {
        var scope = Scope("Screen");
        Control(scope, "First", new Vector2(0f, -100f));
        var second = Control(scope, "Second", new Vector2(0f, 100f));
        Frames();
        Assert.Equal("First", focusedName);

        // Second lies 100 below the middle, at (640, 460). The pointer is not pressed: moving is
        // enough to take the focus.
        runtime.input.SetPointer(0, 0, new Vector2(640f, 460f), false);
        Frames();

        Assert.Equal("Second", focusedName);
        Assert.Same(second, runtime.ui.hovered);

        // A mouse at rest does not pull the focus back from the keys.
        Tap(Key.Up);
        Frames(5);
        Assert.Equal("First", focusedName);
    }

    [Fact]
    public void A_repeating_button_steps_on_the_press_and_while_held_not_on_the_release()
    {
        var scope = Scope("Screen");
        var (_, _, up) = Stepper(scope, "Speed", Vector2.Zero);
        var at = new Vector2(640f + 200f, 360f);

        runtime.input.SetPointer(0, 0, at, true);
        Frames();
        Assert.Equal(["Speed+"], clicks);
        // With the press frame this makes 25 frames, or 0.5 s.
        Frames(24);
        runtime.input.SetPointer(0, 0, at, false);
        Frames();

        // Press, then at 0.4 s and 0.5 s.
        Assert.Equal(Enumerable.Repeat("Speed+", 3), clicks);

        clicks.Clear();
        // A script click on a repeating button counts as one step, not one for the press and
        // another for the release.
        Assert.True(runtime.ui.ClickControl("SpeedUp"));
        Assert.Equal(["Speed+"], clicks);
        Assert.False(up.isHeld);
    }

    [Fact]
    public void A_repeating_button_pauses_while_the_pointer_holding_it_is_off_it()
    {
        var scope = Scope("Screen");
        Stepper(scope, "Speed", Vector2.Zero);
        var on = new Vector2(640f + 200f, 360f);
        // 240 pixels below the button and outside its 60 pixel height.
        var off = new Vector2(640f + 200f, 600f);

        runtime.input.SetPointer(0, 0, on, true);
        Frames();
        runtime.input.SetPointer(0, 0, off, true);
        Frames(40);
        Assert.Equal(["Speed+"], clicks);

        runtime.input.SetPointer(0, 0, on, true);
        // Only time over the button counts: the press frame and these 19 make 20 frames, or 0.4 s,
        // which brings the first repeat. The 40 frames away add nothing.
        Frames(19);
        Assert.Equal(Enumerable.Repeat("Speed+", 2), clicks);
        runtime.input.SetPointer(0, 0, on, false);
        Frames();
    }
}
