using System.Numerics;
using Raylib_cs;

namespace TankDuel.Desktop;

// A picture the size of the window kept between frames and copied onto it whole, each frame
// or into another layer. How it is copied decides what a frame costs on a software renderer:
// - Fast: BGRA storage drawn upside down and blitted with a flip. Mesa keeps the window's
//   back buffer top row first and BGRA, so the two flips cancel and its blit is a memory
//   copy (0.1 ms at 1280x720 on llvmpipe, where either mismatch costs 3-6 ms).
// - Blit: raylib's render texture, blitted as it is: right on any GL, slow on llvmpipe.
// - Quad: the Fast layer drawn as one opaque textured quad; what a multisampled window needs,
//   as GL refuses a blit into one.
internal sealed class StillLayer : IDisposable
{
    public enum Copy { Fast, Blit, Quad }

    // TANKDUEL_LAYER_COPY=fast|blit|quad picks a variant for measuring (bench/render).
    public const string Variable = "TANKDUEL_LAYER_COPY";

    private readonly Copy wanted;
    private RenderTexture2D target;
    private bool own;

    public StillLayer(Copy wanted) => this.wanted = wanted;

    public static Copy Choose(bool multisampled)
    {
        string? asked = Environment.GetEnvironmentVariable(Variable);
        if (multisampled) return Copy.Quad;
        return asked switch
        {
            "blit" => Copy.Blit,
            "quad" => Copy.Quad,
            _ => Copy.Fast,
        };
    }

    // What this layer does, after a fallback when the driver refused the BGRA layer.
    public Copy copy { get; private set; }

    public int width => target.Texture.Width;
    public int height => target.Texture.Height;
    public uint framebuffer => target.Id;

    // Stored top row first (a Fast or Quad layer).
    private bool flipped => copy != Copy.Blit;

    // True when the layer was made anew (first use or another size): its picture is gone.
    public bool Fit(int w, int h)
    {
        if (target.Id != 0 && width == w && height == h) return false;
        Release();
        copy = wanted;
        if (copy != Copy.Blit && !TryCreateBgra(w, h)) copy = copy == Copy.Fast ? Copy.Blit : Copy.Quad;
        if (target.Id == 0)
        {
            target = Raylib.LoadRenderTexture(w, h);
            own = false;
            // A raylib texture is bottom row first: the quad then draws it with a flip.
            if (copy == Copy.Fast) copy = Copy.Blit;
        }
        return true;
    }

    private bool TryCreateBgra(int w, int h)
    {
        uint texture = Gl.CreateBgraTexture(w, h);
        if (texture == 0) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            return false;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        own = true;
        return true;
    }

    // Draws go into the layer until End, in window coordinates, as onto the window.
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        if (!flipped) return;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The flip turns every triangle's winding round.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Raylib.EndTextureMode();
        if (flipped) Rlgl.EnableBackfaceCulling();
    }

    // A scissor rectangle in window coordinates while drawing into this layer.
    public void Scissor(int x, int y, int w, int h)
    {
        if (!flipped)
        {
            Raylib.BeginScissorMode(x, y, w, h);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    // Onto the window, replacing what it holds.
    public void CopyToWindow()
    {
        if (copy != Copy.Quad)
        {
            Gl.Blit(target.Id, 0, width, height, flip: flipped);
            return;
        }
        BeginQuad();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, flipped ? height : -height), Vector2.Zero, Color.White);
        EndQuad();
    }

    // One rect of window pixels onto the window, replacing what it holds there.
    public void CopyToWindow(TankDuel.Platform.UI.RectF r)
    {
        int x = (int)r.x, y = (int)r.y, w = (int)r.width, h = (int)r.height;
        if (copy != Copy.Quad)
        {
            // GL counts rows from the bottom; a flipped layer holds window row y at its row y.
            int sy0 = flipped ? y + h : height - y - h, sy1 = flipped ? y : height - y;
            Gl.Blit(target.Id, 0, x, sy0, x + w, sy1, x, height - y - h, x + w, height - y);
            return;
        }
        BeginQuad();
        var source = flipped ? new Rectangle(x, y, w, h) : new Rectangle(x, height - y - h, w, -h);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);
        EndQuad();
    }

    // A copy as a quad on whole pixels: opaque, as blending would cost a read of every pixel
    // for nothing, and without multisampling, which every pixel it covers wholly would get
    // the same from, each of its samples worked out on its own (a quarter of llvmpipe's
    // frame in a 4x window).
    private static void BeginQuad()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Gl.SetMultisample(false);
    }

    private static void EndQuad()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.SetMultisample(true);
        Rlgl.EnableColorBlend();
    }

    // Into another layer of the same size and kind: a memory copy wherever both are alike.
    public void CopyTo(StillLayer other) => Gl.Blit(target.Id, other.target.Id, width, height, flip: flipped != other.flipped);

    private void Release()
    {
        if (target.Id == 0) return;
        if (own)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Texture.Id);
        }
        else Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}
