/*
 * Runs the game without a window and returns the process exit code. Run builds the runtime,
 * configures it, then either begins an online match or loads a scene, and hands over to Loop. Loop
 * steps one frame per turn through a lockstep replay, the online match or a plain tick, in that
 * order of preference. It ends when a quit is requested, the replay is done, or the match finishes
 * or can no longer step. The runtime is disposed however the run ends.
 */
using System.Diagnostics;
using System.Globalization;
using TankDuel.Game;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop;

// --headless: the game without a window or audio. Real time at 60 frames/s, or whole frames
// as fast as they go with a script (or a lockstep log) to play; screenshots are skipped.
public sealed class HeadlessHost
{
    private const int FrameRate = 60;

    private readonly HostOptions options;
    private readonly InputScript? script;
    private readonly TextWriter? record;
    private readonly TextWriter output;

    public HeadlessHost(HostOptions options, InputScript? script, TextWriter? record = null, TextWriter? output = null)
    {
        this.options = options;
        this.script = script;
        this.record = record;
        this.output = output ?? Console.Out;
    }

    public int Run()
    {
        int seed = options.seed ?? Environment.TickCount;
        var runtime = new Runtime(seed) { throwOnProgrammingErrors = false };
        runtime.Logged += Console.Error.WriteLine;
        try
        {
            // Read before the game is configured, so the recording's header holds the preferences
            // the run started from.
            string? startPreferences = record != null ? ReplayHeader.ReadPreferences(options.prefsPath ?? PreferenceStore.DefaultPath) : null;
            GameSetup.Configure(runtime, DesktopHost.GameSettingsFrom(options));
            var online = OnlineStart.Begin(runtime, options, seed, output);
            if (online == null)
            {
                // Offline only: an online recording gets its header at the end of Loop, with the
                // session's seed instead of this one.
                record?.Write(ReplayHeader.Write(options, seed, startPreferences));
                runtime.LoadSceneNow(options.scene ?? SceneNames.Menu);
            }
            int code = Loop(runtime, online, seed);
            if (options.printHash) OnlineStart.PrintHash(runtime, online, output);
            return code;
        }
        finally
        {
            runtime.Dispose();
        }
    }

    private int Loop(Runtime runtime, OnlineMatch? online, int seed)
    {
        ScriptPlayer? player = null;
        bool quit = false;
        if (script != null)
        {
            player = new ScriptPlayer(runtime, script);
            // Only sets a flag that the loop tests at its top, so the frame under way is still
            // finished.
            player.QuitRequested += () => quit = true;
        }
        // Online matches are not captured frame by frame; their recording is the battle's lockstep
        // log, written after the loop.
        var recorder = record != null && online == null ? new InputRecorder(runtime, record) : null;
        if (player != null && recorder != null) player.ControlCommand += recorder.Control;
        var replay = options.lockstepLog is { } log ? new LockstepReplay(runtime, log) : null;
        bool fast = script != null || replay != null;
        if (online != null) online.heldFramesTakeTime = !fast;
        const float frame = 1f / FrameRate;
        var clock = Stopwatch.StartNew();
        double next = 0, last = 0;
        int code = 0;
        while (!quit)
        {
            // Scripted input goes in before the capture, and both come before the step that uses
            // it.
            player?.Apply();
            recorder?.Capture();
            if (replay != null)
            {
                replay.Frame();
                if (replay.done) break;
            }
            else if (online != null)
            {
                int before = online.battle?.step ?? 0;
                double now = clock.Elapsed.TotalSeconds;
                // Paced runs pass the real time since the last call, capped so a stall cannot
                // become one huge step; fast runs pass a fixed 1/60 s.
                online.Frame(fast ? frame : (float)Math.Min(now - last, Runtime.MaxFrameTime));
                last = now;
                if (online.finished) break;
                // A problem alone does not end the run: while the session can still step, play
                // goes on.
                if (OnlineStart.Problem(online.session) is { } problem && !online.session.canStep)
                {
                    Console.Error.WriteLine(problem);
                    code = 1;
                    break;
                }
                // Waiting on the network as fast as it goes: give the machine back meanwhile.
                if (fast && (online.battle?.step ?? 0) == before) Thread.Sleep(1);
            }
            else
            {
                runtime.Tick(frame);
            }
            if (fast) continue;
            // The schedule advances by exactly one frame, so a late frame shortens the next sleep:
            // due at 0.033 s and finished at 0.030 s, it sleeps 0.003 s. Beyond MaxFrameTime
            // behind, the schedule restarts from now instead of rushing through the missed frames.
            next += frame;
            double rest = next - clock.Elapsed.TotalSeconds;
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            else if (rest < -Runtime.MaxFrameTime) next = clock.Elapsed.TotalSeconds;
        }
        recorder?.Finish();
        if (online != null)
        {
            // Nothing is written if no battle began.
            if (record != null && online.battle != null)
                record.Write(ReplayHeader.Write(options with { scene = SceneNames.Battle }, online.session.seed)
                    + LockstepLog.Write(online.battle.log, online.checkedHashes));
            online.session.Leave();
            // The goodbye goes out before the process ends.
            for (int i = 0; i < 5; i++)
            {
                online.session.Poll();
                Thread.Sleep(2);
            }
        }
        return code;
    }
}
