using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Platform.UI;

// The keyboard and gamepad way through a screen: arrows, Tab (Shift+Tab back) and the d-pad
// move a visible focus among the Focusables of the newest FocusScope shown; Enter, Space or
// the south button press the focused control; left and right hold a stepper's buttons; Esc or
// the east button hold the screen's back button. Moves repeat while their key is held.
// Without a scope on screen it does nothing, so a battle's own keys stay its own.
public sealed class FocusNavigator
{
    // Pixels a control must lie beyond the focused one to count as being in that direction.
    private const float MinStep = 1f;
    // How much a sideways offset counts against a candidate, per pixel of offset.
    private const float SidewaysWeight = 2f;

    private static readonly int commandCount = Enum.GetValues<FocusCommand>().Length;

    private readonly List<FocusScope> scopes = new();
    private readonly List<Focusable> order = new();
    private readonly UIWalk walk = new();
    private readonly bool[] held = new bool[commandCount];
    private readonly float[] heldFor = new float[commandCount];
    private readonly float[] repeatAt = new float[commandCount];
    // The button each command holds now; let go with its key.
    private readonly UIButton?[] holding = new UIButton?[commandCount];

    internal FocusNavigator() { }

    public Focusable? focused { get; private set; }

    // The newest scope shown.
    public FocusScope? activeScope => scopes.Count > 0 ? scopes[^1] : null;

    // The focusable controls of the active scope, in hierarchy order (the Tab order).
    public IReadOnlyList<Focusable> CollectFocusables()
    {
        order.Clear();
        if (activeScope is { } scope) Collect(scope);
        return order;
    }

    // Moves the focus to a control of the active scope; anything else is ignored.
    public void Focus(Focusable target)
    {
        if (activeScope is { } scope && target.canFocus && IsUnder(target, scope)) SetFocus(target);
    }

    internal void Push(FocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
    }

    internal void Remove(FocusScope scope) => scopes.Remove(scope);

