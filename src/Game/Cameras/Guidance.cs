using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// What the guidance tells the player each frame. The goal is the point the guidance arrows' <see cref="MyLookAt"/>
/// turn to (in the combat levels, which have no points, the nearest robot tagged "Enemy"). The way there follows the
/// goal's <see cref="GuidanceRoute"/>: <see cref="Direction"/> points at a spot a little further along it than the
/// player has come, so that following it keeps to the road round each corner; <see cref="Distance"/> is what is
/// left of the way to the goal's zone (0 inside it); <see cref="Turn"/> names the next corner of a truck route and
/// how far off it is.
/// <para>
/// The guidance never points through what the body cannot cross: the spot ahead is drawn back along the route
/// until the straight way to it is open (no solid in between, and, with the <see cref="map"/>, ground or water the
/// body can take all along). Once the goal itself is near and the straight way to it is open, the guidance points
/// at the goal, so the arrow agrees with the zone the player sees in front of them; across a jetty, a river or a
/// block of houses it keeps to the route round them. The truck keeps to its road all the way.
/// </para>
/// </summary>
public sealed class Guidance : Behaviour
{
    public GamePlayManager? gpm;

    /// <summary>A corner sharper than this, degrees, is a turn worth telling.</summary>
    public float turnAngle = 35f;

    /// <summary>A truck turn is told this many metres before it.</summary>
    public float turnWarning = 70f;

    /// <summary>Farther than this from the route, the guidance leads straight back to it.</summary>
    public float offRoute = 25f;

    /// <summary>The map the bodies move on, to tell which straight ways they can take; null: solids only.</summary>
    public HarborHaul.Map.WorldMap? map;

    /// <summary>How often the open ways are looked at again, frames (they change slowly as the body moves).</summary>
    public int recheckFrames = 6;

    private int _checkedFrame;
    private Vector3? _detour;
    private Vector3? _pulled;
    private bool _recheck = true;
    private bool _direct;
    private float _ahead;

    private Transform? _goal;

    /// <summary>The goal's objective point and trigger volume, looked up once when the goal changes.</summary>
    private DestinationPoint? _goalPoint;
    private BoxCollider? _goalTrigger;
    private Vector3[] _route = [];
    private GuidanceBody _routeBody;
    private int _segment;

    /// <summary>The point (or robot) the guidance leads to; null when there is none.</summary>
    public Transform? Goal => _goal;

    /// <summary>The body the player moves now.</summary>
    public SceneObject? Body { get; private set; }

    public GuidanceBody BodyKind { get; private set; }

    /// <summary>Where to head now, flat in the ground plane and of unit length; zero when there is no goal.</summary>
    public Vector3 Direction { get; private set; }

    /// <summary>The spot on the way the direction points at.</summary>
    public Vector3 Aim { get; private set; }

    /// <summary>Metres left along the way to the goal's zone; 0 once an objective point has taken the body in (a robot: inside its reach).</summary>
    public float Distance { get; private set; }

    /// <summary>Whether the guidance points straight at the goal (near, and the way to it open).</summary>
    public bool Direct => _direct;

    /// <summary>Radius of the goal's zone on the ground: its trigger's half width, 0 for a goal without one.</summary>
    public float GoalRadius { get; private set; }

    public TurnSide Turn { get; private set; }

    /// <summary>Metres to the next turn; meaningless while <see cref="Turn"/> is none.</summary>
    public float TurnDistance { get; private set; }

    /// <summary>The route still ahead (from the player's place on it to the goal), for the map.</summary>
    public IReadOnlyList<Vector3> RouteAhead => _routeAhead;

    /// <summary>Grows each time the goal changes, so views can redraw what depends on it.</summary>
    public int GoalVersion { get; private set; }

    private readonly List<Vector3> _routeAhead = new();

    protected override void Update() => Refresh();

