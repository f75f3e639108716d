namespace TankDuel.Platform.Engine;

// The per-frame moments a component type overrides; the runtime lists a component only for those.
[Flags]
internal enum Moments
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    Start = 4,
}