    // The pointer moved onto `target`: the focus follows it, so one highlight shows.
    internal void PointAt(GameObject target)
    {
        for (var t = target.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Focusable>() is { } f)
            {
                Focus(f);
                return;
            }
        }
    }

    // `frameTime`: seconds of real frame time, so menus repeat even while game time stands.
    // A text field that is being edited takes the keyboard: the focus stays, and keys held
    // when it lets go do not count as new presses.
    public object? capture { get; set; }

    internal void Process(InputState input, float frameTime)
    {
        if (capture != null)
        {
            for (int i = 0; i < commandCount; i++)
            {
                held[i] = IsDown((FocusCommand)i, input);
                LetGo(i, click: false);
            }
            return;
        }
        var scope = activeScope;
        if (scope != null) EnsureFocus(scope);
        else SetFocus(null);

        for (int i = 0; i < commandCount; i++)
        {
            var command = (FocusCommand)i;
            bool now = IsDown(command, input);
            bool before = held[i];
            held[i] = now;
            if (now && !before)
            {
                // The press frame counts towards the hold, as it does for a held button.
                heldFor[i] = frameTime;
                repeatAt[i] = UIButton.RepeatDelay;
                if (scope != null) OnPress(command, scope);
            }
            else if (now)
            {
                heldFor[i] += frameTime;
                while (heldFor[i] + UIButton.HoldSlack >= repeatAt[i])
                {
                    repeatAt[i] += UIButton.RepeatInterval;
                    if (scope != null && holding[i] == null) OnRepeat(command);
                }
            }
            else if (before) LetGo(i, click: true);
        }
        // A press may have opened another screen: its focus shows on this frame already.
        if (activeScope is { } shown) EnsureFocus(shown);
        else SetFocus(null);
    }

    private void OnPress(FocusCommand command, FocusScope scope)
    {
        switch (command)
        {
            case FocusCommand.Up or FocusCommand.Down:
                Move(command);
                break;
            case FocusCommand.Left or FocusCommand.Right:
                if (focused is { } f && (f.leftButton != null || f.rightButton != null))
                    Hold(command, command == FocusCommand.Left ? f.leftButton : f.rightButton);
                else Move(command);
                break;
            case FocusCommand.Next:
                Step(1);
                break;
            case FocusCommand.Previous:
                Step(-1);
                break;
            case FocusCommand.Submit:
                Hold(command, focused?.button);
                break;
            case FocusCommand.Back:
                Hold(command, scope.backButton);
                break;
        }
    }

    private void OnRepeat(FocusCommand command)
    {
        switch (command)
        {
            case FocusCommand.Up or FocusCommand.Down:
                Move(command);
                break;
            case FocusCommand.Left or FocusCommand.Right:
                if (focused is not { leftButton: null, rightButton: null }) return;
                Move(command);
                break;
            case FocusCommand.Next:
                Step(1);
                break;
            case FocusCommand.Previous:
                Step(-1);
                break;
        }
    }

    private void Hold(FocusCommand command, UIButton? button)
    {
        if (!Focusable.Usable(button) || button!.focusHeld) return;
        button.focusHeld = true;
        holding[(int)command] = button;
        button.Press();
    }

    private void LetGo(int command, bool click)
    {
        var button = holding[command];
        if (button == null) return;
        holding[command] = null;
        if (!button.focusHeld) return;
        button.focusHeld = false;
        button.Release(click);
    }

    private static bool IsDown(FocusCommand command, InputState input) => command switch
    {
        FocusCommand.Up => input.GetKey(Key.Up) || AnyPad(input, GamepadButton.DpadUp),
        FocusCommand.Down => input.GetKey(Key.Down) || AnyPad(input, GamepadButton.DpadDown),
        FocusCommand.Left => input.GetKey(Key.Left) || AnyPad(input, GamepadButton.DpadLeft),
        FocusCommand.Right => input.GetKey(Key.Right) || AnyPad(input, GamepadButton.DpadRight),
        FocusCommand.Next => input.GetKey(Key.Tab) && !input.GetKey(Key.Shift),
        FocusCommand.Previous => input.GetKey(Key.Tab) && input.GetKey(Key.Shift),
        FocusCommand.Submit => input.GetKey(Key.Enter) || input.GetKey(Key.Space) || AnyPad(input, GamepadButton.South),
        _ => input.GetKey(Key.Escape) || AnyPad(input, GamepadButton.East),
    };

    private static bool AnyPad(InputState input, GamepadButton button)
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
            if (input.GetGamepadButton(pad, button)) return true;
        return false;
    }

    private void EnsureFocus(FocusScope scope)
    {
        if (focused != null && focused.canFocus && IsUnder(focused, scope)) return;
        if (scope.lastFocused is { canFocus: true } last && IsUnder(last, scope)) SetFocus(last);
        else if (scope.firstFocus is { canFocus: true } first && IsUnder(first, scope)) SetFocus(first);
        else
        {
            order.Clear();
            Collect(scope);
            SetFocus(order.Count > 0 ? order[0] : null);
        }
    }

    private void SetFocus(Focusable? target)
    {
        if (target == focused) return;
        // A control held through the focus is let go without a click when the focus leaves it.
        LetGo((int)FocusCommand.Submit, click: false);
        LetGo((int)FocusCommand.Left, click: false);
        LetGo((int)FocusCommand.Right, click: false);
        focused = target;
        if (target != null && activeScope is { } scope) scope.lastFocused = target;
    }

    private void Step(int direction)
    {
        if (activeScope is not { } scope) return;
        order.Clear();
        Collect(scope);
        if (order.Count == 0) return;
        int at = focused != null ? order.IndexOf(focused) : -1;
        int next = at < 0 ? 0 : ((at + direction) % order.Count + order.Count) % order.Count;
        SetFocus(order[next]);
    }

    // The nearest control in the direction, a sideways offset counting double.
    private void Move(FocusCommand command)
    {
        if (activeScope is not { } scope || focused?.GetComponent<UIRect>() is not { } from) return;
        var direction = command switch
        {
            FocusCommand.Up => new Vector2(0, -1),
            FocusCommand.Down => new Vector2(0, 1),
            FocusCommand.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = from.GetScreenRect().center;
        order.Clear();
        Collect(scope);
        Focusable? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < order.Count; i++)
        {
            var candidate = order[i];
            if (candidate == focused || candidate.GetComponent<UIRect>() is not { } rect) continue;
            var offset = rect.GetScreenRect().center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along < MinStep) continue;
            float sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + sideways * SidewaysWeight;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best != null) SetFocus(best);
    }

    // Depth first in child order; a scope inside this one keeps its controls to itself.
    private void Collect(FocusScope scope)
    {
        walk.Begin(scope.transform);
        while (walk.Next(out var go))
        {
            if (walk.depth > 0 && go.GetComponent<FocusScope>() is { enabled: true })
            {
                walk.SkipChildren();
                continue;
            }
            if (go.GetComponent<Focusable>() is { canFocus: true } f) order.Add(f);
        }
    }

    private static bool IsUnder(Focusable f, FocusScope scope)
    {
        for (var t = f.transform; t != null; t = t.parent)
            if (t == scope.transform) return true;
        return false;
    }
}