    /// <summary>Works out this frame's guidance (also called by views that need it before their first update).</summary>
    public void Refresh()
    {
        Body = CurrentBody(gpm);
        BodyKind = Body == null || gpm == null ? GuidanceBody.Foot : Body == gpm.boat ? GuidanceBody.Boat : Body == gpm.car ? GuidanceBody.Truck : GuidanceBody.Foot;
        var goal = FindGoal();
        if (goal != _goal)
        {
            _goal = goal;
            GoalVersion++;
            LoadRoute(goal);
            _goalPoint = goal?.Owner.GetComponent<DestinationPoint>();
            _goalTrigger = goal?.Owner.GetComponent<BoxCollider>() is { IsTrigger: true } trigger ? trigger : null;
            GoalRadius = ZoneRadius(goal, _goalTrigger);
            _recheck = true;
        }
        if (_goal == null || Body == null)
        {
            Direction = Vector3.Zero;
            Distance = 0f;
            Turn = TurnSide.None;
            _routeAhead.Clear();
            return;
        }
        Follow(Body.Transform.Position);
    }

    /// <summary>The body the player controls: the truck or the boat they drive, else the human.</summary>
    public static SceneObject? CurrentBody(GamePlayManager? gpm) => gpm?.Body.CurrentObject;

    private Transform? FindGoal()
    {
        foreach (var arrow in new[] { gpm?.arrow, gpm?.arrow2, gpm?.arrow3 })
            if (arrow?.GetComponent<MyLookAt>()?.target is { } t && !t.Owner.IsDestroyed && t.Owner.ActiveInHierarchy)
                return t;
        if (Scenes.Levels.LevelCatalog.Active is { HasRobots: true } && Body != null) return NearestEnemy(Engine, Body.Transform.Position);
        return null;
    }

    /// <summary>
    /// The nearest active object tagged "Enemy" that is not dead, or null. A fallen robot lies a few seconds before it
    /// is removed; the way leads past it to the next one.
    /// </summary>
    [ThreadStatic] private static List<SceneObject>? _enemies;

