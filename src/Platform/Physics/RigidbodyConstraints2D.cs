namespace TankDuel.Platform.Physics;

public enum RigidbodyConstraints2D
{
    None,
    FreezeRotation,
    // Neither moves nor turns: a frozen body is parked and its velocity held at zero.
    FreezeAll,
}
