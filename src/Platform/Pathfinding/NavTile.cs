using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Pathfinding;

// One node of a navigation grid. Passive: it overrides no per-frame moment, and the grid copies
// its attributes when the grid is constructed, so later changes do not reach the search.
public sealed class NavTile : Component
{
    private float weight;

    public bool walkable = true;
    public DiagonalMode diagonalMode = DiagonalMode.UseGridSetting;
    public GridIndex index;

    // Extra cost of stepping onto this node, in [0, 1]; NaN reads as 0.
    public float weighting
    {
        get => weight;
        set => weight = value >= 0f ? MathF.Min(value, 1f) : 0f;
    }

    // Main thread only.
    public Vector3 worldPosition => transform.position;
}
