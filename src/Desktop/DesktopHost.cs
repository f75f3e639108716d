using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TankDuel.Desktop.Audio;
using TankDuel.Game;
using TankDuel.Game.Ads;
using TankDuel.Game.Art;
using TankDuel.Game.Online;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop;

// The window and the loop: read input once, play the script, tick the runtime, then draw
// the model without touching it.
public sealed class DesktopHost
{
    private const int DefaultFrameRate = 60;
    // Real seconds before the exit line's allocation and longest frame count: the scene loads,
    // textures are made and the physics engine's pools grow in the first seconds.
    private const double WarmUp = 5.0;
    // Percent per press of - or =.
    private const int VolumeStep = 10;
    private const string Title = "Tank Duel";

    private readonly HostOptions options;
    private readonly InputScript? script;
    private readonly TextWriter? record;
    private readonly RaylibInput input = new();
    private readonly StatsOverlay stats = new();
    private readonly DebugOverlay debug = new();
    private readonly ScreenSignature screens = new();
    private readonly RedrawGate gate = new();
    private readonly RaylibSound sound = new(Console.Error.WriteLine);
    private readonly SoundIndicator soundIndicator = new();
    private string? pendingScreenshot;
    private OnlineMatch? online;
    private bool quitRequested;
    private int exitCode;
    private bool multisampled;

    public DesktopHost(HostOptions options, InputScript? script, TextWriter? record = null)
    {
        this.options = options;
        this.script = script;
        this.record = record;
    }

