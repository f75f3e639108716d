using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
// Static sprites (floor, walls) are drawn once into a world layer the size of the window, again
// only when one of them, the camera or the window changes; the still UI goes over a copy of it
// in a second layer, rebuilt only when that UI changes. Each drawn frame copies the second layer
// onto the window and draws the moving sprites over it, at their bodies' poses interpolated
// between the last two physics steps (steps run at 50 Hz, frames at 60 Hz or more). Moving
// sprites that have stood still for StillPlan.Hold seconds (a paused or decided battle) go into
// the world layer too, so the UI over them can be still as well.
internal sealed class WorldRenderer : IDisposable
{
    internal struct Item
    {
        public int order, sequence;
        public SpriteRenderer renderer;
        // World units and degrees, as drawn.
        public Vector2 position;
        public float rotation;
    }

    private readonly TextureCache textures;
    private readonly List<Item> still = new();
    private readonly List<Item> moving = new();
    private readonly List<RectF> rects = new();
    private readonly StillLayer worldLayer;
    private readonly StillLayer layer;
    private int worldKey, wantedWorldKey, layerKey;
    private int lastMoving;
    private double movingSince = double.NegativeInfinity;
    private Camera2D camera;
    private RColor background;

    // One delegate for the run, sorted on the list's span: List.Sort with a comparer object
    // makes a new delegate on every call.
    private static readonly Comparison<Item> byOrder = (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence);

    public WorldRenderer(TextureCache textures, bool multisampled)
    {
        this.textures = textures;
        var copy = StillLayer.Choose(multisampled);
        worldLayer = new StillLayer(copy);
        layer = new StillLayer(copy);
    }

    // In drawing order: by sorting order, then as listed. Allocates nothing.
    internal static void Sort(List<Item> items) => CollectionsMarshal.AsSpan(items).Sort(byOrder);

    // False when the scene has no camera yet: the layers then hold the background and the UI.
    public bool hasCamera { get; private set; }
    public Camera2D currentCamera => camera;

    // Equal signatures draw equal pictures: the host skips frames that would repeat the last.
    public int signature { get; private set; }

    // Times the world layer, and the layer with the still UI over it, were drawn anew.
    public int worldBuilds { get; private set; }
    public int layerBuilds { get; private set; }

    // Window rects the sprites drawn over the still layer may cover this frame.
    public IReadOnlyList<RectF> movingRects => rects;

    // The moving sprites have stood still for StillPlan.Hold seconds: they are in the world layer.
    public bool resting { get; private set; }

    // How the layers are copied, after any fallback (known once drawn).
    public StillLayer.Copy copy => layer.copy;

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
    // last one is known before it is drawn. `now`: real seconds.
    public void Collect(Runtime runtime, double now = 0)
    {
        still.Clear();
        moving.Clear();
        rects.Clear();
        var cam = CameraFor(runtime);
        hasCamera = cam.HasValue;
        background = (runtime.mainCamera?.backgroundColor ?? Color.Black).ToRaylib();
        var layerHash = new HashCode();
        layerHash.Add(runtime.viewportWidth);
        layerHash.Add(runtime.viewportHeight);
        // Packed by hand: raylib's Color has no hash of its own and would be boxed for one.
        layerHash.Add(background.R | background.G << 8 | background.B << 16 | background.A << 24);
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
        Sort(moving);

        var movingHash = new HashCode();
        foreach (var item in moving) Add(ref movingHash, item);
        int movingNow = movingHash.ToHashCode();
        if (movingNow != lastMoving) movingSince = now;
        lastMoving = movingNow;
        resting = hasCamera && moving.Count > 0 && now - movingSince >= StillPlan.Hold;
        if (resting) layerHash.Add(movingNow);
        else if (hasCamera) AddRects(moving, camera, rects);
        wantedWorldKey = layerHash.ToHashCode();
        signature = HashCode.Combine(hasCamera, wantedWorldKey, movingNow);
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

    // A sprite's circle round its centre (half its diagonal) holds it at any rotation.
    private static void AddRects(List<Item> items, Camera2D camera, List<RectF> into)
    {
        foreach (var item in items)
        {
            var sprite = item.renderer.sprite!;
            var scale = item.renderer.transform.lossyScale;
            // A pixel more for filtered edges.
            float reach = 0.5f * new Vector2(sprite.size.X * scale.X, sprite.size.Y * scale.Y).Length() * camera.Zoom + 1f;
            float x = (item.position.X - camera.Target.X) * camera.Zoom + camera.Offset.X;
            float y = (-item.position.Y - camera.Target.Y) * camera.Zoom + camera.Offset.Y;
            into.Add(new RectF(x - reach, y - reach, 2 * reach, 2 * reach));
        }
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

    // Fills the window with the still picture: the world layer, then the still UI of `plan`
    // over it (rebuilt only when either changed), copied whole. Outside any camera mode.
    public void DrawStill(Runtime runtime, UIRenderer ui, StillPlan plan)
    {
        textures.Preload(runtime.FindService<SpriteCatalog>());
        if (layerBuilds == 0) FirstFrameLog.Mark("sprite textures made");
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        if (worldLayer.Fit(w, h)) worldKey = ~wantedWorldKey;
        bool worldChanged = worldKey != wantedWorldKey;
        if (worldChanged) BuildWorld();
        bool sized = layer.Fit(w, h);
        int wantedKey = HashCode.Combine(wantedWorldKey, plan.stillSignature);
        if (sized || worldChanged || layerKey != wantedKey)
        {
            worldLayer.CopyTo(layer);
            layer.Begin();
            ui.Draw(runtime, plan, UIRenderer.Pass.Still, layer);
            layer.End();
            layerKey = wantedKey;
            layerBuilds++;
        }
        layer.CopyToWindow();
    }

    private void BuildWorld()
    {
        worldLayer.Begin();
        Raylib.ClearBackground(background);
        if (hasCamera)
        {
            Sort(still);
            Raylib.BeginMode2D(camera);
            foreach (var item in still) DrawSprite(item);
            if (resting)
                foreach (var item in moving) DrawSprite(item);
            Raylib.EndMode2D();
        }
        worldLayer.End();
        worldKey = wantedWorldKey;
        worldBuilds++;
    }

    // A patch of the window back to the still world, under everything else.
    public void RestorePatch(RectF patch) => worldLayer.CopyToWindow(patch);

    // Inside the world camera: the moving sprites drawn over everything planned, or with a
    // patch those under the UI that reach into it.
    public void DrawMoving(StillPlan plan, RectF? patch = null)
    {
        if (resting) return;
        for (int i = 0; i < moving.Count; i++)
        {
            bool buried = plan.IsBuried(i);
            if (patch is RectF p ? buried && StillPlan.Overlap(rects[i], p) : !buried) DrawSprite(moving[i]);
        }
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
        worldLayer.Dispose();
        layer.Dispose();
    }
}
