using Raylib_cs;

namespace TankDuel.Desktop;

// Saves what has been drawn this frame. Raylib's TakeScreenshot drops the folder from
// the path, so the pixels are read back and exported here, to the exact path asked for.
internal static class ScreenshotWriter
{
    // Call after the frame is drawn and before EndDrawing swaps it away.
    public static bool Save(string path, out string? error)
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) error = $"could not write the screenshot '{full}'";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"could not write the screenshot '{path}': {e.Message}";
            return false;
        }
    }
}
