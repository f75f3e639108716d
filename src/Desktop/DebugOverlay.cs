/*
 * Marks path-finding nodes and debug lines over the world picture, only reading the runtime. Draw
 * must run between BeginMode2D and EndMode2D with that camera's zoom, because it passes world
 * coordinates and scales its pixel sizes to match. Grids are drawn first, so channel lines land on
 * top of the node marks.
 */
using System.Numerics;
using Raylib_cs;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Desktop;

// F4: every debug line channel and the navigation grids' nodes, drawn in world space inside
// the world camera.
internal sealed class DebugOverlay
{
    // Pixels, whatever the zoom.
    private const float LineWidth = 2f, DotRadius = 2.5f, CrossHalf = 3.5f;

    private static readonly Color walkable = new(60, 220, 90, 230);
    private static readonly Color blocked = new(235, 60, 50, 230);

    /// <summary>
    /// While true, the host loop also forces each frame to be drawn and planned whole.
    /// </summary>
    public bool visible { get; set; }

    public void Draw(Runtime runtime, float pixelsPerUnit)
    {
        if (!visible) return;
        // World units per screen pixel: at a zoom of 50 this is 0.02, so a 2-pixel line is 0.04
        // units wide.
        float px = 1f / pixelsPerUnit;
        var objects = runtime.allObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // The pattern also passes over a grid whose node array is still null.
            for (int c = 0; c < go.componentCount; c++)
                if (go.GetComponentAt(c) is NavigationGrid { nodes: { } nodes }) DrawNodes(nodes, px);
        }
        foreach (var channel in runtime.debug.allChannels.Values)
            foreach (var line in channel)
                Raylib.DrawLineEx(WorldRenderer.Flip(line.from), WorldRenderer.Flip(line.to), LineWidth * px, line.color.ToRaylib());
    }

    private static void DrawNodes(NavTile[,] nodes, float px)
    {
        foreach (var node in nodes)
        {
            // Array slots can be empty or hold destroyed tiles, so this comes before the position
            // is read.
            if (node == null || node.isDestroyed) continue;
            var p3 = node.worldPosition;
            var p = WorldRenderer.Flip(new Vector2(p3.X, p3.Y));
            if (node.walkable)
            {
                Raylib.DrawCircleV(p, DotRadius * px, walkable);
                continue;
            }
            // Half the cross's side: it spans 7 pixels against the dot's 5.
            float d = CrossHalf * px;
            Raylib.DrawLineEx(p + new Vector2(-d, -d), p + new Vector2(d, d), LineWidth * px, blocked);
            Raylib.DrawLineEx(p + new Vector2(-d, d), p + new Vector2(d, -d), LineWidth * px, blocked);
        }
    }
}
