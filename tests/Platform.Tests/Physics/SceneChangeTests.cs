/*
 * Loads two scenes in turn and uses rays and the body count to see whose colliders are in the
 * world. Scene A has a wall on the right and, in one case, a surviving one on the left; scene B
 * has one above. Each direction therefore answers for one object.
 */
using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Physics;

// A scene load drops the old scene's bodies at once (a fresh world) unless an object that
// survives loads still owns one.
public class SceneChangeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OldBodiesGoWithTheirSceneAndTheNewSceneCollides(bool withSurvivor)
    {
        var rt = new Runtime(1);
        GameObject? survivor = null;
        rt.RegisterScene("A", r =>
        {
            Bodies.Box(r, new Vector2(5, 0), new Vector2(1, 4));
            if (!withSurvivor) return;
            // Kept outside the load callback's scope, tagged apart from the walls, and marked to
            // outlive the load of B.
            survivor = Bodies.Box(r, new Vector2(-5, 0), new Vector2(1, 4), tag: "Keep").gameObject;
            r.DontDestroyOnLoad(survivor);
        });
        rt.RegisterScene("B", r => Bodies.Box(r, new Vector2(0, 5), new Vector2(4, 1)));
        rt.LoadSceneNow("A");
        rt.Tick(Bodies.Step);
        Assert.NotNull(rt.physics.Raycast(Vector2.Zero, Vector2.UnitX).collider);

        rt.LoadSceneNow("B");
        rt.Tick(Bodies.Step);
        Assert.Null(rt.physics.Raycast(Vector2.Zero, Vector2.UnitX).collider);
        Assert.Equal("Wall", rt.physics.Raycast(Vector2.Zero, Vector2.UnitY).collider?.tag);
        Assert.Equal(withSurvivor ? "Keep" : null, rt.physics.Raycast(Vector2.Zero, -Vector2.UnitX).collider?.tag);
        // Counts B's wall plus the survivor, if there is one; boxes without a Rigidbody2D count as
        // bodies too.
        Assert.Equal(withSurvivor ? 2 : 1, rt.physics.bodyCount);
        rt.Dispose();
        // Dispose has to empty the world, survivor included, and the count must still be readable
        // afterwards.
        Assert.Equal(0, rt.physics.bodyCount);
    }
}
