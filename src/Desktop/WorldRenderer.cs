using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;
using Color = TankDuel.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Transform = TankDuel.Platform.Engine.Transform;

namespace TankDuel.Desktop;

// Draws the sprites through a Camera2D matching the main orthographic camera. The world has
// y up and the screen y down, so world points are drawn at (x, -y) and angles are negated.
// Static sprites (floor, walls) are drawn once into a layer the size of the window, again only
// when one of them, the camera or the window changes; each frame copies that layer as one
// opaque quad and draws the moving sprites over it, at their bodies' poses interpolated between
// the last two physics steps (steps run at 50 Hz, frames at 60 Hz or more).
internal sealed class WorldRenderer : IDisposable
{
    private struct Item
    {
        public int order, sequence;
        public SpriteRenderer renderer;
        // World units and degrees, as drawn.
        public Vector2 position;
        public float rotation;
    }

    private readonly TextureCache textures;
    private readonly bool multisampled;
    private readonly List<Item> still = new();
    private readonly List<Item> moving = new();
    private RenderTexture2D layer;
    private int layerKey, wantedLayerKey;
    private Camera2D camera;
    private RColor background;

    // A comparer object, not a Comparison: List.Sort wraps a delegate in a new object per call.
    private sealed class ByOrder : IComparer<Item>
    {
        public static readonly ByOrder instance = new();
        public int Compare(Item a, Item b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence);
    }

    public WorldRenderer(TextureCache textures, bool multisampled)
    {
        this.textures = textures;
        this.multisampled = multisampled;
    }

    // False when the scene has no camera yet: the host then only clears the window.
    public bool hasCamera { get; private set; }
    public Camera2D currentCamera => camera;

    // Equal signatures draw equal pictures: the host skips frames that would repeat the last.
    public int signature { get; private set; }

    // Times the static layer was drawn anew since the start.
    public int layerBuilds { get; private set; }

    // Window pixels that the moving sprites may cover this frame; empty when there are none.
    public RectF movingBounds { get; private set; }

    // The bottom UI canvases drawn into the still layer; what they show is in the layer's key.
    private int bakedCanvases;

    public static Vector2 Flip(Vector2 world) => new(world.X, -world.Y);

    // Null when the scene has no camera yet.
    public static Camera2D? CameraFor(Runtime runtime)
    {
        var cam = runtime.mainCamera;
        if (cam == null || cam.orthographicSize <= 0) return null;
        var p = cam.transform.position;
        var shake = cam.drawOffset;
        return new Camera2D
        {
            Offset = new Vector2(runtime.viewportWidth / 2f, cam.pixelHeight / 2f),
            Target = new Vector2(p.X + shake.X, -(p.Y + shake.Y)),
            Rotation = 0,
            Zoom = cam.pixelsPerUnit,
        };
    }

    // Reads the model: what to draw and where. No GPU work, so a frame that would repeat the
    // last one is known before it is drawn.
    public void Collect(Runtime runtime)
    {
        still.Clear();
        moving.Clear();
        var cam = CameraFor(runtime);
        hasCamera = cam.HasValue;
        background = (runtime.mainCamera?.backgroundColor ?? Color.Black).ToRaylib();
        var layerHash = new HashCode();
        layerHash.Add(runtime.viewportWidth);
        layerHash.Add(runtime.viewportHeight);
        layerHash.Add(background.GetHashCode());
        if (cam is Camera2D c)
        {
            camera = c;
            layerHash.Add(c.Offset);
            layerHash.Add(c.Target);
            layerHash.Add(c.Zoom);
        }

        var objects = runtime.allObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            for (int k = 0; k < go.componentCount; k++)
            {
                if (go.GetComponentAt(k) is not SpriteRenderer { sprite: not null } r || !r.isActiveAndEnabled || r.color.a <= 0) continue;
                var t = r.transform;
                var p = t.position;
                var item = new Item
                {
                    order = r.sortingOrder,
                    renderer = r,
                    position = new Vector2(p.X, p.Y),
                    rotation = t.rotation,
                };
                if (r.isStatic)
                {
                    item.sequence = still.Count;
                    still.Add(item);
                    Add(ref layerHash, item);
                }
                else
                {
                    if (BodyOf(go) is { } body) Interpolate(body, runtime.time.fixedStepFraction, ref item);
                    item.sequence = moving.Count;
                    moving.Add(item);
                }
            }
        }
        moving.Sort(ByOrder.instance);
        movingBounds = hasCamera ? Bounds(moving, camera) : default;
        wantedLayerKey = layerHash.ToHashCode();