    public static Transform? NearestEnemy(GameEngine engine, Vector3 from)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var o in engine.FindAllWithTag("Enemy", _enemies ??= new List<SceneObject>()))
        {
            if (o.GetComponent<HumanController>() is { IsDead: true } || o.GetComponent<HarborHaul.World.EnemyAI>() is { isDead: true }) continue;
            var d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o.Transform;
            }
        }
        _enemies.Clear();
        return best;
    }

    private void LoadRoute(Transform? goal)
    {
        var way = goal?.Owner.GetComponent<GuidanceRoute>();
        _route = way is { route.Length: > 0 } ? way.route : goal != null ? [goal.Position] : [];
        _routeBody = way?.body ?? BodyKind;
        _segment = -1;
    }

    private float LookAhead => _routeBody switch { GuidanceBody.Truck => 11f, GuidanceBody.Boat => 16f, _ => 2.5f };

    /// <summary>Within this straight distance of the goal, an open way leads a walker or the boat straight to it.</summary>
    private float DirectRange => _routeBody == GuidanceBody.Boat ? 70f : 45f;

    /// <summary>The zone of a point: the half width of its trigger volume on the ground.</summary>
    private static float ZoneRadius(Transform? goal, BoxCollider? box)
    {
        if (goal == null || box == null) return 0f;
        var scale = goal.LossyScale;
        return MathF.Min(box.Size.X * MathF.Abs(scale.X), box.Size.Z * MathF.Abs(scale.Z)) / 2f;
    }

    /// <summary>Whether the flat distance from <paramref name="p"/> puts the body inside the goal's zone.</summary>
    private bool InsideZone(Vector3 p) => GoalRadius > 0f && Flat(_goal!.Position - p).Length() <= GoalRadius;

    /// <summary>
    /// The metres shown for <paramref name="beyondEdge"/> metres left on the ground to the zone's edge. An objective point reads 0 only once
    /// its trigger has taken the body in (the ring on the ground is where that happens, but a swimmer under a
    /// pier's end stands inside the ring's footprint without reaching the deck); until then it reads at least 1,
    /// and a body above or below the trigger's height counts that gap too.
    /// </summary>
    private float Shown(Vector3 p, float beyondEdge)
    {
        var flat = InsideZone(p) ? 0f : beyondEdge;
        if (_goalPoint is not { } point) return flat;
        if (point.twoTimeCheck || point.IsInvoking(nameof(DestinationPoint.Transformation))) return 0f;
        var gap = 0f;
        if (_goalTrigger is { } box)
        {
            var goal = point.Transform;
            var scale = MathF.Abs(goal.LossyScale.Y);
            var bottom = goal.Position.Y + (box.Center.Y - box.Size.Y / 2f) * scale;
            var top = goal.Position.Y + (box.Center.Y + box.Size.Y / 2f) * scale;
            // The body's place is about a metre from its lowest and highest points.
            gap = MathF.Max(0f, MathF.Max(bottom - 1f - p.Y, p.Y - 1f - top));
        }
        return MathF.Max(NotYet, MathF.Sqrt(flat * flat + gap * gap));
    }

    /// <summary>The least a point not yet reached reads: it shows as "1 m".</summary>
    private const float NotYet = 0.6f;

    private void Follow(Vector3 p)
    {
        var goal = _goal!.Position;
        // A goal that moves (a robot) or a route of one corner: straight there.
        if (_route.Length < 2)
        {
            SetAim(p, goal);
            Distance = Shown(p, MathF.Max(0f, Flat(goal - p).Length() - GoalRadius));
            Turn = TurnSide.None;
            _routeAhead.Clear();
            _routeAhead.Add(goal);
            return;
        }

        if (_segment < 0) _segment = NearestSegment(p, 0, _route.Length - 1);
        // Moving on: the player may have passed the end of this stretch, or cut onto a later one.
        _segment = NearestSegment(p, _segment, Math.Min(_segment + 3, _route.Length - 1));
        var (onRoute, t) = Project(p, _segment);
        var off = Flat(onRoute - p).Length();

        if (_recheck || Time.FrameCount - _checkedFrame >= recheckFrames || Time.FrameCount < _checkedFrame)
        {
            _recheck = false;
            _checkedFrame = Time.FrameCount;
            // The truck keeps to its road to the end (a straight line from the far lane grazes the barriers that
            // stand in the kerb lanes); the road's last stretch leads into the zone anyway.
            _direct = _routeBody != GuidanceBody.Truck && Flat(goal - p).Length() <= DirectRange && Open(p, goal);
            _ahead = LookAhead;
            _detour = null;
            _pulled = null;
            // The truck keeps to its road, whose kerbs and lamps the straight test would take for walls; a walker
            // and the boat draw the spot back, and a boat caught beside a pier looks for the way round it.
            if (_routeBody != GuidanceBody.Truck)
            {
                if (!_direct) _pulled = FurthestOpenAhead(p, _segment, t);
                while (_pulled == null && !_direct && _ahead > 1.5f && !Open(p, Along(_segment, t, _ahead))) _ahead /= 2f;
                if (_pulled == null && _routeBody == GuidanceBody.Boat && !_direct && _ahead <= 1.5f && !Open(p, Along(_segment, t, _ahead))) _detour = FurthestOpen(p);
            }
        }
        _routeAhead.Clear();
        _routeAhead.Add(onRoute);
        var left = Flat(_route[_segment + 1] - onRoute).Length();
        for (var i = _segment + 1; i < _route.Length; i++)
        {
            _routeAhead.Add(_route[i]);
            if (i > _segment + 1) left += Flat(_route[i] - _route[i - 1]).Length();
        }
        var aim = _direct ? goal : _pulled ?? _detour ?? (off > offRoute ? onRoute : _routeBody == GuidanceBody.Truck ? RoadAim(p, onRoute, _segment, t, left) : Along(_segment, t, _ahead));
        SetAim(p, aim);
        Distance = Shown(p, MathF.Max(0f, off + left - GoalRadius));

        Turn = TurnSide.None;
        if (_routeBody == GuidanceBody.Truck && NextTurn(onRoute, _segment) is { } next && next.Distance <= turnWarning)
        {
            Turn = next.Angle > 0f ? TurnSide.Right : TurnSide.Left;
            TurnDistance = next.Distance;
        }
    }

    /// <summary>The next corner of the route sharper than <see cref="turnAngle"/> after <paramref name="segment"/>: its metres along the way from <paramref name="onRoute"/> and its signed angle (positive: right).</summary>
    private (float Distance, float Angle)? NextTurn(Vector3 onRoute, int segment)
    {
        var toCorner = Flat(_route[segment + 1] - onRoute).Length();
        for (var i = segment + 1; i < _route.Length - 1; i++)
        {
            if (toCorner > turnWarning) return null;
            var angle = MathUtil.SignedAngle(Flat(_route[i] - _route[i - 1]), Flat(_route[i + 1] - _route[i]), Vector3.UnitY);
            if (MathF.Abs(angle) >= turnAngle) return (toCorner, angle);
            toCorner += Flat(_route[i + 1] - _route[i]).Length();
        }
        return null;
    }

    /// <summary>
    /// The truck's spot ahead on its road. Along a stretch it is <see cref="LookAhead"/> metres on, moved sideways by
    /// the truck's own offset from the road's middle line, so the arrow runs along the lane the truck is in instead
    /// of cutting across to the line (less and less over the last 50 m, which lead into the zone). Once a turn is this close, it is a spot past the corner on the road turned
    /// into, so the arrow leans the way the turn line names before the corner comes.
    /// </summary>
    private Vector3 RoadAim(Vector3 p, Vector3 onRoute, int segment, float t, float left)
    {
        const float turnLead = 20f, pastCorner = 6f, lastStretch = 25f;
        if (NextTurn(onRoute, segment) is { } next && next.Distance <= turnLead) return Along(segment, t, next.Distance + pastCorner);
        // The last metres lead into the zone itself, whichever lane the truck is in.
        var lane = Flat(p - onRoute) * MathUtil.Clamp01((left - lastStretch) / lastStretch);
        return Along(segment, t, LookAhead) + (lane.Length() < 8f ? lane : Vector3.Zero);
    }

    /// <summary>
    /// The spot furthest along the route ahead, within reach, that the body can go to straight from
    /// <paramref name="p"/>: the way pulled tight round the corners, so the arrow leads across an open deck or bay
    /// to where the route is going instead of along the few metres of it just ahead. Null when none but the nearest
    /// metres are open.
    /// </summary>
    private Vector3? FurthestOpenAhead(Vector3 p, int segment, float t)
    {
        var (reach, step) = _routeBody == GuidanceBody.Boat ? (DirectRange, 5f) : (DirectRange, 2.5f);
        for (var ahead = reach; ahead > LookAhead; ahead -= step)
        {
            var spot = Along(segment, t, ahead);
            if (Flat(spot - p).Length() > reach) continue;
            if (Open(p, spot)) return spot;
        }
        return null;
    }

    /// <summary>
    /// Where the nearest stretch of the route lies beyond something the body cannot cross (the boat beside a pier
    /// whose far side the route reaches round its end): the spot furthest along the whole route, within reach,
    /// that the body can go to straight from <paramref name="p"/>; null when there is none.
    /// </summary>
    private Vector3? FurthestOpen(Vector3 p)
    {
        const float step = 4f, reach = 60f;
        var spots = new List<Vector3>();
        for (var i = 0; i < _route.Length - 1; i++)
        {
            var length = Flat(_route[i + 1] - _route[i]).Length();
            var n = Math.Max(1, (int)(length / step));
            for (var k = 0; k < n; k++) spots.Add(Vector3.Lerp(_route[i], _route[i + 1], k / (float)n));
        }
        spots.Add(_route[^1]);
        for (var i = spots.Count - 1; i >= 0; i--)
            if (Flat(spots[i] - p).Length() <= reach && Open(p, spots[i])) return spots[i];
        return null;
    }

    /// <summary>
    /// Whether the body can go straight from <paramref name="from"/> to <paramref name="to"/>: no solid in the way at
    /// its height, and with the map, walkable ground (on foot), dry land (the truck) or open water (the boat) all
    /// along, up to the goal's zone.
    /// </summary>
    public bool Open(Vector3 from, Vector3 to)
    {
        var (height, radius) = _routeBody switch { GuidanceBody.Truck => (1.3f, 0.7f), GuidanceBody.Boat => (1.2f, 1.2f), _ => (1.0f, 0.3f) };
        var a = from + Vector3.UnitY * height;
        var b = to + Vector3.UnitY * height;
        var way = b - a;
        var length = way.Length();
        if (length < 0.5f) return true;
        var body = Body;
        if (PhysicsWorld.Of(Engine).SphereCast(a, radius, way, out _, length, c => !CameraClearance.IsPartOf(c, body) && !(_goal != null && CameraClearance.IsPartOf(c, _goal.Owner))))
            return false;
        if (map == null) return true;
        var flat = Flat(to - from);
        var steps = (int)(flat.Length() / 3f);
        for (var i = 1; i <= steps; i++)
        {
            var q = from + flat * (i / (float)(steps + 1));
            // Where the body is now it can be; the first metres round it are its own berth or kerb.
            if (Flat(q - from).Length() < 3f) continue;
            if (_goal != null && GoalRadius > 0f && Flat(_goal.Position - q).Length() <= GoalRadius) continue;
            var g = new Vector2(q.X, q.Z);
            var ok = _routeBody switch
            {
                GuidanceBody.Boat => map.IsNavigable(g, 1.5f),
                GuidanceBody.Truck => map.SurfaceHeight(g.X, g.Y) >= 0.5f,
                _ => map.IsWalkable(g),
            };
            if (!ok) return false;
        }
        return true;
    }

    private void SetAim(Vector3 p, Vector3 aim)
    {
        Aim = aim;
        var d = Flat(aim - p);
        Direction = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>The segment from <paramref name="from"/> to <paramref name="to"/> (corner indices) nearest the player; later ones win ties.</summary>
    private int NearestSegment(Vector3 p, int from, int to)
    {
        var best = from;
        var bestDistance = float.MaxValue;
        for (var i = from; i < to; i++)
        {
            var (q, _) = Project(p, i);
            var d = Flat(q - p).Length();
            if (d <= bestDistance + 0.5f)
            {
                bestDistance = MathF.Min(d, bestDistance);
                best = i;
            }
        }
        return Math.Min(best, _route.Length - 2);
    }

    private (Vector3 Point, float T) Project(Vector3 p, int segment)
    {
        var a = _route[segment];
        var b = _route[segment + 1];
        var ab = Flat(b - a);
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-6f ? 1f : MathUtil.Clamp01(Vector3.Dot(Flat(p - a), ab) / len2);
        return (Vector3.Lerp(a, b, t), t);
    }

    /// <summary>The spot <paramref name="ahead"/> metres further along the route from a place on a segment.</summary>
    private Vector3 Along(int segment, float t, float ahead)
    {
        var from = Vector3.Lerp(_route[segment], _route[segment + 1], t);
        for (var i = segment; i < _route.Length - 1; i++)
        {
            var to = _route[i + 1];
            var length = Flat(to - from).Length();
            if (length >= ahead) return from + (to - from) * (ahead / MathF.Max(length, 1e-4f));
            ahead -= length;
            from = to;
        }
        return _route[^1];
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
