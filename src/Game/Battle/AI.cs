using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// The computer tank's driver. It steers with the player's own three operations (Move, Stop,
// Attack): it follows paths node by node, turning on the spot until it faces the next node and
// driving until it reaches it, stops to aim when it sees the player or nears the path's end,
// and fires whenever its facing ray, straight or bounced off walls, meets the player's tank.
public sealed class AI : Component
{
    // Seconds between path requests.
    private const float PathPeriod = 1.2f;
    // Seconds between attack checks (strictly more must pass).
    private const float AttackCheckPeriod = 0.4f;
    // Seconds an attack check keeps the tank aiming; the next check renews or ends it.
    private const float AimTime = 3f;
    // The target node is among the path's last nodes: stop and aim.
    private const int NearPathEnd = 5;
    // Test rays start this far ahead of the tank's centre, outside its own collider.
    private const float RayStart = 0.6f;
    // Facing cone: |0.4 f - 0.4 d| below 0.09, about 12.9 degrees either side.
    private const float ConeScale = 0.4f;
    private const float ConeTolerance = 0.09f;
    private const float SamePositionSqr = 9.99999944e-11f;

    public const string PathChannel = "ai-path";
    public const string RayChannel = "ai-rays";

    private static readonly Color PathColor = Color.FromHex("#FFD24A");
    private static readonly Color RayColor = Color.FromHex("#FF6B6B");

    public Tank tank = null!;
    public Tank? target;
    public GridPath? currentPath;
    public int currentNodeIndex;
    public NavTile? currentNode;
    public GridIndex lastNearestIndex;
    public Vector3 targetNodePos;
    public Vector3 lastPosition;
    public Vector3 lastTargetPosition;
    public float lastCheckAttackTime;
    public float waitAim;

    public NavigationGrid? grid;
    private PathFinder finder = null!;
    private Action<GridPath?, PathStatus> pathCallback = null!;
    private List<DebugDraw.Line> rays = null!;
    private List<DebugDraw.Line> pathLines = null!;

    protected override void Awake()
    {
        tank = GetComponent<Tank>()!;
        target = State.Singleton?.tank1;
        pathCallback = onPathFound;
        finder = PathFinder.Of(runtime);
        rays = runtime.debug.Channel(RayChannel);
        pathLines = runtime.debug.Channel(PathChannel);
    }

    protected override void Start()
    {
        grid ??= finder.defaultGrid;
        StartCoroutine(FindPath);
    }

    protected override void OnDestroy()
    {
        rays.Clear();
        pathLines.Clear();
    }

    private IEnumerator<float> FindPath()
    {
        while (true)
        {
            yield return PathPeriod;
            FindNewPath();
        }
    }

    public void FindNewPath()
    {
        if (grid == null || target == null) return;
        var end = finder.FindNearestIndex(grid, target.transform.position);
        var start = finder.FindNearestIndex(grid, transform.position);
        finder.RequestPath(grid, start, end, grid.diagonalMovement, pathCallback);
    }

    public void onPathFound(GridPath? path, PathStatus status)
    {
        if (status != PathStatus.PathFound || path == null) return;
        var previous = targetNodePos;
        currentNodeIndex = 0;
        currentPath = path;
        NextTargetNodeIndex();
        if (Vector3.DistanceSquared(previous, targetNodePos) >= SamePositionSqr) tank.Stop();
    }

    public void NextTargetNodeIndex()
    {
        var path = currentPath!;
        int k = currentNodeIndex + 1;
        if (k >= path.count) k = currentNodeIndex;
        currentNodeIndex = k;
        currentNode = path.GetNode(k);
        var a = currentNode!.index;
        for (int j = k + 1; j <= k + 2 && j < path.count; j++)
        {
            var node = path.GetNode(j)!;
            var n = node.index;
            bool alongTarget = n.x == a.x || n.y == a.y;
            bool alongTank = n.x == lastNearestIndex.x || n.y == lastNearestIndex.y;
            if (!alongTarget || !alongTank) break;
            currentNode = node;
            currentNodeIndex = j;
        }
        targetNodePos = currentNode.worldPosition;
        DrawPath();
    }

    protected override void FixedUpdate()
    {
        rays.Clear();
        if (target == null || target.destroyed || currentPath == null || grid == null) return;
        lastNearestIndex = finder.FindNearestIndex(grid, transform.position);
        AimAtTarget();
        if (waitAim > 0) return;
        if (!tank.moving && currentNodeIndex < currentPath.count) FindAngle();
        if (tank.moving && currentNode != null && lastNearestIndex == currentNode.index)
        {
            tank.Stop();
            NextTargetNodeIndex();
        }
    }

