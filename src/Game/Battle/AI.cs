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
    // Bullets in flight that the line of sight looks past, at most.
    private const int SightPastBullets = 4;
    // Shots from one spot without a hit, after which the tank moves on along its path: two bounce
    // solutions either side of the player can otherwise hold it sweeping between them for ever.
    private const int MissLimit = 4;
    // Units within which shots count as fired from one spot.
    private const float SpotRadius = 1f;
    // A tank that stays within StandRadius units for StandLimit seconds moves on as well.
    private const float StandRadius = 0.5f;
    private const float StandLimit = 6f;
    // Moving on from the end of its path: a short drive ahead, where there is room for it.
    private const float StepTime = 0.6f;
    private const float StepClearance = 1.5f;
    // A bullet centre this near the tank's centre hits it: tank radius 0.4, bullet 0.08, a margin.
    private const float SelfReach = 0.54f;
    // The bullet-wide trace starts just outside the tank's own collider.
    private const float TraceStart = 0.42f;
    // A wall nearer than this to the tank's centre leaves no room for its bullet.
    private const float PointBlank = 0.65f;
    // Bounces of its own shot the tank checks at least, whatever bounces its aim predicts.
    private const int SafeBounces = 10;
    // Units of a shot's flight that the check follows: two and a half seconds at default speed.
    private const float SelfTraceLength = 25f;
    // Units at which the aim error is the level's full aimError.
    private const float AimErrorRange = 10f;
    // A bullet passing within DodgeMiss units in the next DodgeHorizon seconds is a threat; the
    // tank drives for DodgeTime seconds when it faces across the bullet's line.
    private const float DodgeHorizon = 1.0f;
    private const float DodgeMiss = 0.7f;
    private const float DodgeTime = 0.5f;
    private const float DodgeAcross = 0.85f;
    // Degrees off its aim beyond which a short-turning tank taps drive to turn the other way.
    private const float ShortTurnMin = 3f;

    // Rays cast between two clears of the ray channel, at most: the sight and aim rays of a
    // step and the attack checks of the frames until the next one.
    private const int MaxRays = 32;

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
    public AILevel level = AILevel.Normal;
    private Vector3 driveAnchor;
    private float driveAnchorTime = -1;
    private float blindAimSince = -1;
    private bool pastBlindAim;
    // The last request found the tank at the player's own node: no path comes, it aims from there.
    private bool atTargetNode;
    // The tank got stuck driving: the next path is taken up from its start node, the walkable
    // node nearest to the tank, rather than from the node after it.
    private bool fromPathStart;
    // The player is in a straight line of sight this step; sightStart is when the current
    // sighting began and lastSeen the last step with sight, both -1 before the first.
    private bool seeing;
    private float sightStart = -1;
    private float lastSeen = -1;
    private float aimSign = 1;
    // Sweep lock: shots fired within SpotRadius of spotAnchor; movingOn while the tank leaves it.
    private Vector3 spotAnchor;
    private int spotShots;
    private bool movingOn;
    private Vector3 standAnchor;
    private float standSince;
    private float stepUntil = -1;
    private Bullet? threat;
    private float threatSince;
    private float dodgeUntil = -1;
    private readonly List<GameObject> bulletsFound = new();
    private PathFinder finder = null!;
    private Action<GridPath?, PathStatus> pathCallback = null!;
    private List<DebugDraw.Line> rays = null!;
    private List<DebugDraw.Line> pathLines = null!;

    protected override void Awake()
    {
        tank = GetComponent<Tank>()!;
        level = AILevel.For(Data.difficulty);
        target = State.Singleton?.tank1;
        pathCallback = onPathFound;
        finder = PathFinder.Of(runtime);
        rays = runtime.debug.Channel(RayChannel);
        pathLines = runtime.debug.Channel(PathChannel);
        // A step's rays and the drawn path are kept in lists sized once, so that a longer
        // path or a busier step later in the match does not grow them.
        rays.EnsureCapacity(MaxRays);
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
        // A grid that is not ready answers (0, 0) for both: that is no node at all.
        atTargetNode = grid.isReady && start == end;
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
        if (target == null || grid == null) return;
        if (target.destroyed)
        {
            // The player comes back at a new place: the next sight of them is a first one.
            sightStart = -1;
            lastSeen = -1;
            return;
        }
        if (currentPath == null)
        {
            if (!atTargetNode) return;
            UpdateSight();
            if (Dodge()) return;
            MoveOn(true);
            AimAtTarget();
            if (seeing) TurnShortWay(target.transform.position);
            return;
        }
        lastNearestIndex = finder.FindNearestIndex(grid, transform.position);
        if (pastBlindAim && lastNearestIndex == currentPath.GetNode(currentPath.count - 1)!.index) pastBlindAim = false;
        UpdateSight();
        if (Dodge()) return;
        MoveOn(currentNode != null && currentNodeIndex == currentPath.count - 1 && lastNearestIndex == currentNode.index);
        AimAtTarget();
        if (waitAim > 0)
        {
            if (seeing) TurnShortWay(target.transform.position);
            return;
        }
        if (stepUntil >= 0) return;
        if (DrivingNowhere())
        {
            tank.Stop();
            fromPathStart = true;
            FindNewPath();
            return;
        }
        if (!tank.moving && currentNodeIndex < currentPath.count)
        {
            TurnShortWay(targetNodePos);
            FindAngle();
        }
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
        sightStart = -1;
        lastSeen = -1;
        seeing = false;
        spotShots = 0;
        movingOn = false;
        stepUntil = -1;
        dodgeUntil = -1;
        threat = null;
        standAnchor = transform.position;
        standSince = Time.time;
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
        if (!(Time.time - lastCheckAttackTime > level.attackCheckPeriod)) return;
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
        // A tank moving on from a spot does not stop there to aim again.
        bool attack = !movingOn && (sight || (nearEnd && !pastBlindAim));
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
        var origin = new Vector2(own.X, own.Y);
        var facing = transform.right;
        var f = Rotate(facing, AimError());
        var h1 = Cast(origin + RayStart * f, f);
        if (h1.collider == null) return;
        if (h1.collider.tag == "Tank")
        {
            Fire(0);
            return;
        }
        if (h1.collider.tag != "Wall") return;
        var r1 = CheckReflection(new Vector3(f, 0), h1, 1);
        if (r1 is not { } first || first.collider == null || first.collider.tag != "Wall") return;
        var r2 = CheckReflection(new Vector3(first.point - h1.point, 0), first, 2);
        if (r2 is not { } second || second.collider == null || second.collider.tag != "Wall") return;
        CheckReflection(new Vector3(second.point - first.point, 0), second, 3);
    }

    // Follows one bounce; null when the bounce line met the player's tank (and the tank fired,
    // if its level and its own safety let it). `bounces` counts the walls met so far.
    public RaycastHit2D? CheckReflection(Vector3 dir, RaycastHit2D hit, int bounces = 1)
    {
        var d = new Vector2(dir.X, dir.Y);
        var r = d - 2 * Vector2.Dot(d, hit.normal) * hit.normal;
        var next = Cast(hit.point, r);
        if (next.collider != null && next.collider.tag == "Tank" && next.collider.gameObject != gameObject)
        {
            Fire(bounces);
            return null;
        }
        return next;
    }

    // The shot that the rays found, with `bounces` walls on its way, unless the level holds it
    // back or the bullet itself would come back to the tank on that way.
    private void Fire(int bounces)
    {
        float now = Time.time;
        if (bounces > level.bounceDepth) return;
        if (now - tank.lastShotTime < level.shotInterval) return;
        if (sightStart >= 0 && now - sightStart < level.reactionTime) return;
        if (!seeing && !(lastSeen >= 0 ? now - lastSeen <= level.bankMemory : float.IsPositiveInfinity(level.bankMemory))) return;
        var own = transform.position;
        if (movingOn && Vector3.DistanceSquared(own, spotAnchor) < SpotRadius * SpotRadius) return;
        if (ReturnsToItself(transform.right, bounces)) return;
        tank.Attack();
        if (tank.lastShotTime != now) return;
        if (Vector3.DistanceSquared(own, spotAnchor) > SpotRadius * SpotRadius)
        {
            spotAnchor = own;
            spotShots = 0;
        }
        if (++spotShots >= MissLimit) BeginMovingOn();
    }

    // Traces a bullet fired along `dir` along its centre line and both flanks, each bounced off
    // the walls on its own: true when any of them comes back to this tank. Thin rays pass
    // pillar corners that the bullet itself glances off, so the flanks bound where it can go.
    public bool ReturnsToItself(Vector2 dir, int bounces)
    {
        var own = transform.position;
        var centre = new Vector2(own.X, own.Y);
        var side = new Vector2(-dir.Y, dir.X) * BattleSizes.BulletRadius;
        // A shot that misses flies on: its later bounces are checked as well, while it lasts.
        int legs = Math.Min(Math.Max(bounces, SafeBounces), Data.bulletReflect);
        // Against a wall the bullet is born at the tank's own edge.
        var ahead = runtime.physics.Raycast(centre, dir);
        if (ahead.collider != null && ahead.collider.tag != "Tank" && ahead.distance < PointBlank) return true;
        return ComesBackWide(centre, centre + TraceStart * dir, dir, legs) ||
               ComesBack(centre, centre + TraceStart * dir, dir, legs) ||
               ComesBack(centre, centre + TraceStart * dir + side, dir, legs) ||
               ComesBack(centre, centre + TraceStart * dir - side, dir, legs);
    }

    // The bullet as one body: its centre line and flanks find the faces ahead, and it bounces
    // where its circle first touches one, or the corner where two meet (which can send it back
    // along any line between their normals).
    private bool ComesBackWide(Vector2 centre, Vector2 p, Vector2 d, int legs)
    {
        const float r = BattleSizes.BulletRadius;
        float travelled = 0;
        for (int leg = 0; leg <= legs && travelled < SelfTraceLength; leg++)
        {
            var side = new Vector2(-d.Y, d.X) * r;
            var h0 = runtime.physics.Raycast(p, d);
            var h1 = runtime.physics.Raycast(p + side, d);
            var h2 = runtime.physics.Raycast(p - side, d);
            var first = h0;
            if (h1.collider != null && (first.collider == null || h1.distance < first.distance)) first = h1;
            if (h2.collider != null && (first.collider == null || h2.distance < first.distance)) first = h2;
            if (first.collider == null || first.collider.tag != "Wall")
            {
                var stop = p + (first.collider != null ? first.distance : SelfTraceLength) * d;
                if (leg > 0 && DistanceToSegment(centre, p, stop) < SelfReach) return true;
                return first.collider != null && first.collider.gameObject == gameObject;
            }
            // The two faces ahead: the nearest one and, if a flank meets another, that one.
            var a = first;
            RaycastHit2D? b = null;
            if (OtherFace(h0, a)) b = h0;
            if (OtherFace(h1, a)) b = h1;
            if (OtherFace(h2, a)) b = h2;
            float t = PlaneContact(p, d, a, r);
            var normal = a.normal;
            if (b is { } other)
            {
                float tb = PlaneContact(p, d, other, r);
                if (Corner(a, other) is not { } c || !Convex(a, other, c))
                {
                    // An inside corner: the nearer face is met first.
                    if (tb < t)
                    {
                        t = tb;
                        normal = other.normal;
                    }
                }
                else
                {
                    // An outside corner: each face runs from the corner away from the other's normal.
                    bool aOnFace = Vector2.Dot(p + t * d - r * a.normal - c, other.normal) <= 0;
                    bool bOnFace = Vector2.Dot(p + tb * d - r * other.normal - c, a.normal) <= 0;
                    float best = float.PositiveInfinity;
                    if (aOnFace) best = t;
                    if (bOnFace && tb < best)
                    {
                        best = tb;
                        normal = other.normal;
                    }
                    var toC = c - p;
                    float along = Vector2.Dot(toC, d);
                    float miss2 = toC.LengthSquared() - along * along;
                    if (miss2 < r * r)
                    {
                        float tc = along - MathF.Sqrt(r * r - miss2);
                        if (tc < best)
                        {
                            best = tc;
                            normal = Vector2.Normalize(p + tc * d - c);
                        }
                    }
                    if (!float.IsPositiveInfinity(best)) t = best;
                }
            }
            t = MathF.Max(0, t);
            var end = p + t * d;
            if (leg > 0 && DistanceToSegment(centre, p, end) < SelfReach) return true;
            travelled += t;
            d -= 2 * Vector2.Dot(d, normal) * normal;
            p = end;
        }
        return false;
    }

    // A wall face that is not the face `a` lies on.
    private static bool OtherFace(RaycastHit2D h, RaycastHit2D a) =>
        h.collider != null && h.collider.tag == "Wall" && Vector2.Dot(h.normal, a.normal) < 0.999f;

    // How far the centre travels along `d` until the bullet touches the plane of `hit`'s face.
    private static float PlaneContact(Vector2 p, Vector2 d, RaycastHit2D hit, float r)
    {
        float across = Vector2.Dot(d, hit.normal);
        if (across > -1e-4f) return hit.distance;
        return (r - Vector2.Dot(p - hit.point, hit.normal)) / across;
    }

    // Where the lines of two faces meet.
    private static Vector2? Corner(RaycastHit2D a, RaycastHit2D b)
    {
        float det = a.normal.X * b.normal.Y - a.normal.Y * b.normal.X;
        if (MathF.Abs(det) < 1e-4f) return null;
        float ca = Vector2.Dot(a.normal, a.point), cb = Vector2.Dot(b.normal, b.point);
        return new Vector2((ca * b.normal.Y - cb * a.normal.Y) / det, (a.normal.X * cb - b.normal.X * ca) / det);
    }

    // Two faces meeting at `c` form an outside corner (a pillar's) when each lies behind the
    // other's plane.
    private static bool Convex(RaycastHit2D a, RaycastHit2D b, Vector2 c) =>
        Vector2.Dot(b.point - c, a.normal) < -1e-3f || Vector2.Dot(a.point - c, b.normal) < -1e-3f;

    private bool ComesBack(Vector2 centre, Vector2 p, Vector2 d, int legs)
    {
        float travelled = 0;
        for (int leg = 0; leg <= legs && travelled < SelfTraceLength; leg++)
        {
            var hit = runtime.physics.Raycast(p, d);
            var end = hit.collider != null ? hit.point : p + SelfTraceLength * d;
            if (leg > 0 && DistanceToSegment(centre, p, end) < SelfReach) return true;
            if (hit.collider == null) return false;
            if (hit.collider.gameObject == gameObject) return true;
            if (hit.collider.tag != "Wall") return false;
            travelled += hit.distance;
            d -= 2 * Vector2.Dot(d, hit.normal) * hit.normal;
            p = end;
        }
        return false;
    }

    private static float DistanceToSegment(Vector2 c, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(c - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(c, a + t * ab);
    }

    // The player in a straight line of sight, by the same ray as the attack check's, every step.
    private void UpdateSight()
    {
        var own = transform.position;
        var d = Vector3.Normalize(target!.transform.position - own);
        var dir = new Vector2(d.X, d.Y);
        var origin = new Vector2(own.X, own.Y) + RayStart * dir;
        var hit = Cast(origin, dir);
        // Bullets in flight do not hide the player; walls and pillars do.
        for (int i = 0; i < SightPastBullets && hit.collider != null && hit.collider.tag == "Bullet"; i++)
        {
            origin = hit.point + 2 * BattleSizes.BulletRadius * dir;
            hit = Cast(origin, dir);
        }
        seeing = hit.collider != null && hit.collider.gameObject == target.gameObject;
        if (!seeing) return;
        float now = Time.time;
        if (lastSeen < 0 || now - lastSeen > level.sightMemory)
        {
            sightStart = now;
            if (level.aimError > 0) aimSign = Random.Range(0, 2) == 0 ? -1 : 1;
        }
        lastSeen = now;
    }

    // Degrees by which the aim rays turn from the facing: more the farther the player, less the
    // longer the tank has tracked them.
    private float AimError()
    {
        if (level.aimError <= 0 || sightStart < 0 || target == null) return 0;
        float range = Vector3.Distance(transform.position, target.transform.position) / AimErrorRange;
        return aimSign * level.aimError * range * MathF.Pow(0.5f, (Time.time - sightStart) / level.aimSettleTime);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float a = degrees * MathF.PI / 180, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private void BeginMovingOn()
    {
        movingOn = true;
        spotAnchor = transform.position;
        waitAim = 0;
    }

    // Watches for a tank that stands or has missed too often where it is, and ends moving on
    // once it has left that spot. `atEnd`: nothing is left to follow, so it drives ahead a little.
    private void MoveOn(bool atEnd)
    {
        var p = transform.position;
        float now = Time.time;
        if (Vector3.DistanceSquared(p, standAnchor) > StandRadius * StandRadius)
        {
            standAnchor = p;
            standSince = now;
        }
        else if (now - standSince > StandLimit && !movingOn)
        {
            BeginMovingOn();
            standSince = now;
        }
        if (stepUntil >= 0 && (now >= stepUntil || !tank.moving))
        {
            tank.Stop();
            stepUntil = -1;
        }
        if (!movingOn) return;
        if (Vector3.DistanceSquared(p, spotAnchor) > SpotRadius * SpotRadius)
        {
            movingOn = false;
            spotShots = 0;
            return;
        }
        if (atEnd && stepUntil < 0 && !tank.moving && !tank.destroyed && FreeAhead() > StepClearance)
        {
            tank.Move();
            stepUntil = now + StepTime;
        }
    }

    private float FreeAhead()
    {
        var own = transform.position;
        var f = transform.right;
        var h = runtime.physics.Raycast(new Vector2(own.X, own.Y) + RayStart * f, f);
        return h.collider == null ? float.PositiveInfinity : h.distance + RayStart;
    }

    // A still tank turns in its current sense; taps drive to turn the other way when that is
    // shorter, if the level knows to.
    private void TurnShortWay(Vector3 towards)
    {
        if (!level.shortTurn || tank.moving || tank.destroyed) return;
        var delta = towards - transform.position;
        var f = transform.right;
        float angle = MathF.Atan2(f.X * delta.Y - f.Y * delta.X, f.X * delta.X + f.Y * delta.Y) * 57.29578f;
        if (MathF.Abs(angle) > ShortTurnMin && MathF.Sign(angle) != tank.turnDirection)
        {
            tank.Move();
            tank.Stop();
        }
    }

    // Dodges a bullet in sight that is about to pass through the tank (the player's, if the level
    // knows to, and its own at every level): drives out of its line
    // when facing across it, stops when driving along it. True while dodging takes the controls.
    private bool Dodge()
    {
        float now = Time.time;
        if (dodgeUntil >= 0)
        {
            if (now < dodgeUntil && tank.moving) return true;
            tank.Stop();
            dodgeUntil = -1;
        }
        if (tank.destroyed) return false;
        var seen = NearestThreat(out var line);
        if (seen == null)
        {
            threat = null;
            return false;
        }
        if (seen != threat)
        {
            threat = seen;
            threatSince = now;
        }
        // Its own bullets it knows from the moment it fired them.
        if (seen.player != tank.player && now - threatSince < level.dodgeReaction) return false;
        if (seen.player != tank.player && level.shootDown && ShootDown(seen)) return true;
        bool across = MathF.Abs(Vector2.Dot(transform.right, line)) < DodgeAcross;
        if (!tank.moving && across && FreeAhead() > 1f)
        {
            tank.Move();
            dodgeUntil = now + DodgeTime;
            return true;
        }
        if (tank.moving && !across) tank.Stop();
        return false;
    }

    // A bullet coming head-on along the facing is met with a bullet: both explode.
    private bool ShootDown(Bullet bullet)
    {
        var own = transform.position;
        var f = transform.right;
        var h = runtime.physics.Raycast(new Vector2(own.X, own.Y) + RayStart * f, f);
        if (h.collider == null || h.collider.gameObject != bullet.gameObject) return false;
        if (Time.time - tank.lastShotTime < level.shotInterval || ReturnsToItself(f, 0)) return false;
        tank.Attack();
        return true;
    }

    // When a bullet at `at` flying at `v` passes within `miss` of `centre`, straight or after
    // one wall, before `horizon` seconds: that time and the line it then flies along. The
    // scripted players of the bench dodge with the same reading.
    public static (float time, Vector2 line)? PassesNear(PhysicsWorld physics, Vector2 at, Vector2 v, Vector2 centre, float horizon, float miss)
    {
        float speed = v.Length();
        var d = v / speed;
        float before = 0;
        for (int leg = 0; leg < 2 && before < horizon; leg++)
        {
            var wall = physics.Raycast(at, d);
            float reach = wall.collider != null && wall.collider.tag == "Wall" ? wall.distance : float.PositiveInfinity;
            var rel = centre - at;
            float along = Vector2.Dot(rel, d);
            if (along >= 0 && along <= reach && (rel - along * d).Length() <= miss)
            {
                float t = before + along / speed;
                return t <= horizon ? (t, d) : null;
            }
            if (float.IsPositiveInfinity(reach)) return null;
            before += reach / speed;
            at = wall.point;
            d -= 2 * Vector2.Dot(d, wall.normal) * wall.normal;
        }
        return null;
    }

    private Bullet? NearestThreat(out Vector2 line)
    {
        line = default;
        Bullet? best = null;
        float soonest = DodgeHorizon;
        var own = transform.position;
        var centre = new Vector2(own.X, own.Y);
        runtime.FindGameObjectsWithTag("Bullet", bulletsFound);
        foreach (var go in bulletsFound)
        {
            var b = go.GetComponent<Bullet>();
            if (b == null || b.explosing) continue;
            if (b.player != tank.player && float.IsPositiveInfinity(level.dodgeReaction)) continue;
            var v = b.rb.velocity;
            float speed2 = v.LengthSquared();
            if (speed2 < 1e-4f) continue;
            var bp = go.transform.position;
            var at = new Vector2(bp.X, bp.Y);
            var rel = centre - at;
            if (PassesNear(runtime.physics, at, v, centre, soonest, DodgeMiss) is not { } t) continue;
            // Seen only along a clear ray, as the player would see it.
            float dist = rel.Length();
            if (dist > RayStart)
            {
                var toward = -rel / dist;
                var h = runtime.physics.Raycast(centre + RayStart * toward, toward);
                if (h.collider == null || h.collider.gameObject != go) continue;
            }
            best = b;
            soonest = t.time;
            line = t.line;
        }
        bulletsFound.Clear();
        return best;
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
        // Room for the longest path the grid has: every node of it, and the cross on its end.
        if (pathLines.Capacity < path.count + 2)
            pathLines.Capacity = Math.Max(path.count, grid?.nodes?.Length ?? 0) + 2;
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
