namespace TankDuel.Game.Battle;

// World units of the pieces physics and spawning rely on; the art is painted to them.
public static class BattleSizes
{
    public const float WallThickness = 0.3f;
    public const float PillarSize = 0.44f;
    public const float BulletRadius = 0.08f;
}
