namespace TankDuel.Game.Online;

// One player's input of one step, as it travels: the drive control held, a shot pressed since
// the last step, a restart vote on the game-over panel, and in the host's the input delay it
// asks for (bits 3-6), which both sides take at the next round start.
public static class OnlineInput
{
    public const byte Drive = 1, Fire = 2, Restart = 4;
    public const int DelayShift = 3;
    public const byte DelayBits = 0x78;
    public const byte Mask = Drive | Fire | Restart | DelayBits;
    // A shot is one step's press; the rest holds when a longer delay repeats an input.
    public const byte Repeats = Mask & ~Fire;

    public static int DelayOf(byte input) => (input & DelayBits) >> DelayShift;

    public static byte WithDelay(byte input, int delay) => (byte)(input & ~DelayBits | (delay << DelayShift) & DelayBits);
}
