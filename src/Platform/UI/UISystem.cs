using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Platform.UI;

// Turns the frame's input snapshot into control presses: pointers are hit-tested against
// the canvases here (not in the host), keys and pad buttons through each control's bindings.
public sealed class UISystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIButton> buttons = new();
    private readonly UIButton?[] pointerTargets = new UIButton?[InputState.MaxPointers];
    private readonly UIWalk walk = new();
    private readonly List<UIButton> repeating = new();

    internal UISystem(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<Canvas> activeCanvases => canvases;

    public FocusNavigator focus { get; } = new();

    // The interactable control under the mouse, for the hover look.
    public UIButton? hovered { get; private set; }

    internal void Register(Canvas c)
    {
        canvases.Add(c);
        // Stable insertion keeps equal orders in creation order.
        for (int i = canvases.Count - 1; i > 0 && canvases[i - 1].sortingOrder > canvases[i].sortingOrder; i--)
            (canvases[i - 1], canvases[i]) = (canvases[i], canvases[i - 1]);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(UIButton b) => buttons.Add(b);

    internal void Unregister(UIButton b)
    {
        buttons.Remove(b);
        for (int i = 0; i < pointerTargets.Length; i++)
            if (pointerTargets[i] == b) pointerTargets[i] = null;
    }

    // `frameTime`: seconds of real frame time, for holds that repeat.
    internal void ProcessInput(float frameTime)
    {
        var input = runtime.input;
        var mouse = input.GetPointer(0);
        var top = HitObject(mouse.position);
        hovered = ButtonOf(top);
        if (top != null && mouse.position != input.GetPreviousPointer(0).position) focus.PointAt(top);

        for (int i = 0; i < InputState.MaxPointers; i++)
        {
            var now = input.GetPointer(i);
            var before = input.GetPreviousPointer(i);
            if (now.down && !before.down)
            {
                var target = HitTest(now.position);
                if (target != null)
                {
                    pointerTargets[i] = target;
                    target.Press();
                }
            }
            else if (!now.down && before.down && pointerTargets[i] is { } held)
            {
                pointerTargets[i] = null;
                held.Release(HitTest(now.position) == held);
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.isAlive) continue;
            bool on = false;
            var bindings = b.controlBindings;
            for (int k = 0; k < bindings.Count && !on; k++) on = bindings[k].IsHeld(input);
            if (on == b.bindingHeld) continue;
            if (on && !b.interactable) continue;
            b.bindingHeld = on;
            if (on) b.Press();
            else b.Release(true);
            if (i >= buttons.Count || buttons[i] != b) i--;
        }

        focus.Process(input, frameTime);

        // A click may hide screens and so change the list: repeat from a copy.
        repeating.Clear();
        foreach (var b in buttons)
            if (b.repeatsWhileHeld && b.isHeld) repeating.Add(b);
        foreach (var b in repeating)
            if (!OnlyPointersOffIt(b)) b.AdvanceHold(frameTime);
    }

    // A repeating button held only by pointers that have slid off it pauses until one is back.
    private bool OnlyPointersOffIt(UIButton b)
    {
        if (b.bindingHeld || b.scriptHeld || b.focusHeld) return false;
        for (int i = 0; i < pointerTargets.Length; i++)
            if (pointerTargets[i] == b && HitTest(runtime.input.GetPointer(i).position) == b) return false;
        return true;
    }

    // The interactable control under a window point, or null when nothing (or a panel that
    // takes pointers) is on top there.
    public UIButton? HitTest(Vector2 screenPoint) => ButtonOf(HitObject(screenPoint));

    private static UIButton? ButtonOf(GameObject? top)
    {
        for (var t = top?.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<UIButton>();
            if (b != null) return b.interactable && b.isAlive && b.isActiveAndEnabled ? b : null;
        }
        return null;
    }

    // The topmost object that takes pointers under a window point.
    private GameObject? HitObject(Vector2 screenPoint)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            float s = canvas.scaleFactor;
            var point = screenPoint / s;
            GameObject? top = null;
            walk.Begin(canvas.transform);
            while (walk.Next(out var go))
            {
                var rect = go.GetComponent<UIRect>();
                if (rect != null && TakesPointers(go) && rect.GetCanvasRect().Contains(point)) top = go;
            }
            if (top != null) return top;
        }
        return null;
    }

    private static bool TakesPointers(GameObject go)
    {
        if (go.GetComponent<UIButton>() is { enabled: true }) return true;
        return go.GetComponent<UIImage>() is { enabled: true, raycastTarget: true };
    }

    // Scripted and test input: act on a control by its object's name.
    public UIButton? FindControl(string name)
    {
        foreach (var b in buttons)
            if (b.isAlive && b.gameObject.name == name) return b;
        return null;
    }

    public bool PressControl(string name)
    {
        var b = FindControl(name);
        if (b == null || !b.interactable || b.scriptHeld) return false;
        b.scriptHeld = true;
        b.Press();
        return true;
    }

    public bool ReleaseControl(string name)
    {
        var b = FindControl(name);
        if (b == null || !b.scriptHeld) return false;
        b.scriptHeld = false;
        b.Release(true);
        return true;
    }

    public bool ClickControl(string name) => PressControl(name) && ReleaseControl(name);
}
