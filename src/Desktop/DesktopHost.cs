using Raylib_cs;
using TankDuel.Game;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Desktop;

// The window and the loop: read input once, play the script, tick the runtime, then draw
// the model without touching it.
public sealed class DesktopHost
{
    private const int DefaultFrameRate = 60;
    // A paused game shows a still frame: fewer redraws keep an idle machine idle, and menus
    // still answer within a twentieth of a second.
    private const int PausedFrameRate = 20;
    private const int MinWindowWidth = 320, MinWindowHeight = 180;
    private const string Title = "Tank Duel";

    private readonly HostOptions options;
    private readonly InputScript? script;
    private readonly TextWriter? record;
    private readonly RaylibInput input = new();
    private readonly StatsOverlay stats = new();
    private readonly DebugOverlay debug = new();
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.width, options.height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window");
            return 1;
        }
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        FitToMonitor();
        // Esc belongs to the game (back to the menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.fullscreen) Raylib.ToggleBorderlessWindowed();

        int seed = options.seed ?? Environment.TickCount;
        var runtime = new Runtime(seed);
        runtime.Logged += Console.Error.WriteLine;
        var textures = new TextureCache();
        var font = LoadFont("DejaVuSans.ttf");
        var bold = LoadFont("DejaVuSans-Bold.ttf");
        try
        {
            UpdateViewport(runtime);
            GameSetup.Configure(runtime, GameSettingsFrom(options));
            record?.Write(ReplayHeader.Write(options, seed));
            runtime.LoadSceneNow(options.scene ?? "Menu");
            Loop(runtime, new WorldRenderer(textures), new UIRenderer(font, bold, textures), font);
        }
        finally
        {
            // The runtime stops the path-finder's threads; the GPU resources go before the
            // context that owns them.
            runtime.Dispose();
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
        var recorder = record != null ? new InputRecorder(runtime, record) : null;
        if (player != null && recorder != null) player.ControlCommand += recorder.Control;
        // Scripted and recorded runs step game time by whole frames of the target rate, so the
        // same input lands on the same frame and physics step when it is played again.
        bool fixedFrames = script != null || recorder != null;

        int frameRate = 0;
        // Only a window that had the focus can lose it: under Xvfb without a window manager it
        // never has, and CI runs are not paused. Scripted and recorded runs keep their own
        // course: a pause there comes from the input it plays.
        bool hadFocus = false;
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            int wanted = runtime.paused ? PausedFrameRate
                : runtime.time.targetFrameRate > 0 ? runtime.time.targetFrameRate : DefaultFrameRate;
            if (wanted != frameRate) Raylib.SetTargetFPS(frameRate = wanted);

            stats.Sample();
            UpdateViewport(runtime);
            input.Read(runtime.input);
            player?.Apply();
            recorder?.Capture();
            HandleHostKeys(runtime);
            bool focused = Raylib.IsWindowFocused();
            if (hadFocus && !focused && !fixedFrames) GameSetup.FocusLost(runtime);
            hadFocus = focused;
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
        }
        recorder?.Finish();
    }

    private void Draw(Runtime runtime, WorldRenderer world, UIRenderer ui, HostFont font)
    {
        var cam = runtime.mainCamera;
        Raylib.ClearBackground((cam?.backgroundColor ?? TankDuel.Platform.Rendering.Color.Black).ToRaylib());
        if (WorldRenderer.CameraFor(runtime) is Camera2D camera)
        {
            Raylib.BeginMode2D(camera);
            world.Draw(runtime);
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
