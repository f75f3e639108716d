using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The floor under the game's drawing cost: a window with the game's own flags (1280 x 720,
// resizable, 4x MSAA, vsync, 60 fps) that clears, draws one rectangle and one line of text per
// frame. `--msaa off` drops the MSAA hint; `--seconds N` closes it after N seconds and prints
// the frame count, as the game does after --quit-after; `--size WxH` opens another size. With
// TANKDUEL_LOG_FIRST_FRAME=1 it says when its first frame was on screen, as the game does
// (bench/startup).
bool msaa = true;
double seconds = double.PositiveInfinity;
int width = 1280, height = 720;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--msaa") msaa = args[i + 1] != "off";
    else if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--size" && args[i + 1].Split('x') is [var w, var h])
    {
        width = int.Parse(w, CultureInfo.InvariantCulture);
        height = int.Parse(h, CultureInfo.InvariantCulture);
    }
}
bool logFirst = Environment.GetEnvironmentVariable("TANKDUEL_LOG_FIRST_FRAME") == "1";

var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "Bare window");
Raylib.SetTargetFPS(60);
var background = new Color(24, 28, 34, 255);
var panel = new Color(70, 80, 95, 255);
byte[] text = "bare window\0"u8.ToArray();
double start = Raylib.GetTime();
long frames = 0;
unsafe
{
    fixed (byte* label = text)
    {
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.DrawRectangleV(new Vector2(100, 100), new Vector2(300, 120), panel);
            Raylib.DrawText((sbyte*)label, 120, 140, 30, Color.White);
            Raylib.EndDrawing();
            if (frames++ == 0 && logFirst)
            {
                double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {ms:0} ms after the process started"));
            }
        }
    }
}
double elapsed = Raylib.GetTime() - start;
Raylib.CloseWindow();
Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {frames} drawn, 0 skipped in {elapsed:F1} s"));
