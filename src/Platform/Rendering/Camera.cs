using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Rendering;

// Orthographic, looking down -z at the x-y plane; the first enabled camera is the main one.
public sealed class Camera : Component
{
    // Half the view's height in world units.
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = Color.Black;

    // Window pixels at the bottom that the view leaves to something else (a banner strip):
    // the camera draws into the window above them.
    public float bottomInset { get; set; }

    // How much more of the world a layout shows than orthographicSize says (1: exactly that);
    // a screen widens it where its own controls would cover the scene.
    public float viewScale { get; set; } = 1f;

    // World units the view is drawn displaced by, for a brief shake. Not part of the camera's
    // pose: the conversions below and anything that fits the view to the arena ignore it.
    public Vector2 drawOffset { get; set; }

    // Half the shown height in world units.
    private float halfHeight => orthographicSize * MathF.Max(0.01f, viewScale);

    // Height in window pixels of the part of the window the camera draws into.
    public float pixelHeight => MathF.Max(1f, runtime.viewportHeight - MathF.Max(0f, bottomInset));

    public float aspect => runtime.viewportHeight <= 0 ? 1f : runtime.viewportWidth / pixelHeight;

    protected internal override void OnEnable() => runtime.RegisterCamera(this);
    protected internal override void OnDisable() => runtime.UnregisterCamera(this);

    // Viewport: (0, 0) bottom left, (1, 1) top right, of the part above the bottom inset.
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = transform.position;
        float h = 2f * halfHeight, w = h * aspect;
        return new Vector3((world.X - p.X) / w + 0.5f, (world.Y - p.Y) / h + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = transform.position;
        float h = 2f * halfHeight, w = h * aspect;
        return new Vector3(p.X + (viewport.X - 0.5f) * w, p.Y + (viewport.Y - 0.5f) * h, p.Z + viewport.Z);
    }

    // Screen: pixels, (0, 0) top left, y down, as the host's window counts them.
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector2(v.X * runtime.viewportWidth, (1f - v.Y) * pixelHeight);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / runtime.viewportWidth, 1f - screen.Y / pixelHeight, 0));

    // Pixels per world unit at the current viewport size.
    public float pixelsPerUnit => pixelHeight / (2f * halfHeight);
}
