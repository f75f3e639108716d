using Raylib_cs;
using TankDuel.Desktop.Audio;
using TankDuel.Game;
using TankDuel.Game.Art;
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
    // Percent per press of - or =.
    private const int VolumeStep = 10;
    private const string Title = "Tank Duel";

    private readonly HostOptions options;
    private readonly InputScript? script;
    private readonly RaylibInput input = new();
    private readonly StatsOverlay stats = new();
    private readonly DebugOverlay debug = new();
    private readonly RaylibSound sound = new(Console.Error.WriteLine);
    private readonly SoundIndicator soundIndicator = new();
    private string? pendingScreenshot;
    private bool quitRequested;
    private int exitCode;

    public DesktopHost(HostOptions options, InputScript? script)
    {
        this.options = options;
        this.script = script;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        // The audio device opens, the fonts are rasterised and the icon is painted on other
        // threads while the window opens: start-up waits for the slowest, not for their sum.
        sound.Begin();
        var regular = StartFont("DejaVuSans.ttf");
        var boldGlyphs = StartFont("DejaVuSans-Bold.ttf");
        var icon = Task.Run(IconArt.WindowIcon);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.width, options.height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window");
            sound.Dispose();
            return 1;
        }
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        WindowIcon.Set(icon.Result);
        // Esc belongs to the game (back to the menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.fullscreen) Raylib.ToggleBorderlessWindowed();

        var runtime = new Runtime(options.seed ?? Environment.TickCount);
        runtime.Logged += Console.Error.WriteLine;
        // Registered before the game starts, so every sound it raises reaches the device; the
        // runtime closes it when it ends.
        runtime.GetService<SoundService>(_ => sound);
        var textures = new TextureCache();
        var font = HostFont.Upload(regular.Result);
        var bold = HostFont.Upload(boldGlyphs.Result);
        try
        {
            UpdateViewport(runtime);
            GameSetup.Configure(runtime, GameSettingsFrom(options));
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

        int frameRate = 0;
        bool shown = false;
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            int wanted = runtime.time.targetFrameRate > 0 ? runtime.time.targetFrameRate : DefaultFrameRate;
            if (wanted != frameRate) Raylib.SetTargetFPS(frameRate = wanted);

            stats.Sample();
            sound.Update();
            UpdateViewport(runtime);
            input.Read(runtime.input);
            player?.Apply();
            HandleHostKeys(runtime);
            runtime.Tick(Raylib.GetFrameTime());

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
            if (!shown)
            {
                shown = true;
                FirstFrameLog.Shown();
            }
        }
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
        soundIndicator.Draw(sound);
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
        int step = (keys.GetKeyDown(Key.Equals) ? VolumeStep : 0) - (keys.GetKeyDown(Key.Minus) ? VolumeStep : 0);
        if (keys.GetKeyDown(Key.Minus) || keys.GetKeyDown(Key.Equals))
        {
            // Turning the volume is wanting to hear it.
            sound.SetMuted(false);
            sound.SetVolume(sound.volume + step);
        }
        if (keys.GetKeyDown(Key.M) || keys.GetKeyDown(Key.Minus) || keys.GetKeyDown(Key.Equals)) soundIndicator.Changed();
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
        return Task.Run(() => HostFont.Rasterise(path));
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
    };
}
