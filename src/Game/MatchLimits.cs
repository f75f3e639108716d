namespace TankDuel.Game;

// The ranges a match setting may take from outside the settings screen: the command line and
// an online host. A little beyond the steppers, so testers can push them.
public static class MatchLimits
{
    public const int MaxScore = 30;
    public const int MaxBounces = 30;
    // World units per second.
    public const float MinMoveSpeed = 0.5f, MaxMoveSpeed = 8f;
    // Degrees per physics step.
    public const float MinRotationSpeed = 0.5f, MaxRotationSpeed = 6f;
    // World units per second.
    public const float MinBulletSpeed = 2f, MaxBulletSpeed = 20f;
}
