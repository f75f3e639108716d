using System.Numerics;
using Raylib_cs;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;
using Color = TankDuel.Platform.Rendering.Color;
using Transform = TankDuel.Platform.Engine.Transform;

namespace TankDuel.Desktop;

// Draws every active canvas in sorting order, each as its hierarchy depth-first: a parent
// before its children, image before text on one object. Key hints go on after a control's
// children so its label never covers them.
internal sealed class UIRenderer
{
    private const float HeldShade = 0.72f;
    private const float HoverShade = 1.18f;
    // Reference pixels: the focus ring's line and its gap outside the control.
    private const float FocusLine = 3f, FocusGap = 4f;
    internal const float DisabledAlpha = 0.45f;
    // Reference pixels a drawn object may reach outside its rect (the focus ring), and a pixel
    // more for filtered edges.
    internal const float FocusReach = FocusGap + FocusLine + 1f;
    // Reference pixels.
    private const float HintMin = 16f, HintMax = 28f, HintInset = 5f;
    // Corner radius of a key cap over its shorter side.
    private const float HintRoundness = 0.225f;
    private const int LayoutSweepFrames = 600;

    private static readonly Color hintBack = new(0.96f, 0.97f, 0.98f, 0.92f);
    private static readonly Color hintEdge = new(0f, 0f, 0f, 0.35f);
    private static readonly Color hintInk = Color.FromHex("#1E2530");
    private static readonly Color focusRing = Color.FromHex("#FFD34D");

    private readonly HostFont font;
    private readonly HostFont bold;
    private readonly TextureCache textures;
    private readonly RoundedRects rounded;
    private readonly Dictionary<UIText, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int[]> hintCodepoints = new();
    private readonly UIWalk walk = new();
    // Alpha of the object being drawn at each depth of the walk.
    private readonly List<float> alphas = new();
    private readonly List<UIText> sweep = new();
    private StillPlan? plan;
    private Pass pass;
    private StillLayer? target;
    private RectF patch;

    public UIRenderer(HostFont font, HostFont bold, TextureCache textures, RoundedRects rounded)
    {
        this.font = font;
        this.bold = bold;
        this.textures = textures;
        this.rounded = rounded;
    }

    // What a pass draws of a planned frame.
    public enum Pass { All, Still, Patch, Top }

    // Every active canvas in sorting order, or of them what `pass` draws: the still objects
    // into `layer`, everything of `patch` but what goes on top, or what goes on top.
    public void Draw(Runtime runtime, StillPlan? plan = null, Pass pass = Pass.All, StillLayer? layer = null, RectF patch = default)
    {
        this.plan = plan;
        this.pass = plan == null ? Pass.All : pass;
        target = layer;
        this.patch = patch;
        var canvases = runtime.ui.activeCanvases;
        for (int i = 0; i < canvases.Count; i++) DrawCanvas(canvases[i], runtime.ui);
        target = null;
        if (runtime.time.frameCount % LayoutSweepFrames == 0) ForgetDestroyedTexts();
    }

    private bool Mine(GameObject go) => pass switch
    {
        Pass.Still => !plan!.IsLive(go),
        Pass.Patch => plan!.InPatch(go, patch),
        Pass.Top => plan!.IsTop(go),
        _ => true,
    };

    private void DrawCanvas(Canvas canvas, UISystem ui)
    {
        var focused = ui.focus.focused?.gameObject;
        float scale = canvas.scaleFactor;
        walk.Begin(canvas.transform);
        while (walk.Next(out var go, out bool leaving))
        {
            if (leaving)
            {
                if (!Mine(go)) continue;
                DrawHint(go, scale, alphas[walk.depth]);
                if (go == focused) DrawFocus(go, scale);
                continue;
            }

            var button = go.GetComponent<UIButton>();
            float alpha = walk.depth == 0 ? 1f : alphas[walk.depth - 1];
            if (button is { interactable: false }) alpha *= DisabledAlpha;
            if (alphas.Count <= walk.depth) alphas.Add(alpha);
            else alphas[walk.depth] = alpha;
            if (Mine(go) && ScreenRect(go, canvas) is RectF rect)
            {
                if (go.GetComponent<UIImage>() is { enabled: true } image) DrawImage(image, rect, Tint(image.color, button, button != null && button == ui.hovered, alpha));
                if (go.GetComponent<UIText>() is { enabled: true } text) DrawText(text, rect, scale, alpha * Math.Clamp(text.alpha, 0f, 1f));
            }
            if (button is { enabled: true, hint.Length: > 0 } || go == focused) walk.VisitAgainAfterChildren();
        }
    }

