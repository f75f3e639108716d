namespace TankDuel.Platform.Pathfinding;

public enum DiagonalMode
{
    NoDiagonal,
    Diagonal,
    // A diagonal step only where both orthogonal nodes beside it are walkable.
    DiagonalNoCornerCutting,
    // On a node: the request's mode applies. On a request: the grid's mode applies.
    UseGridSetting,
}
