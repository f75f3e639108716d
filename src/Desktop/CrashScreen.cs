using Raylib_cs;

namespace TankDuel.Desktop;

// After a crash the window stays with one line saying where the log is, until the player
// closes it or presses a key. Raylib's own font: the game's may be what failed.
internal static class CrashScreen
{
    private const int FontSize = 20, Margin = 24;

    public static void Show(string line)
    {
        if (!Raylib.IsWindowReady()) return;
        string[] words = line.Split(' ');
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 26, 32, 255));
            DrawWrapped(words, Raylib.GetScreenWidth() - 2 * Margin);
            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
    }

    // The path is long: the line breaks between words to fit the window.
    private static void DrawWrapped(string[] words, int width)
    {
        int y = Margin;
        string current = "";
        foreach (string word in words)
        {
            string next = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureText(next, FontSize) > width)
            {
                Raylib.DrawText(current, Margin, y, FontSize, Color.RayWhite);
                y += FontSize + 6;
                current = word;
            }
            else current = next;
        }
        if (current.Length > 0) Raylib.DrawText(current, Margin, y, FontSize, Color.RayWhite);
    }
}
