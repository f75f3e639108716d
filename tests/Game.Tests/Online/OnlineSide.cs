/*
 * Bundles what one player's machine needs so that several can share a process. Game code reaches
 * its Singletons through statics, so each entry into the game is wrapped in statics.Enter and
 * statics.Leave, with the Leave in a finally block. A test starts the session, then calls Frame
 * repeatedly, which presses the random player's buttons and advances the match.
 */
using TankDuel.Game.Online;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Net;

namespace TankDuel.Game.Tests.Online;

// One machine of an in-process online match: its own runtime and preference folder, its
// session over loopback on the test's clock, its Singletons, and a seeded random player.
public sealed class OnlineSide : IDisposable
{
    private readonly BattleStatics statics = new();
    private readonly Random player;
    private readonly string folder;
    /// <summary>
    /// Kept between frames because the player toggles it and holds it until the next toggle.
    /// </summary>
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
        // Must exist before the match, whose factory captures it.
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
            // Random numbers are drawn only once there is a battle, two per frame, so a seed gives
            // the same presses however long connecting took. At 60 frames a second the drive flips
            // about 1.8 times and fire is pressed about 2.4 times.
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
        // From here on Frame does nothing, so tests can keep passing this side to their loop.
        gone = true;
    }

    public void Nudge()
    {
        statics.Enter();
        try { TankDuel.Game.Battle.State.Singleton!.tank2!.transform.position += new System.Numerics.Vector3(0.001f, 0, 0); }
        finally { statics.Leave(); }
    }

    /// <summary>
    /// Comparable between two sides only when both stand at the same step.
    /// </summary>
    public ulong Hash()
    {
        statics.Enter();
        try { return BattleScenario.StateHash(runtime); }
        finally { statics.Leave(); }
    }

    public void Dispose()
    {
        statics.Enter();
        try { runtime.Dispose(); }
        finally
        {
            statics.Leave();
            // Data is shared by the whole process, so it is reset to keep this match's settings
            // out of the next test.
            Data.Reset();
            // A folder that cannot be deleted because of an IOException is left behind and does
            // not fail the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