        var hash = new HashCode();
        hash.Add(hasCamera);
        hash.Add(wantedLayerKey);
        foreach (var item in moving) Add(ref hash, item);
        signature = hash.ToHashCode();
    }

    // The body that carries a sprite: on its object or an ancestor (a tank's gun and hull).
    private static Rigidbody2D? BodyOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody2D>() is { } body) return body.isActiveAndEnabled ? body : null;
        return null;
    }

    // Moves the sprite with its body from the body's pose to the body's interpolated one.
    private static void Interpolate(Rigidbody2D body, float fraction, ref Item item)
    {
        var bt = body.transform;
        var p = bt.position;
        float turn = body.InterpolatedRotation(fraction) - bt.rotation;
        item.position = body.InterpolatedPosition(fraction) + Transform.Rotate(item.position - new Vector2(p.X, p.Y), turn);
        item.rotation += turn;
    }

    // The UI canvases [0, count) go into the still layer, over the still sprites; `signature`
    // tells when they change.
    public void Bake(int count, int signature)
    {
        bakedCanvases = count;
        wantedLayerKey = HashCode.Combine(wantedLayerKey, count, signature);
    }

    // A sprite's circle round its centre (half its diagonal) holds it at any rotation.
    private static RectF Bounds(List<Item> items, Camera2D camera)
    {
        if (items.Count == 0) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var item in items)
        {
            var sprite = item.renderer.sprite!;
            var scale = item.renderer.transform.lossyScale;
            float reach = 0.5f * new Vector2(sprite.size.X * scale.X, sprite.size.Y * scale.Y).Length() * camera.Zoom;
            float x = (item.position.X - camera.Target.X) * camera.Zoom + camera.Offset.X;
            float y = (-item.position.Y - camera.Target.Y) * camera.Zoom + camera.Offset.Y;
            minX = MathF.Min(minX, x - reach);
            maxX = MathF.Max(maxX, x + reach);
            minY = MathF.Min(minY, y - reach);
            maxY = MathF.Max(maxY, y + reach);
        }
        // A pixel more for filtered edges.
        return new RectF(minX - 1, minY - 1, maxX - minX + 2, maxY - minY + 2);
    }

    private static void Add(ref HashCode hash, in Item item)
    {
        var r = item.renderer;
        hash.Add(RuntimeHelpers.GetHashCode(r.sprite));
        hash.Add(item.order);
        hash.Add(item.position);
        hash.Add(item.rotation);
        hash.Add(r.transform.lossyScale);
        hash.Add(r.color);
    }

    // The static layer, or the background alone without a camera. Outside any camera mode.
    public void DrawStill(Runtime runtime, UIRenderer ui)
    {
        textures.Preload(runtime.FindService<SpriteCatalog>());
        if (!hasCamera)
        {
            Raylib.ClearBackground(background);
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (layer.Id == 0 || layer.Texture.Width != w || layer.Texture.Height != h)
        {
            if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
            layer = Raylib.LoadRenderTexture(w, h);
            layerKey = ~wantedLayerKey;
        }
        if (layerKey != wantedLayerKey) BuildLayer(runtime, ui);

        if (!multisampled)
        {
            Gl.BlitToWindow(layer.Id, w, h);
            return;
        }
        // Opaque: blending a full-window quad would cost a read of every pixel for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up.
        Raylib.DrawTextureRec(layer.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void BuildLayer(Runtime runtime, UIRenderer ui)
    {
        still.Sort(ByOrder.instance);
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(background);
        Raylib.BeginMode2D(camera);
        foreach (var item in still) DrawSprite(item);
        Raylib.EndMode2D();
        ui.Draw(runtime, 0, bakedCanvases);
        Raylib.EndTextureMode();
        layerKey = wantedLayerKey;
        layerBuilds++;
    }

    // Inside the world camera.
    public void DrawMoving()
    {
        foreach (var item in moving) DrawSprite(item);
    }

    private void DrawSprite(in Item item)
    {
        var r = item.renderer;
        var sprite = r.sprite!;
        var texture = textures.Get(sprite);
        Vector3 scale = r.transform.lossyScale;
        float w = sprite.size.X * scale.X, h = sprite.size.Y * scale.Y;
        if (w == 0 || h == 0) return;
        // A negative scale mirrors the picture: a negative source size flips the sampling.
        var source = new Rectangle(0, 0, w < 0 ? -texture.Width : texture.Width, h < 0 ? -texture.Height : texture.Height);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        var dest = new Rectangle(item.position.X, -item.position.Y, w, h);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(w / 2f, h / 2f), -item.rotation, r.color.ToRaylib());
    }

    public void Dispose()
    {
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = default;
    }
}
