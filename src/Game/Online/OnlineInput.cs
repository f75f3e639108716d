namespace TankDuel.Game.Online;

// One player's input of one step, as it travels: the drive control held, a shot pressed since
// the last step, and a restart vote on the game-over panel.
public static class OnlineInput
{
    public const byte Drive = 1, Fire = 2, Restart = 4;
    public const byte Mask = Drive | Fire | Restart;
}
