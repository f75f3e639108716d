using System.Runtime.CompilerServices;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Desktop;

// Cheap hashes of what the UI pass and the input snapshot hold this frame. Equal hashes on two
// frames mean the UI would be drawn the same: the host skips such frames. Covers every field
// the UI renderer reads, whatever screen shows it, so a new screen needs nothing here.
internal sealed class ScreenSignature
{
    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly GamepadButton[] padButtons = Enum.GetValues<GamepadButton>();

    private readonly UIWalk walk = new();

    // The last UI signature without the images' fill amounts: equal on two frames whose
    // pictures differ only in how far a bar is filled, which the gate may draw at a lower rate.
    public int steady { get; private set; }

    // Of the canvases [0, count) in sorting order.
    public int UI(Runtime runtime, int count = int.MaxValue)
    {
        var hash = new HashCode();
        var fills = new HashCode();
        hash.Add(runtime.viewportWidth);
        hash.Add(runtime.viewportHeight);
        hash.Add(RuntimeHelpers.GetHashCode(runtime.ui.hovered));
        hash.Add(RuntimeHelpers.GetHashCode(runtime.ui.focus.focused));
        var canvases = runtime.ui.activeCanvases;
        for (int i = 0; i < Math.Min(count, canvases.Count); i++)
        {
            var canvas = canvases[i];
            hash.Add(RuntimeHelpers.GetHashCode(canvas));
            hash.Add(canvas.scaleFactor);
            walk.Begin(canvas.transform);
            while (walk.Next(out var go))
            {
                hash.Add(RuntimeHelpers.GetHashCode(go));
                Add(ref hash, ref fills, go);
            }
        }
        var without = hash;
        steady = without.ToHashCode();
        hash.Add(fills.ToHashCode());
        return hash.ToHashCode();
    }

    // One object's own look: what its components show.
    internal static void Add(ref HashCode hash, GameObject go) => Add(ref hash, ref hash, go);

    // The same with the fill amounts into `fills`, which may be `hash` itself.
    private static void Add(ref HashCode hash, ref HashCode fills, GameObject go)
    {
        for (int c = 0; c < go.componentCount; c++)
        {
            switch (go.GetComponentAt(c))
            {
                case UIRect rect:
                    hash.Add(rect.GetScreenRect());
                    break;
                case UIImage image:
                    hash.Add(image.enabled);
                    hash.Add(image.color);
                    hash.Add(RuntimeHelpers.GetHashCode(image.sprite));
                    fills.Add(image.fillAmount);
                    hash.Add(image.roundness);
                    break;
                case UIText text:
                    hash.Add(text.enabled);
                    hash.Add(text.version);
                    hash.Add(text.fontSize);
                    hash.Add(text.alignment);
                    hash.Add(text.alpha);
                    break;
                case UIButton button:
                    hash.Add(button.enabled);
                    hash.Add(button.interactable);
                    hash.Add(button.isHeld);
                    hash.Add(button.hint);
                    break;
            }
        }
    }

    // Keys, pointers and pads: a change may show (a hover, a focus) before the model says so.
    public static int Input(InputState input)
    {
        var hash = new HashCode();
        for (int k = 1; k < keyCount; k++) hash.Add(input.GetKey((Key)k));
        for (int i = 0; i < InputState.MaxPointers; i++)
        {
            var p = input.GetPointer(i);
            hash.Add(p.id);
            hash.Add(p.position);
            hash.Add(p.down);
        }
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
            foreach (var b in padButtons) hash.Add(input.GetGamepadButton(pad, b));
        return hash.ToHashCode();
    }
}
