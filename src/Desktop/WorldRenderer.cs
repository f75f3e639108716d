using System.Numerics;
using Raylib_cs;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;

namespace TankDuel.Desktop;

// Draws the sprites through a Camera2D matching the main orthographic camera. The world has
// y up and the screen y down, so world points are drawn at (x, -y) and angles are negated.
internal sealed class WorldRenderer
{
    private readonly TextureCache textures;
    private readonly List<(int order, int sequence, SpriteRenderer renderer)> visible = new();

    private static readonly Comparison<(int order, int sequence, SpriteRenderer renderer)> byOrder =
        static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence);

    public WorldRenderer(TextureCache textures) => this.textures = textures;

    public static Vector2 Flip(Vector2 world) => new(world.X, -world.Y);

    // Null when the scene has no camera yet.
    public static Camera2D? CameraFor(Runtime runtime)
    {
        var cam = runtime.mainCamera;
        if (cam == null || cam.orthographicSize <= 0) return null;
        var p = cam.transform.position;
        return new Camera2D
        {
            Offset = new Vector2(runtime.viewportWidth / 2f, cam.pixelHeight / 2f),
            Target = new Vector2(p.X, -p.Y),
            Rotation = 0,
            Zoom = cam.pixelsPerUnit,
        };
    }

    public void Draw(Runtime runtime)
    {
        visible.Clear();
        var objects = runtime.allObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            for (int c = 0; c < go.componentCount; c++)
            {
                if (go.GetComponentAt(c) is SpriteRenderer { sprite: not null } r && r.isActiveAndEnabled && r.color.a > 0)
                    visible.Add((r.sortingOrder, visible.Count, r));
            }
        }
        visible.Sort(byOrder);
        foreach (var (_, _, r) in visible) DrawSprite(r);
    }

    private void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.sprite!;
        var texture = textures.Get(sprite);
        var t = r.transform;
        Vector3 p = t.position;
        Vector3 scale = t.lossyScale;
        float w = sprite.size.X * scale.X, h = sprite.size.Y * scale.Y;
        if (w == 0 || h == 0) return;
        // A negative scale mirrors the picture: a negative source size flips the sampling.
        var source = new Rectangle(0, 0, w < 0 ? -texture.Width : texture.Width, h < 0 ? -texture.Height : texture.Height);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        var dest = new Rectangle(p.X, -p.Y, w, h);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(w / 2f, h / 2f), -t.rotation, r.color.ToRaylib());
    }
}
