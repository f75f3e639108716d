using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The floor under the game's drawing cost: a window with the game's own flags (1280 x 720,
// resizable, 4x MSAA, vsync, 60 fps) that clears, draws one rectangle and one line of text per
// frame. `--msaa off` drops the MSAA hint; `--seconds N` closes it after N seconds and prints
// the frame count, as the game does after --quit-after.
bool msaa = true;
double seconds = double.PositiveInfinity;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--msaa") msaa = args[i + 1] != "off";
    else if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
}

var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(1280, 720, "Bare window");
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
            frames++;
        }
    }
}
double elapsed = Raylib.GetTime() - start;
Raylib.CloseWindow();
Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {frames} drawn, 0 skipped in {elapsed:F1} s"));
