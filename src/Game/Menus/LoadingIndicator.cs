using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// Three dots that brighten in turn while a battle is being started.
public sealed class LoadingIndicator : Component
{
    // Seconds for the light to travel once along the dots.
    private const float Period = 0.9f;
    private const float DimAlpha = 0.25f;

    public List<UIImage> dots = new();

    private float clock;

    protected override void OnEnable() => clock = 0;

    protected override void Update()
    {
        clock = (clock + Time.deltaTime) % Period;
        int lit = (int)(clock / Period * dots.Count);
        for (int i = 0; i < dots.Count; i++)
            dots[i].color = dots[i].color.WithAlpha(i == lit ? 1f : DimAlpha);
    }
}
