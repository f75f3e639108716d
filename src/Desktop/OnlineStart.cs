using System.Globalization;
using TankDuel.Game;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Net;

namespace TankDuel.Desktop;

// --host and --join: the online match a run starts straight into, with --scene Battle
// semantics for the host's settings. Shared by the window and the headless host.
public static class OnlineStart
{
    // Null when the options ask for no online match. The host prints the port it listens on.
    public static OnlineMatch? Begin(Runtime runtime, HostOptions options, int seed, TextWriter output)
    {
        if (!options.online) return null;
        var simulation = options.netSim is { } sim ? sim with { seed = seed } : (NetSimulation?)null;
        var session = new LockstepSession(OnlineMatch.Config(simulation));
        var match = runtime.GetService(rt => new OnlineMatch(rt, session)
        {
            reportFolder = JsonLinesAnalytics.DefaultFolder(GameSetup.AppName),
            replayHeader = () => ReplayHeader.Write(options with { scene = SceneNames.Battle }, session.seed),
        });
        if (options.quitAfter is double seconds) match.endStep = (int)Math.Round(seconds / LockstepBattle.Step);
        if (options.hostPort is int port)
        {
            Data.singlePlayer = false;
            int bound = session.Host(port, seed, OnlineSettings.FromData());
            if (bound > 0)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"listening on port {bound}"));
                output.Flush();
            }
        }
        else
        {
            session.Join(options.joinAddress!, options.joinPort);
        }
        return match;
    }

    // A line for a match that ended before its time, or null while it is fine.
    public static string? Problem(LockstepSession session) => session.status switch
    {
        LockstepStatus.PortInUse => $"online: the UDP port could not be opened",
        LockstepStatus.Unreachable => "online: no game answered at that address",
        LockstepStatus.Refused => "online: the host refused: it already has a player, or it is not this game",
        LockstepStatus.WrongVersion => string.Create(CultureInfo.InvariantCulture,
            $"online: the other player has another version (protocol {session.peerVersion}, ours {OnlineMatch.ProtocolVersion})"),
        LockstepStatus.ConnectionLost => "online: connection lost",
        LockstepStatus.OutOfSync => string.Create(CultureInfo.InvariantCulture, $"online: out of sync at step {session.outOfSyncStep}"),
        LockstepStatus.PeerLeft => "online: the other player left",
        _ => null,
    };

    // --print-hash: "state hash: N at step S", and online what the network did.
    public static void PrintHash(Runtime runtime, OnlineMatch? online, TextWriter output)
    {
        if (runtime.currentScene == SceneNames.Battle && Game.Battle.State.Singleton?.tank2 != null)
        {
            int step = online?.battle?.step ?? (int)Math.Round(runtime.time.timeAsDouble / LockstepBattle.Step);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"state hash: {BattleScenario.StateHash(runtime)} at step {step}"));
        }
        else
        {
            output.WriteLine("state hash: none (no battle)");
        }
        if (online != null) output.WriteLine(online.Summary());
        output.Flush();
    }
}
