namespace TankDuel.Platform.Net;

public enum LockstepStatus
{
    Idle,
    // Host: waiting for a player to join.
    Listening,
    // Join: the connection is being made.
    Connecting,
    // Connected; the round trip is being measured and the match settings agreed.
    Syncing,
    // The settings are agreed; waiting until both sides are ready.
    Starting,
    Running,
    // Ends: the match is over for this side.
    OutOfSync,
    PeerLeft,
    ConnectionLost,
    WrongVersion,
    // Join: the host already has a player, or is not this game.
    Refused,
    // Join: nobody answered at the address.
    Unreachable,
    // Host: the port could not be opened.
    PortInUse,
    Left,
}
