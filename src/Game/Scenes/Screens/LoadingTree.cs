/*
 * Describes the loading dots and the key hint as two separate trees; Wire touches only the dots,
 * handing their images to a LoadingIndicator.
 */
using TankDuel.Game.Menus;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// Three dots while the battle is being started, and the menu's key hint along the bottom.
public static class LoadingTree
{
    private const float DotPitch = 56, DotSize = 28;

    /// <summary>
    /// The middle dot is centred: i - 1 gives offsets of -56, 0 and 56.
    /// </summary>
    public static readonly UINode Tree =
        UI.Box("Loading", Anchor.Centre, new(0, 0), new(180, 40),
            [.. Enumerable.Range(0, 3).Select(i =>
                UI.Image($"Dot{i + 1}", Anchor.Centre, new((i - 1) * DotPitch, 0), new(DotSize, DotSize), Theme.Text) with { roundness = Theme.DotRoundness })])
        .Hidden();

    public static readonly UINode KeysHint =
        UI.Text("KeysHint", Anchor.Bottom, new(0, -28), new(900, 32), Theme.KeysHint, "↑ ↓ ← →   Enter   Esc");

    public static LoadingIndicator Wire(UIRefs ui)
    {
        var indicator = ui["Loading"].AddComponent<LoadingIndicator>();
        // Added left to right, under the names Tree generates.
        for (int i = 0; i < 3; i++) indicator.dots.Add(ui.Image($"Dot{i + 1}"));
        return indicator;
    }
}
