namespace TankDuel.Game;

public enum MatchOptionKind
{
    // Given or not.
    Flag,
    // An integer in [min, max].
    Whole,
    // A 32-bit float in [min, max].
    Number,
    // One of a few words.
    Word,
}
