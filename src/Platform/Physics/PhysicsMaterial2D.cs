namespace TankDuel.Platform.Physics;

public sealed record PhysicsMaterial2D(float friction, float bounciness)
{
    // Projectiles: a perfect, frictionless bounce off walls.
    public static readonly PhysicsMaterial2D Bouncy = new(0f, 1f);
    // Movers and walls: no friction, so a body slides along a wall instead of snagging.
    public static readonly PhysicsMaterial2D Slippery = new(0f, 0f);
}
