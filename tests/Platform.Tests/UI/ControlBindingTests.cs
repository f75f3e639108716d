/*
 * Checks that one on-screen button can be held by a key, a gamepad button, a pointer or a script
 * call, and that these holders merge into a single press. xUnit creates the class anew for each
 * test case, so the constructor gives every case its own runtime and a centred button bound to W
 * and to South on pad 1. A test sets input state, ticks the runtime so the state is read, then
 * compares the log of down, up and click.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.UI.Screens;

namespace TankDuel.Platform.Tests.UI;

public sealed class ControlBindingTests
{
    private const float Frame = 1f / 60f;

    private readonly Runtime runtime = new(1);
    private readonly PressLog move;
    private readonly UIButton button;

    public ControlBindingTests()
    {
        move = Button(runtime, "Move", Canvas(runtime), Vector2.Zero, new Vector2(200f, 100f));
        button = move.GetComponent<UIButton>()!;
        button.Bind(ControlBinding.ForKey(Key.W));
        button.Bind(ControlBinding.ForPad(1, GamepadButton.South));
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) runtime.Tick(Frame);
    }

    public static TheoryData<string> Holders => ["key", "pad"];

    [Theory]
    [MemberData(nameof(Holders))]
    public void Holding_a_bound_input_holds_the_control_and_letting_go_clicks_it(string holder)
    {
        void Hold(bool down)
        {
            if (holder == "key") runtime.input.SetKey(Key.W, down);
            else runtime.input.SetGamepadButton(1, GamepadButton.South, down);
        }

        Hold(true);
        Frames(5);
        // Five held frames log one down, since only the change to held is reported.
        Assert.Equal(["down"], move.events);
        Assert.True(button.isHeld);

        Hold(false);
        Frames(2);
        Assert.Equal(["down", "up", "click"], move.events);
        Assert.False(button.isHeld);
    }

    [Fact]
    public void Another_pad_or_key_does_not_hold_it()
    {
        // Each input differs from a binding in one part: the wrong pad, the wrong button on the
        // right pad, the wrong key.
        runtime.input.SetGamepadButton(0, GamepadButton.South, true);
        runtime.input.SetGamepadButton(1, GamepadButton.East, true);
        runtime.input.SetKey(Key.S, true);
        Frames(2);

        Assert.Empty(move.events);
    }

    [Fact]
    public void A_key_and_a_pointer_together_hold_it_until_both_let_go()
    {
        runtime.input.SetKey(Key.W, true);
        Frames(1);
        runtime.input.SetPointer(0, 0, new Vector2(640f, 360f), true);
        Frames(1);
        // The pointer still holds the button, so dropping the key logs nothing; up and click wait
        // for the last holder.
        runtime.input.SetKey(Key.W, false);
        Frames(1);
        Assert.Equal(["down"], move.events);

        runtime.input.SetPointer(0, 0, new Vector2(640f, 360f), false);
        Frames(1);
        Assert.Equal(["down", "up", "click"], move.events);
    }

    [Fact]
    public void Script_press_release_and_click_act_on_a_control_by_name()
    {
        Assert.True(runtime.ui.PressControl("Move"));
        // False means the call changed nothing, here because the control is already held. The
        // script calls log at once, without a tick.
        Assert.False(runtime.ui.PressControl("Move"));
        Assert.Equal(["down"], move.events);
        Assert.True(runtime.ui.ReleaseControl("Move"));
        Assert.False(runtime.ui.ReleaseControl("Move"));
        Assert.True(runtime.ui.ClickControl("Move"));
        Assert.False(runtime.ui.ClickControl("Nowhere"));

        Assert.Equal(["down", "up", "click", "down", "up", "click"], move.events);
    }
}
