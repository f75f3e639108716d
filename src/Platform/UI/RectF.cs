/*
 * Contains counts the left and top edges but not the right and bottom, so a zero-sized rect
 * contains no point.
 */
using System.Numerics;

namespace TankDuel.Platform.UI;

public readonly record struct RectF(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X < x + width && p.Y < y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
}
