namespace TankDuel.Platform.Physics;

public sealed record PhysicsMaterial2D(float friction, float bounciness)
{
    // Bullets: a perfect, frictionless bounce off walls.
    public static readonly PhysicsMaterial2D Bouncy = new(0f, 1f);
    // Tanks and walls: no friction, so a tank slides along a wall instead of snagging.
    public static readonly PhysicsMaterial2D Slippery = new(0f, 0f);
}
