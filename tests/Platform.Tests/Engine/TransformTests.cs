/*
 * Checks the transform's direction vectors and the conversion between local and world pose.
 * Rotation is a single angle in degrees, counter-clockwise from the x axis. Expected poses are
 * worked out by hand and compared within a small tolerance because of float rounding.
 */
using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

public sealed class TransformTests
{
    private readonly Runtime runtime = new(1);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    public void Right_is_local_x_turned_by_rotation_and_up_is_a_quarter_turn_further(float degrees, float x, float y)
    {
        var t = runtime.CreateObject("T").transform;
        t.rotation = degrees;

        Assert.True(Vector2.Distance(new Vector2(x, y), t.right) < 1e-6f);
        Assert.True(Vector2.Distance(new Vector2(-y, x), t.up) < 1e-6f);
    }

    [Fact]
    public void A_child_follows_its_parent_and_reparenting_keeps_the_world_pose()
    {
        var parent = runtime.CreateObject("Parent").transform;
        parent.position = new Vector3(1, 2, 0.5f);
        parent.rotation = 90f;
        parent.localScale = new Vector3(2, 2, 1);
        var child = runtime.CreateObject("Child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        child.localRotation = 30f;

        // Scale, rotation, then offset: (1, 0, 0) doubles to (2, 0, 0), turns by 90 degrees to (0,
        // 2, 0), and moves by (1, 2, 0.5) to (1, 4, 0.5). The angles add up, 90 + 30 = 120.
        Near(new Vector3(1, 4, 0.5f), child.position);
        Assert.Equal(120f, child.rotation, 4);

        var other = runtime.CreateObject("Other").transform;
        other.position = new Vector3(-3, 0, 0);
        other.rotation = -45f;
        // Without the false argument the world pose is kept, so the local pose must change to fit
        // the new parent.
        child.SetParent(other);

        Near(new Vector3(1, 4, 0.5f), child.position);
        Assert.Equal(120f, child.rotation, 4);
        Assert.Equal(0, parent.childCount);

        child.position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.position);
        // Child already hangs under other, so this would close a cycle.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }
}