    internal static RectF? ScreenRect(GameObject go, Canvas canvas)
    {
        if (go.GetComponent<UIRect>() is { } rect) return rect.GetScreenRect();
        if (go == canvas.gameObject) return new RectF(0, 0, canvas.runtime.viewportWidth, canvas.runtime.viewportHeight);
        return null;
    }

    private static Color Tint(Color c, UIButton? button, bool hovered, float alpha)
    {
        if (button is { isHeld: true }) c = c.Shade(HeldShade);
        else if (hovered) c = c.Shade(HoverShade);
        return c with { a = c.a * alpha };
    }

    private void DrawImage(UIImage image, RectF r, Color tint)
    {
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0 || tint.a <= 0 || r.width <= 0 || r.height <= 0) return;
        var color = tint.ToRaylib();
        if (image.sprite != null)
        {
            var texture = textures.Get(image.sprite);
            var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
            Raylib.DrawTexturePro(texture, source, new Rectangle(r.x, r.y, r.width * fill, r.height), Vector2.Zero, 0, color);
            return;
        }
        if (image.roundness <= 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width * fill, r.height), color);
            return;
        }
        // A partly filled rounded bar is the whole shape clipped, so its left end stays round.
        bool clip = fill < 1;
        if (clip) Clip((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width * fill), (int)MathF.Ceiling(r.height));
        rounded.Draw(new Rectangle(r.x, r.y, r.width, r.height), MathF.Min(r.width, r.height) * MathF.Min(0.5f, image.roundness), color);
        if (clip) EndClip();
    }

    private void DrawText(UIText text, RectF r, float scale, float alpha)
    {
        var runs = text.GetRuns();
        if (runs.Count == 0 || text.fontSize <= 0 || alpha <= 0) return;
        float boxWidth = r.width / scale;
        if (!layouts.TryGetValue(text, out var layout)) layouts[text] = layout = new TextLayout();
        if (layout.version != text.version || layout.fontSize != text.fontSize || layout.boxWidth != boxWidth)
        {
            float wrap = boxWidth > 0 ? boxWidth * font.baseSize / text.fontSize : float.PositiveInfinity;
            layout.Build(runs, font, wrap);
            layout.version = text.version;
            layout.fontSize = text.fontSize;
            layout.boxWidth = boxWidth;
        }

        float size = TextLayout.FitSize(text.fontSize * scale, layout.widest, font.baseSize, r.width);
        float k = size / font.baseSize;
        float height = layout.lineWidths.Count * size;
        float top = Row(text.alignment) switch
        {
            0 => r.y,
            1 => r.y + (r.height - height) / 2f,
            _ => r.y + r.height - height,
        };
        int column = Column(text.alignment);
        foreach (var seg in layout.segments)
        {
            float lineWidth = layout.lineWidths[seg.line] * k;
            float left = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - lineWidth) / 2f,
                _ => r.x + r.width - lineWidth,
            };
            var color = seg.color;
            color.A = (byte)(color.A * alpha);
            // Whole pixels keep the filtered glyphs crisp.
            var at = new Vector2(MathF.Round(left + seg.x * k), MathF.Round(top + seg.line * size));
            font.Draw(seg.codepoints, at, size, color);
        }
    }

    // A scissor inside the one a patch is drawn in.
    private void Clip(int x, int y, int w, int h)
    {
        if (pass == Pass.Patch)
        {
            int x1 = Math.Min(x + w, (int)(patch.x + patch.width)), y1 = Math.Min(y + h, (int)(patch.y + patch.height));
            x = Math.Max(x, (int)patch.x);
            y = Math.Max(y, (int)patch.y);
            w = Math.Max(0, x1 - x);
            h = Math.Max(0, y1 - y);
        }
        if (target != null) target.Scissor(x, y, w, h);
        else Raylib.BeginScissorMode(x, y, w, h);
    }

    private void EndClip()
    {
        if (pass == Pass.Patch) BeginPatch(patch);
        else Raylib.EndScissorMode();
    }

    // Window pixels; EndScissorMode ends it.
    public static void BeginPatch(RectF r) => Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)r.width, (int)r.height);

    private static int Row(TextAnchor a) => (int)a / 3;
    private static int Column(TextAnchor a) => (int)a % 3;

    // A ring just outside the focused control, over its children.
    private void DrawFocus(GameObject go, float scale)
    {
        if (go.GetComponent<UIRect>() is not { } rect) return;
        RectF r = rect.GetScreenRect();
        float line = MathF.Max(1f, MathF.Round(FocusLine * scale));
        float gap = FocusGap * scale + line;
        var ring = new Rectangle(r.x - gap, r.y - gap, r.width + gap * 2, r.height + gap * 2);
        float roundness = go.GetComponent<UIImage>() is { } image ? MathF.Min(0.5f, image.roundness) : 0.1f;
        rounded.DrawOutline(ring, MathF.Min(ring.Width, ring.Height) * roundness + line, line, focusRing.ToRaylib());
    }

    // A small key cap in the control's top right corner, e.g. "A" for the key that holds it.
    private void DrawHint(GameObject go, float scale, float alpha)
    {
        var button = go.GetComponent<UIButton>();
        var rect = go.GetComponent<UIRect>();
        if (button == null || rect == null || button.hint.Length == 0) return;
        if (!hintCodepoints.TryGetValue(button.hint, out var cps))
            hintCodepoints[button.hint] = cps = HostFont.ToCodepoints(button.hint);
        RectF r = rect.GetScreenRect();
        float measured = bold.Measure(cps) / bold.baseSize;
        var box = HintCap(r, scale, measured, out float textSize);
        float textW = measured * textSize;
        var cap = new Rectangle(box.x, box.y, box.width, box.height);
        float radius = MathF.Min(cap.Width, cap.Height) * HintRoundness;
        rounded.Draw(cap with { Y = cap.Y + MathF.Max(1f, MathF.Round(scale * 1.5f)) }, radius, (hintEdge with { a = hintEdge.a * alpha }).ToRaylib());
        rounded.Draw(cap, radius, (hintBack with { a = hintBack.a * alpha }).ToRaylib());
        var at = new Vector2(MathF.Round(cap.X + (cap.Width - textW) / 2f), MathF.Round(cap.Y + (cap.Height - textSize) / 2f));
        bold.Draw(cps, at, textSize, (hintInk with { a = alpha }).ToRaylib());
    }

    // Window pixels of the key cap in the top right corner of a control at `r`, for a hint
    // `widthPerSize` wide per pixel of text size; `textSize` is the hint's own size.
    internal static RectF HintCap(RectF r, float scale, float widthPerSize, out float textSize)
    {
        float capH = Math.Clamp(r.height / scale * 0.3f, HintMin, HintMax) * scale;
        textSize = capH * 0.78f;
        float capW = MathF.Max(capH, widthPerSize * textSize + capH * 0.5f);
        float inset = HintInset * scale;
        return new RectF(MathF.Round(r.x + r.width - capW - inset), MathF.Round(r.y + inset), MathF.Round(capW), MathF.Round(capH));
    }

    private void ForgetDestroyedTexts()
    {
        sweep.Clear();
        foreach (var text in layouts.Keys)
            if (text.isDestroyed) sweep.Add(text);
        foreach (var text in sweep) layouts.Remove(text);
    }
}
