using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// One look of a tank, matched against its skinId.
public readonly record struct SkinStruct(int id, Sprite weapon, Sprite body, Sprite bullet);
