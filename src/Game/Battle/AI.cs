using System.Numerics;
using TankDuel.Game.Art;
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
    // A driving tank that stays within this many units for StuckTime seconds is pressed against
    // something: it plans afresh.
    private const float StuckDistance = 0.1f;
    private const float StuckTime = 1f;
    // Seconds of aiming at the path's end without a line of sight, after which the tank follows
    // its path again (to the end, or until it sees the player).
    private const float BlindAimTime = 4f;

    public const string PathChannel = "ai-path";
    public const string RayChannel = "ai-rays";

    private static readonly Color PathColor = GameArt.DebugPath;
    private static readonly Color RayColor = GameArt.DebugRay;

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
    private Vector3 driveAnchor;
    private float driveAnchorTime = -1;
    private float blindAimSince = -1;
    private bool pastBlindAim;
    // The last request found the tank at the player's own node: no path comes, it aims from there.
    private bool atTargetNode;
    // The tank got stuck driving: the next path is taken up from its start node, the walkable
    // node nearest to the tank, rather than from the node after it.
    private bool fromPathStart;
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
        // Walkable ends only: a tank against a wall is nearest to the wall's own node, from which
        // a path leads through the wall and to which none leads at all.
        var end = grid.FindNearestWalkableIndex(target.transform.position);
        var start = grid.FindNearestWalkableIndex(transform.position);
        atTargetNode = start == end;
        finder.RequestPath(grid, start, end, grid.diagonalMovement, pathCallback);
    }

    public void onPathFound(GridPath? path, PathStatus status)
    {
        if (status != PathStatus.PathFound || path == null) return;
        var previous = targetNodePos;
        currentNodeIndex = fromPathStart ? -1 : 0;
        fromPathStart = false;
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
        if (target == null || target.destroyed || grid == null) return;
        if (currentPath == null)
        {
            if (atTargetNode) AimAtTarget();
            return;
        }
        lastNearestIndex = finder.FindNearestIndex(grid, transform.position);
        if (pastBlindAim && lastNearestIndex == currentPath.GetNode(currentPath.count - 1)!.index) pastBlindAim = false;
        AimAtTarget();
        if (waitAim > 0) return;
        if (DrivingNowhere())
        {
            tank.Stop();
            fromPathStart = true;
            FindNewPath();
            return;
        }
        if (!tank.moving && currentNodeIndex < currentPath.count) FindAngle();
        if (tank.moving && currentNode != null && lastNearestIndex == currentNode.index)
        {
            tank.Stop();
            NextTargetNodeIndex();
        }
    }

    // True once the tank has driven for StuckTime without getting anywhere.
    private bool DrivingNowhere()
    {
        var p = transform.position;
        float now = Time.time;
        if (!tank.moving || driveAnchorTime < 0 || Vector3.DistanceSquared(p, driveAnchor) > StuckDistance * StuckDistance)
        {
            driveAnchor = p;
            driveAnchorTime = tank.moving ? now : -1;
            return false;
        }
        if (now - driveAnchorTime < StuckTime) return false;
        driveAnchorTime = -1;
        return true;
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
        blindAimSince = -1;
        pastBlindAim = false;
        fromPathStart = false;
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
        bool sight = LinearAttack();
        bool nearEnd = !sight && currentPath != null && currentPath.count - currentNodeIndex <= NearPathEnd;
        if (!nearEnd) blindAimSince = -1;
        if (sight) pastBlindAim = false;
        if (nearEnd && !pastBlindAim)
        {
            // Aiming at the path's end while the player stays out of sight would last for ever.
            if (blindAimSince < 0) blindAimSince = Time.time;
            else if (Time.time - blindAimSince >= BlindAimTime)
            {
                pastBlindAim = true;
                blindAimSince = -1;
            }
        }
        bool attack = sight || (nearEnd && !pastBlindAim);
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