    public void FindAngle()
    {
        var delta = targetNodePos - transform.position;
        float len = delta.Length();
        if (len == 0) return;
        var d = delta / len;
        var f = transform.right;
        var gap = ConeScale * f - ConeScale * new Vector2(d.X, d.Y);
        if (gap.Length() < ConeTolerance) tank.Move();
    }

    public void Restart()
    {
        currentPath = null;
        waitAim = 0;
        tank.Stop();
        StopCoroutine(nameof(FindPath));
        FindNewPath();
        StartCoroutine(FindPath);
    }

    public void Attack() => tank.Attack();

    // The attack check, every frame.
    protected override void Update()
    {
        if (target == null || target.destroyed) return;
        if (waitAim > 0) waitAim -= Time.deltaTime;
        if (!(Time.time - lastCheckAttackTime > AttackCheckPeriod)) return;
        lastCheckAttackTime = Time.time;
        bool attack = LinearAttack();
        if (!attack) attack = currentPath != null && currentPath.count - currentNodeIndex <= NearPathEnd;
        if (attack)
        {
            tank.Stop();
            waitAim = AimTime;
        }
        else
        {
            waitAim = 0;
        }
    }

    public bool LinearAttack()
    {
        if (target == null) return false;
        var own = transform.position;
        var them = target.transform.position;
        if (Vector3.DistanceSquared(own, lastPosition) < SamePositionSqr &&
            Vector3.DistanceSquared(them, lastTargetPosition) < SamePositionSqr) return false;
        lastPosition = own;
        lastTargetPosition = them;
        var d = Vector3.Normalize(them - own);
        var dir = new Vector2(d.X, d.Y);
        var hit = Cast(new Vector2(own.X, own.Y) + RayStart * dir, dir);
        return hit.collider != null && hit.collider.tag == "Tank" && hit.collider.gameObject != gameObject;
    }

    public void AimAtTarget()
    {
        var own = transform.position;
        var f = transform.right;
        var h1 = Cast(new Vector2(own.X, own.Y) + RayStart * f, f);
        if (h1.collider == null) return;
        if (h1.collider.tag == "Tank")
        {
            tank.Attack();
            return;
        }
        if (h1.collider.tag != "Wall") return;
        var r1 = CheckReflection(new Vector3(f, 0), h1);
        if (r1 is not { } first || first.collider == null || first.collider.tag != "Wall") return;
        var r2 = CheckReflection(new Vector3(first.point - h1.point, 0), first);
        if (r2 is not { } second || second.collider == null || second.collider.tag != "Wall") return;
        CheckReflection(new Vector3(second.point - first.point, 0), second);
    }

    // Follows one bounce; null when the bounce line met the player's tank and the tank fired.
    public RaycastHit2D? CheckReflection(Vector3 dir, RaycastHit2D hit)
    {
        var d = new Vector2(dir.X, dir.Y);
        var r = d - 2 * Vector2.Dot(d, hit.normal) * hit.normal;
        var next = Cast(hit.point, r);
        if (next.collider != null && next.collider.tag == "Tank" && next.collider.gameObject != gameObject)
        {
            tank.Attack();
            return null;
        }
        return next;
    }

    private RaycastHit2D Cast(Vector2 origin, Vector2 direction)
    {
        var hit = runtime.physics.Raycast(origin, direction);
        var end = hit.collider != null ? hit.point : origin + Vector2.Normalize(direction) * 50f;
        rays.Add(new DebugDraw.Line(origin, end, RayColor));
        return hit;
    }

    private void DrawPath()
    {
        pathLines.Clear();
        var path = currentPath!;
        for (int i = 1; i < path.count; i++)
        {
            var a = path.GetNode(i - 1)!.worldPosition;
            var b = path.GetNode(i)!.worldPosition;
            pathLines.Add(new DebugDraw.Line(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), PathColor));
        }
        var t = targetNodePos;
        pathLines.Add(new DebugDraw.Line(new Vector2(t.X - 0.4f, t.Y - 0.4f), new Vector2(t.X + 0.4f, t.Y + 0.4f), Color.White));
        pathLines.Add(new DebugDraw.Line(new Vector2(t.X - 0.4f, t.Y + 0.4f), new Vector2(t.X + 0.4f, t.Y - 0.4f), Color.White));
    }
}
