using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;

namespace TankDuel.Desktop.Tests;

// A shake displaces only what is drawn: the drawing camera follows the offset, the camera's
// own pose and its conversions do not.
public sealed class CameraShakeTests
{
    [Fact]
    public void The_draw_offset_moves_the_drawn_view_and_nothing_else()
    {
        using var rt = new Runtime(1);
        var go = rt.CreateObject("Main Camera");
        go.transform.position = new Vector3(10, 10, -10);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 13.7f;
        rt.Tick(0);
        var still = WorldRenderer.CameraFor(rt)!.Value;
        var screen = camera.WorldToScreenPoint(new Vector3(3, 4, 0));

        camera.drawOffset = new Vector2(0.2f, -0.1f);
        var shaken = WorldRenderer.CameraFor(rt)!.Value;

        Assert.Equal(still.Target + new Vector2(0.2f, 0.1f), shaken.Target);
        Assert.Equal((still.Offset, still.Zoom), (shaken.Offset, shaken.Zoom));
        Assert.Equal(screen, camera.WorldToScreenPoint(new Vector3(3, 4, 0)));
        Assert.Equal(new Vector3(10, 10, -10), go.transform.position);
    }
}
