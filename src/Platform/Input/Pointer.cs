using System.Numerics;

namespace TankDuel.Platform.Input;

// A mouse or a touch point; position in window pixels, y down.
public struct Pointer
{
    public int id;
    public Vector2 position;
    public bool down;
}
