using System.Numerics;
using Raylib_cs;
using TankDuel.Platform.Audio;

namespace TankDuel.Desktop;

// A small speaker in the bottom-right corner: shown for a moment after M, - or =, with the
// volume as a bar, and kept (dim and crossed out) while the sound is muted. Drawn from
// shapes: no text to translate, nothing allocated.
internal sealed class SoundIndicator
{
    // Seconds of real time the indicator stays after a change.
    private const double ShowTime = 1.5;
    // Pixels at a 720 pixel tall window.
    private const float Height = 28f, Margin = 14f, BarWidth = 60f;

    private static readonly Color panel = new(12, 14, 18, 190);
    private static readonly Color ink = new(235, 240, 245, 255);
    private static readonly Color off = new(251, 59, 32, 255);

    private double shownAt = double.NegativeInfinity;

    public void Changed() => shownAt = Raylib.GetTime();

    // Changes whenever the drawing would: the host skips frames that show nothing new.
    public int Signature(SoundService sound) =>
        HashCode.Combine(Raylib.GetTime() - shownAt < ShowTime, sound.muted, sound.volume);

    public void Draw(SoundService sound)
    {
        bool recent = Raylib.GetTime() - shownAt < ShowTime;
        if (!recent && !sound.muted) return;
        float k = Raylib.GetScreenHeight() / 720f;
        float h = Height * k, pad = h * 0.25f;
        float w = h + pad + BarWidth * k;
        var origin = new Vector2(Raylib.GetScreenWidth() - Margin * k - w - pad * 2, Raylib.GetScreenHeight() - Margin * k - h - pad * 2);
        byte alpha = recent ? (byte)255 : (byte)140;
        var fg = ink with { A = alpha };
        Raylib.DrawRectangleRounded(new Rectangle(origin.X, origin.Y, w + pad * 2, h + pad * 2), 0.3f, 6, panel with { A = (byte)(panel.A * alpha / 255) });

        // The speaker: a box and a cone opening to the right.
        var s = origin + new Vector2(pad, pad);
        Raylib.DrawRectangleV(s + new Vector2(0, h * 0.33f), new Vector2(h * 0.28f, h * 0.34f), fg);
        Raylib.DrawTriangle(s + new Vector2(h * 0.62f, h * 0.05f), s + new Vector2(h * 0.2f, h * 0.5f), s + new Vector2(h * 0.62f, h * 0.95f), fg);
        if (sound.gain == 0)
        {
            var c = s + new Vector2(h * 0.85f, h * 0.5f);
            float r = h * 0.17f, t = MathF.Max(1.5f, h * 0.08f);
            Raylib.DrawLineEx(c - new Vector2(r, r), c + new Vector2(r, r), t, off with { A = alpha });
            Raylib.DrawLineEx(c + new Vector2(-r, r), c + new Vector2(r, -r), t, off with { A = alpha });
        }

        // The volume as a bar; hollow while muted, so the kept volume still shows.
        var bar = new Rectangle(s.X + h + pad, s.Y + h * 0.38f, BarWidth * k, h * 0.24f);
        Raylib.DrawRectangleLinesEx(bar, MathF.Max(1f, k), fg);
        if (!sound.muted)
            Raylib.DrawRectangleRec(bar with { Width = bar.Width * sound.volume / SoundService.MaxVolume }, fg);
    }
}
