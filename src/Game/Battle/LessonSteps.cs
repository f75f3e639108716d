namespace TankDuel.Game.Battle;

// The steps of one-control steering a player has shown, kept in the preference file as bits.
[Flags]
public enum LessonSteps
{
    None = 0,
    Drive = 1,
    Turn = 2,
    Flip = 4,
    All = Drive | Turn | Flip,
}
