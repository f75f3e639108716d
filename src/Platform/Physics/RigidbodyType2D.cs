/*
 * Kinds of body; a value left unset reads as Dynamic.
 */
namespace TankDuel.Platform.Physics;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
