/*
 * Runs battles at several window sizes and checks the camera by projecting the arena's two side
 * edges to screen pixels. The view is widened through viewScale, while orthographicSize stays as
 * the battle set it.
 */
using System.Numerics;
using TankDuel.Game.Scenes;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Scenes;

// The arena stays between the side controls at every window shape, and a wide window keeps
// the camera exactly as the battle set it up.
public sealed class ArenaFitTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_arena_clears_both_control_columns(int width, int height)
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 3, viewportWidth: width);
        f.runtime.viewportHeight = height;
        f.Run(0.1f);
        var camera = f.runtime.mainCamera!;
        float scale = f.runtime.Find("Battle UI")!.GetComponent<Canvas>()!.scaleFactor;
        // The column's width is in canvas units, so the canvas scale turns it into pixels that can
        // be compared with the projected edges.
        float column = 300 * scale;
        float left = camera.WorldToScreenPoint(new Vector3(-2.8f, 0, 0)).X;
        float right = camera.WorldToScreenPoint(new Vector3(22.8f, 0, 0)).X;
        Assert.InRange(left, column, width / 2f);
        Assert.InRange(right, width / 2f, width - column);
    }

    [Fact]
    public void A_wide_window_leaves_the_view_alone_and_a_narrow_one_only_widens_it()
    {
        using var f = new BattleScenario(singlePlayer: true, seed: 3);
        f.Run(0.1f);
        var camera = f.runtime.mainCamera!;
        float size = camera.orthographicSize;
        Assert.Equal(1f, camera.viewScale);

        // The same battle is resized there and back, with frames run after each change so the
        // camera can follow; the last check shows that the widening is undone in full, back to
        // exactly 1.
        f.runtime.viewportWidth = 800;
        f.runtime.viewportHeight = 600;
        f.Run(0.1f);
        Assert.Equal(size, camera.orthographicSize);
        Assert.True(camera.viewScale > 1f);

        f.runtime.viewportWidth = 1280;
        f.runtime.viewportHeight = 720;
        f.Run(0.1f);
        Assert.Equal(1f, camera.viewScale);
    }
}
