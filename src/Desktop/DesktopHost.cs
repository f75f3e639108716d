using System.Globalization;
using Raylib_cs;
using TankDuel.Desktop.Audio;
using TankDuel.Game;
using TankDuel.Game.Art;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Desktop;

// The window and the loop: read input once, play the script, tick the runtime, then draw
// the model without touching it.
public sealed class DesktopHost
{
    private const int DefaultFrameRate = 60;
    private const int MinWindowWidth = 320, MinWindowHeight = 180;
    private const string Title = "Tank Duel";

    private readonly HostOptions options;
    private readonly InputScript? script;
    private readonly TextWriter? record;
    private readonly RaylibInput input = new();
    private readonly StatsOverlay stats = new();
    private readonly DebugOverlay debug = new();
    private readonly RaylibSound sound = new(Console.Error.WriteLine);
    private string? pendingScreenshot;
    private bool quitRequested;
    private int exitCode;

    public DesktopHost(HostOptions options, InputScript? script, TextWriter? record = null)
    {
        this.options = options;
        this.script = script;
        this.record = record;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        // The audio device opens on its own thread while the window opens.
        sound.Begin();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.width, options.height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window");
            sound.Dispose();
            return 1;
        }
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        WindowIcon.Set(WindowIconArt.WindowIcon());
        FitToMonitor();
        // Esc belongs to the game (back to the menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.fullscreen) Raylib.ToggleBorderlessWindowed();

        int seed = options.seed ?? Environment.TickCount;
        // Players get a log line for a programming error the game survives, not a crash.
        var runtime = new Runtime(seed) { throwOnProgrammingErrors = false };
        runtime.Logged += Console.Error.WriteLine;
        // Registered before the game starts, so every sound it raises reaches the device; the
        // runtime closes it when it ends.
        runtime.GetService<SoundService>(_ => sound);
        var textures = new TextureCache();
        var world = new WorldRenderer(textures);
        var font = LoadFont("DejaVuSans.ttf");
        var bold = LoadFont("DejaVuSans-Bold.ttf");
        try
        {
            UpdateViewport(runtime);
            GameSetup.Configure(runtime, GameSettingsFrom(options));
            record?.Write(ReplayHeader.Write(options, seed));
            runtime.LoadSceneNow(options.scene ?? "Menu");
            Loop(runtime, world, new UIRenderer(font, bold, textures), font);
        }
        finally
        {
            // The runtime stops the path-finder's threads; the GPU resources go before the
            // context that owns them.
            runtime.Dispose();
            world.Dispose();
            textures.Dispose();
            font.Dispose();
            bold.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private void Loop(Runtime runtime, WorldRenderer world, UIRenderer ui, HostFont font)
    {
        ScriptPlayer? player = null;
        if (script != null)
        {
            player = new ScriptPlayer(runtime, script);
            player.ScreenshotRequested += path => pendingScreenshot = path;
            player.QuitRequested += () => quitRequested = true;
        }
        var recorder = record != null ? new InputRecorder(record) : null;
        if (player != null && recorder != null) player.ControlCommand += c => recorder.Control(c, runtime.time.timeAsDouble);
        // Scripted and recorded runs step game time by whole frames of the target rate, so the
        // same input lands on the same frame and physics step when it is played again.
        bool fixedFrames = script != null || recorder != null;

        int frameRate = 0;
        long framesDrawn = 0;
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            int wanted = runtime.time.targetFrameRate > 0 ? runtime.time.targetFrameRate : DefaultFrameRate;
            if (wanted != frameRate) Raylib.SetTargetFPS(frameRate = wanted);

            stats.Sample();
            sound.Update();
            UpdateViewport(runtime);
            input.Read(runtime.input);
            player?.Apply();
            recorder?.Capture(runtime.input, runtime.time.timeAsDouble);
            HandleHostKeys(runtime);
            runtime.Tick(fixedFrames ? 1f / frameRate : Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            Draw(runtime, world, ui, font);
            if (pendingScreenshot != null)
            {
                if (!ScreenshotWriter.Save(pendingScreenshot, out string? error))
                {
                    Console.Error.WriteLine($"error: {error}");
                    exitCode = 1;
                }
                pendingScreenshot = null;
            }
            Raylib.EndDrawing();
            if (++framesDrawn == 1) FirstFrameLog.Shown();
        }
        // Scripted runs end with what they cost, for the measuring scripts in bench/.
        if (player != null)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames: {framesDrawn} drawn, 0 skipped in {runtime.time.timeAsDouble:F1} s"));
        recorder?.Finish(runtime.time.timeAsDouble);
    }

    private void Draw(Runtime runtime, WorldRenderer world, UIRenderer ui, HostFont font)
    {
        world.Collect(runtime);
        world.DrawStill();
        if (world.hasCamera)
        {
            var camera = world.currentCamera;
            Raylib.BeginMode2D(camera);
            world.DrawMoving();
            debug.Draw(runtime, camera.Zoom);
            Raylib.EndMode2D();
        }
        ui.Draw(runtime);
        stats.Draw(runtime, font);
    }

    // Host keys read from the snapshot, so a script can press them too.
    private void HandleHostKeys(Runtime runtime)
    {
        var keys = runtime.input;
        if (keys.GetKeyDown(Key.Escape)) GameSetup.Back(runtime);
        if (keys.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            UpdateViewport(runtime);
        }
        if (keys.GetKeyDown(Key.F3)) stats.visible = !stats.visible;
        if (keys.GetKeyDown(Key.F4)) debug.visible = !debug.visible;
        if (keys.GetKeyDown(Key.M)) sound.ToggleMute();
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

    private static HostFont LoadFont(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        if (!File.Exists(path)) Console.Error.WriteLine($"warning: font '{path}' is missing; texts fall back to raylib's own font");
        return HostFont.Load(path);
    }

    private static GameSettings GameSettingsFrom(HostOptions o) => new()
    {
        prefsPath = o.prefsPath,
        singlePlayer = o.twoPlayers ? false : null,
        maze = o.maze ? true : null,
        maxScore = o.maxScore,
        bulletReflect = o.bulletReflect,
        bulletSpeed = o.bulletSpeed,
        moveSpeed = o.moveSpeed,
        rotationSpeed = o.rotationSpeed,
        selfBulletDamage = o.noSelfDamage ? false : null,
        adsMode = HouseAdNetwork.TryParseMode(o.adsMode, out var mode) ? mode : null,
        analytics = o.noAnalytics ? false : null,
    };
}