    public int Run()
    {
        CrashTest.At(CrashTest.Start);
        FirstFrameLog.Mark("host");
        // The game is set up, the audio device opens, the fonts are rasterised and the icon is
        // painted on other threads while the window opens: start-up waits for the slowest, not
        // for their sum.
        int seed = options.seed ?? Environment.TickCount;
        var start = new StartUp(options, seed, sound, recording: record != null);
        // Begun from a thread of their own, as each thread started costs its starter a
        // millisecond, while this one reads the preferences.
        var begun = OwnThread.Run("start-up threads", () =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibLog.Install();
            sound.Begin();
            return (regular: StartFont("DejaVuSans.ttf"), bold: StartFont("DejaVuSans-Bold.ttf"), icon: OwnThread.Run("window icon", WindowIconArt.WindowIcon));
        });
        DisplayProbe? display = null;
        try
        {
            // Multisampling is fixed when the window opens: the preferences come first.
            bool multisample = start.Multisampled();
            FirstFrameLog.Mark("preferences read");
            var (regular, boldGlyphs, icon) = begun.GetAwaiter().GetResult();
            // Online, the match begins before the window opens, as the menu waits for it.
            if (options.online) online = OnlineStart.Begin(start.Finish(), options, seed, Console.Out);
            display = DisplayProbe.Open();
            if (display.problem is { } problem)
            {
                Console.Error.WriteLine($"error: could not open a window: {problem}");
                return 1;
            }
            FirstFrameLog.Mark("display probed");
            if (!OpenWindow(multisample, icon))
            {
                Console.Error.WriteLine("error: could not open a window");
                return 1;
            }
            display.Dispose();
            FirstFrameLog.Mark("window open");
            var runtime = start.Finish();
            FirstFrameLog.Mark("set-up joined");
            string renderer = Gl.Renderer();
            if (renderer.Length > 0) runtime.FindService<PreferenceStore>()?.SetString(MsaaSetting.RendererKey, renderer);
            if (online == null) record?.Write(ReplayHeader.Write(options, seed, start.startPreferences));
            RunWindow(runtime, regular, boldGlyphs, start);
            return exitCode;
        }
        finally
        {
            display?.Dispose();
            // The runtime stops the path-finder's threads and closes the audio device.
            start.Stop()?.Dispose();
        }
    }

    private void RunWindow(Runtime runtime, Task<FontRaster?> regular, Task<FontRaster?> boldGlyphs, StartUp start)
    {
        var textures = new TextureCache();
        var world = new WorldRenderer(textures, multisampled);
        var rounded = new RoundedRects();
        regular.Wait();
        boldGlyphs.Wait();
        FirstFrameLog.Mark("fonts rasterised");
        var font = HostFont.Upload(regular.Result);
        var bold = HostFont.Upload(boldGlyphs.Result, onFirstDraw: true);
        FirstFrameLog.Mark("fonts uploaded");
        try
        {
            UpdateViewport(runtime);
            if (start.buildsScene)
            {
                start.ThrowSceneFailure();
            }
            else
            {
                // Online, the menu shows until the match starts.
                runtime.LoadSceneNow(online != null ? SceneNames.Menu : options.scene ?? SceneNames.Menu);
                FirstFrameLog.Mark("scene loaded");
            }
            Loop(runtime, world, new UIRenderer(font, bold, textures, rounded), font, rounded);
        }
        catch (Exception e)
        {
            // The stack goes to the log; the window says where that is until the player closes it.
            string line = HostLog.Crash(e);
            if (script == null && record == null) CrashScreen.Show(line);
            exitCode = 1;
        }
        finally
        {
            // The GPU resources go before the context that owns them.
            world.Dispose();
            rounded.Dispose();
            textures.Dispose();
            font.Dispose();
            bold.Dispose();
            Raylib.CloseWindow();
        }
    }

    // With `auto`, the renderer seen on the last run picks the flag (off until one is known):
    // opening the window a second time is not safe everywhere (an Xvfb resetting between
    // clients refuses it, and raylib crashes), so a new renderer counts from the next run.
    private bool OpenWindow(bool multisample, Task<TankDuel.Platform.Rendering.Sprite> icon)
    {
        multisampled = multisample;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        FirstFrameLog.Mark("window asked for");
        Raylib.InitWindow(options.width, options.height, Title);
        FirstFrameLog.Mark("InitWindow returned");
        if (!Raylib.IsWindowReady()) return false;
        // The same smallest size the command line accepts, for a window dragged smaller.
        Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
        WindowIcon.Set(icon.Result);
        FitToMonitor();
        // Esc belongs to the game (back to the menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private void Loop(Runtime runtime, WorldRenderer world, UIRenderer ui, HostFont font, RoundedRects rounded)
    {
        ScriptPlayer? player = null;
        if (script != null)
        {
            player = new ScriptPlayer(runtime, script);
            player.ScreenshotRequested += path => pendingScreenshot = path;
            player.QuitRequested += () => quitRequested = true;
        }
        // Online, the recording is the match's input log, written at the end.
        var recorder = record != null && online == null ? new InputRecorder(runtime, record) : null;
        if (player != null && recorder != null) player.ControlCommand += recorder.Control;
        // Scripted and recorded runs step game time by whole frames of the target rate, so the
        // same input lands on the same frame and physics step when it is played again.
        bool fixedFrames = script != null || recorder != null;
        var replay = options.lockstepLog is { } log ? new LockstepReplay(runtime, log) : null;
        string? lastProblem = null;

        int frameRate = DefaultFrameRate;
        var plan = new StillPlan { controlsLive = !multisampled };
        double loopStart = Raylib.GetTime(), frameStart = loopStart, deadline = loopStart;
        long allocatedFrom = 0, drawnFrom = 0;
        double longest = 0;
        bool warm = false;
        // Every frame drawn whole over the still world: what the plan is measured against.
        bool drawWhole = Environment.GetEnvironmentVariable("TANKDUEL_DRAW_WHOLE") == "1";
        // Only a window that had the focus can lose it: under Xvfb without a window manager it
        // never has, and CI runs are not paused. Scripted and recorded runs keep their own
        // course: a pause there comes from the input it plays.
        bool hadFocus = false;
        var bridge = HostBridge.Of(runtime);
        var slowFrames = SlowFrameLog.FromEnvironment(Console.Error);
        while (!quitRequested && !bridge.quitRequested && !Raylib.WindowShouldClose())
        {
            // The loop keeps the frame rate itself (raylib's own wait spins the last part of
            // every frame), and takes the window's events after the sleep, just before they
            // are read, so a still screen answers a key on the next frame.
            frameRate = runtime.time.targetFrameRate > 0 ? runtime.time.targetFrameRate : DefaultFrameRate;
            // Timed here: skipped frames never reach raylib's own frame timer.
            double now = Raylib.GetTime();
            slowFrames?.Begin(world, runtime.currentScene, warm);
            float frameTime = (float)(now - frameStart);
            frameStart = now;
            if (!warm && now - loopStart >= WarmUp)
            {
                warm = true;
                allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
                drawnFrom = gate.framesDrawn;
            }
            Raylib.PollInputEvents();

            stats.Sample(runtime, gate, font, multisampled);
            sound.Update();
            UpdateViewport(runtime);
            input.Read(runtime.input);
            player?.Apply();
            recorder?.Capture();
            HandleHostKeys(runtime);
            bool focused = Raylib.IsWindowFocused();
            if (hadFocus && !focused && !fixedFrames) GameSetup.FocusLost(runtime);
            hadFocus = focused;
            int inputSignature = ScreenSignature.Input(runtime.input);
            float dt = fixedFrames ? 1f / frameRate : frameTime;
            slowFrames?.At(SlowFrameLog.Mark.Input);
            if (replay != null) replay.Frame();
            // The match of --host or --join, or one the online screen started.
            else if (runtime.FindService<OnlineMatch>() is { } match)
            {
                match.Frame(Math.Min(frameTime, Runtime.MaxFrameTime));
                if (match.finished) quitRequested = true;
                if (!match.session.canStep && OnlineStart.Problem(match.session) is { } problem && problem != lastProblem)
                    Console.Error.WriteLine(lastProblem = problem);
            }
            else runtime.Tick(dt);
            if (replay is { done: true }) quitRequested = true;
            slowFrames?.At(SlowFrameLog.Mark.Tick);

            world.Collect(runtime, now);
            int uiSignature = screens.UI(runtime);
            int sounds = soundIndicator.Signature(sound);
            int signature = HashCode.Combine(world.signature, uiSignature, inputSignature, stats.signature, sounds);
            int steady = HashCode.Combine(world.signature, screens.steady, inputSignature, stats.signature, sounds);
            bool force = pendingScreenshot != null || debug.visible || Raylib.IsWindowResized();
            bool drawn = gate.ShouldDraw(signature, steady, force, now);
            if (drawn)
            {
                if (gate.framesDrawn == 1) FirstFrameLog.Mark("first frame ticked");
                plan.Plan(runtime, world.movingRects, now, whole: debug.visible || drawWhole);
                slowFrames?.At(SlowFrameLog.Mark.Plan);
                Raylib.BeginDrawing();
                Draw(runtime, world, ui, plan, font, rounded);
                if (pendingScreenshot != null)
                {
                    if (!ScreenshotWriter.Save(pendingScreenshot, out string? error))
                    {
                        Console.Error.WriteLine($"error: {error}");
                        exitCode = 1;
                    }
                    pendingScreenshot = null;
                }
                Rlgl.DrawRenderBatchActive();
                slowFrames?.At(SlowFrameLog.Mark.Draw);
                Raylib.SwapScreenBuffer();
                slowFrames?.At(SlowFrameLog.Mark.Swap);
                if (gate.framesDrawn == 1) FirstFrameLog.Shown();
                CrashTest.At(CrashTest.FirstFrame);
            }
            if (warm) longest = Math.Max(longest, Raylib.GetTime() - now);
            slowFrames?.End(world, runtime.currentScene, drawn, warm);
            // Sleep out the frame: on a grid of whole frames, so rounding never adds up.
            double period = 1.0 / frameRate, after = Raylib.GetTime();
            deadline = Math.Max(deadline + period, after - period);
            if (deadline > after) Thread.Sleep((int)Math.Ceiling((deadline - after) * 1000));
        }
        // Scripted runs end with what they cost (real seconds), for the measuring scripts in bench/.
        if (player != null)
        {
            // Over the frames after the warm-up ("-" for a run too short to have any).
            long drawn = gate.framesDrawn - drawnFrom;
            string bytes = warm && drawn > 0 ? ((GC.GetAllocatedBytesForCurrentThread() - allocatedFrom - (slowFrames?.ownBytes ?? 0)) / drawn).ToString(CultureInfo.InvariantCulture) : "-";
            string most = warm ? (longest * 1000).ToString("F1", CultureInfo.InvariantCulture) : "-";
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames: {gate.framesDrawn} drawn, {gate.framesSkipped} skipped in {Raylib.GetTime() - loopStart:F1} s, {bytes} B a drawn frame, longest frame {most} ms (after the first {WarmUp:F0} s)"));
        }
        // After the exit line, whose bytes leave the log's own out.
        slowFrames?.Summary();
        recorder?.Finish();
        if (options.printHash) OnlineStart.PrintHash(runtime, online, Console.Out);
        if (online != null)
        {
            if (record != null && online.battle != null)
                record.Write(ReplayHeader.Write(options with { scene = SceneNames.Battle }, online.session.seed)
                    + LockstepLog.Write(online.battle.log, online.checkedHashes));
            online.session.Leave();
        }
    }

    // After WorldRenderer.Collect and StillPlan.Plan for this frame.
    private void Draw(Runtime runtime, WorldRenderer world, UIRenderer ui, StillPlan plan, HostFont font, RoundedRects rounded)
    {
        long start = Stopwatch.GetTimestamp();
        world.DrawStill(runtime, ui, plan);
        if (gate.framesDrawn == 1) FirstFrameLog.Mark("still layers drawn");
        var patches = plan.patches;
        for (int i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            world.RestorePatch(patch);
            UIRenderer.BeginPatch(patch);
            if (world.hasCamera)
            {
                Raylib.BeginMode2D(world.currentCamera);
                world.DrawMoving(plan, patch);
                Raylib.EndMode2D();
            }
            ui.Draw(runtime, plan, UIRenderer.Pass.Patch, patch: patch);
            Raylib.EndScissorMode();
        }
        if (world.hasCamera)
        {
            var camera = world.currentCamera;
            Raylib.BeginMode2D(camera);
            world.DrawMoving(plan);
            debug.Draw(runtime, camera.Zoom);
            Raylib.EndMode2D();
        }
        long worldDone = FinishPass();
        if (gate.framesDrawn == 1) FirstFrameLog.Mark("patches and sprites drawn");
        ui.Draw(runtime, plan, UIRenderer.Pass.Top);
        if (gate.framesDrawn == 1) FirstFrameLog.Mark("live UI drawn");
        soundIndicator.Draw(sound);
        stats.AddPasses(worldDone - start, FinishPass() - worldDone);
        stats.Draw(runtime, font, rounded);
    }

    // With F3 shown, a pass is timed until the GPU (or llvmpipe's threads) has drawn it.
    private long FinishPass()
    {
        if (stats.visible)
        {
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
        }
        return Stopwatch.GetTimestamp();
    }

    // Host keys read from the snapshot, so a script can press them too.
    private void HandleHostKeys(Runtime runtime)
    {
        var keys = runtime.input;
        // A text field being edited has the keyboard: M and - are letters there.
        if (runtime.ui.focus.capture != null) return;
        if (keys.GetKeyDown(Key.Escape)) GameSetup.Back(runtime);
        if (keys.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            UpdateViewport(runtime);
        }
        if (keys.GetKeyDown(Key.F3)) stats.visible = HostBridge.Of(runtime).statsShown = !stats.visible;
        if (keys.GetKeyDown(Key.F4)) debug.visible = !debug.visible;
        if (keys.GetKeyDown(Key.M)) sound.ToggleMute();
        int step = (keys.GetKeyDown(Key.Equals) ? VolumeStep : 0) - (keys.GetKeyDown(Key.Minus) ? VolumeStep : 0);
        if (keys.GetKeyDown(Key.Minus) || keys.GetKeyDown(Key.Equals))
        {
            // Turning the volume is wanting to hear it.
            sound.SetMuted(false);
            sound.SetVolume(sound.volume + step);
        }
        if (keys.GetKeyDown(Key.M) || keys.GetKeyDown(Key.Minus) || keys.GetKeyDown(Key.Equals)) soundIndicator.Changed();
    }

    // The command line takes sizes up to what any screen can; this one may take less.
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        if (w <= 0 || h <= 0) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= w && height <= h) return;
        Console.Error.WriteLine($"warning: a {width}x{height} window does not fit the {w}x{h} screen; using {Math.Min(width, w)}x{Math.Min(height, h)}");
        Raylib.SetWindowSize(Math.Min(width, w), Math.Min(height, h));
    }

    private static void UpdateViewport(Runtime runtime)
    {
        runtime.viewportWidth = Math.Max(1, Raylib.GetScreenWidth());
        runtime.viewportHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    private static Task<FontRaster?> StartFont(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        if (!File.Exists(path)) Console.Error.WriteLine($"warning: font '{path}' is missing; texts fall back to raylib's own font");
        return OwnThread.Run(file, () =>
        {
            var raster = HostFont.Rasterise(path);
            if (raster == null && File.Exists(path)) Console.Error.WriteLine($"warning: font '{path}' is damaged; texts fall back to raylib's own font");
            return raster;
        });
    }

    internal static GameSettings GameSettingsFrom(HostOptions o) => new()
    {
        prefsPath = o.prefsPath,
        match = o.match,
        adsMode = HouseAdNetwork.TryParseMode(o.adsMode, out var mode) ? mode : null,
        analytics = o.noAnalytics ? false : null,
        adUnits = AdUnitIds.Default with { rewardedCapSeconds = RewardedCap(o) },
    };

    public static float RewardedCap(HostOptions o) => o.adCap is { } cap ? (float)cap : AdUnitIds.DefaultRewardedCapSeconds;
}
