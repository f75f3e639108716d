using TankDuel.Game.Online;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Net;

namespace TankDuel.Game.Scenes;

// One machine of an in-process online match, for tests and benchmarks: its own runtime and
// preference folder, its session over loopback on the caller's clock (the transport ticked by
// it), its Singletons, and a seeded random player.
public sealed class OnlineSide : IDisposable
{
    private readonly BattleStatics statics = new();
    private readonly Random player;
    private readonly string folder;
    private bool drive;

    public OnlineSide(Func<double> clock, NetSimulation? simulation, int playerSeed, int protocolVersion = OnlineMatch.ProtocolVersion)
    {
        folder = Path.Combine(Path.GetTempPath(), "tankduel-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        runtime = new Runtime(0);
        GameSetup.Configure(runtime, new GameSettings
        {
            prefsPath = Path.Combine(folder, "prefs.json"),
            dataFolder = folder,
            adsMode = AdNetworkMode.Off,
            analytics = false,
        });
        session = new LockstepSession(OnlineMatch.Config(simulation, clock, manualTransport: true, protocolVersion: protocolVersion));
        match = runtime.GetService(rt => new OnlineMatch(rt, session) { reportFolder = folder, replayHeader = () => "" });
        player = new Random(playerSeed);
    }

    public Runtime runtime { get; }
    public LockstepSession session { get; }
    public OnlineMatch match { get; }
    public bool playing { get; set; } = true;
    public bool gone { get; private set; }

    public void Frame(float frameTime)
    {
        if (gone) return;
        statics.Enter();
        try
        {
            if (playing && match.battle != null)
            {
                if (player.NextDouble() < 0.03) drive = !drive;
                match.localDrive = drive;
                if (player.NextDouble() < 0.04) match.PressFire();
            }
            match.Frame(frameTime);
        }
        finally
        {
            statics.Leave();
        }
    }

    // The process dies: no goodbye, its socket just closes.
    public void Vanish()
    {
        session.Vanish();
        gone = true;
    }

    // Runs `action` as this machine: its Singletons in place.
    public T As<T>(Func<T> action)
    {
        statics.Enter();
        try { return action(); }
        finally { statics.Leave(); }
    }

    public ulong Hash() => As(() => BattleScenario.StateHash(runtime));

    public void Dispose()
    {
        statics.Enter();
        try { runtime.Dispose(); }
        finally
        {
            statics.Leave();
            Data.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
