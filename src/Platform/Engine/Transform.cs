/*
 * Holds position, rotation and scale relative to the parent; world values are not cached but
 * worked out on every read by recursing up to the root. World setters convert the given value back
 * to local through the parent. Changes of position or rotation, and re-parenting, end in
 * PoseChanged, which hands the object to physics if it has a body. SetParent updates both sides of
 * the link and refuses cycles, on which the recursion would never end.
 */
using System.Numerics;

namespace TankDuel.Platform.Engine;

// Pose of a game object in a 2D world: z is carried along but never rotated; rotation is
// about z in degrees, positive turning +x towards +y.
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 lp;
    private float lr;
    private Vector3 ls = Vector3.One;

    internal Transform(GameObject gameObject) => this.gameObject = gameObject;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];


    public Vector3 localPosition
    {
        get => lp;
        set { lp = value; PoseChanged(); }
    }

    public float localRotation
    {
        get => lr;
        set { lr = value; PoseChanged(); }
    }

    public Vector3 localScale
    {
        get => ls;
        set => ls = value;
    }

    public Vector3 position
    {
        get => parent == null ? lp : parent.TransformPoint(lp);
        set
        {
            lp = parent == null ? value : parent.InverseTransformPoint(value);
            PoseChanged();
        }
    }

    // World rotation about z, degrees.
    public float rotation
    {
        // Angles add up unwrapped: a parent at 350 and a local 20 read as 370.
        get => parent == null ? lr : parent.rotation + lr;
        set
        {
            lr = parent == null ? value : value - parent.rotation;
            PoseChanged();
        }
    }

    private void PoseChanged()
    {
        if (gameObject.bodyId >= 0) gameObject.runtime.physics.PushPose(gameObject);
    }

    /// <summary>
    /// Multiplied axis by axis, ignoring the rotations in between.
    /// </summary>
    public Vector3 lossyScale => parent == null ? ls : parent.lossyScale * ls;

    // Local +x in world space: the object's facing.
    public Vector2 right
    {
        get
        {
            float a = rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    // Local +y in world space.
    public Vector2 up
    {
        get
        {
            float a = rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move: with position (10, 0), rotation 90 and scale 2, local (1,
        // 0) becomes (2, 0), then (0, 2), then (10, 2).
        Vector3 s = lossyScale;
        var scaled = new Vector3(local.X * s.X, local.Y * s.Y, local.Z * s.Z);
        Vector2 r = Rotate(new Vector2(scaled.X, scaled.Y), rotation);
        Vector3 p = position;
        return new Vector3(p.X + r.X, p.Y + r.Y, p.Z + scaled.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = position;
        Vector2 r = Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -rotation);
        Vector3 s = lossyScale;
        // An axis scaled to 0 cannot be inverted, so it yields 0 instead of infinity or NaN.
        return new Vector3(
            s.X == 0 ? 0 : r.X / s.X,
            s.Y == 0 ? 0 : r.Y / s.Y,
            s.Z == 0 ? 0 : (world.Z - p.Z) / s.Z);
    }

    // Re-parenting keeps the world pose unless told otherwise.
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // Read before the link changes, as both are computed through the old parent.
        Vector3 worldPos = position;
        float worldRot = rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // Only position and rotation are kept; the local scale stays, so world scale follows the
        // new parent.
        if (worldPositionStays)
        {
            lp = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
            lr = newParent == null ? worldRot : worldRot - newParent.rotation;
        }
        gameObject.OnParentChanged();
        PoseChanged();
    }

    /// <summary>
    /// Leaves the local values untouched, so they now read as world values, and notifies neither
    /// the object nor physics.
    /// </summary>
    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
