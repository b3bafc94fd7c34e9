using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Cameras;
using HarborHaul.Ui;
using HarborHaul.World;


namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// What a player takes in from the screen at one moment: the HUD's widgets as they are drawn, and the robots the
/// view shows. Nothing in it comes from the scene beyond what the screen shows.
/// </summary>
public readonly record struct HudReading(
    float Time,
    bool BoxOpen,
    bool Over,
    bool ArrowShown,
    float ArrowAngle,
    float Metres,
    string Turn,
    string Step,
    HudBody Body,
    float VehicleAngle,
    float Speed,
    int Hearts,
    RobotSighting? Robot,
    IReadOnlyList<HazardSighting> Hazards,
    string Warning,
    bool ResetOffered);

/// <summary>What the player moves, as the screen shows it: the walking figure, the truck or the boat.</summary>
public enum HudBody { Foot, Truck, Boat }

/// <summary>
/// A robot in view: its bearing on the screen (degrees clockwise from the middle), how far its body looks to be from
/// the player's figure (metres, judged by eye, so not exact), its health bar, and whether the ring of its wind-up
/// shows on the ground.
/// </summary>
public readonly record struct RobotSighting(float Bearing, float Gap, float Health, bool WindingUp);

/// <summary>
/// A striped barrier the truck's driver sees ahead, judged by eye against the truck's nose: metres ahead to its near
/// side, metres to the right of the nose's line (negative: left), half its width across that line, and, for a boom,
/// whether its arm is up out of the way.
/// </summary>
public readonly record struct HazardSighting(float Ahead, float Lateral, float HalfWidth, bool Boom, bool Up);

/// <summary>
/// A player at the keyboard with a person's habits: it looks at the HUD (the guidance arrow's turn, the metres, the
/// turn and step lines, the objective box, the speed dial, the hearts, the warning line and the reset offer) and at
/// what the view shows (the barriers ahead of the truck, the robots, the water's edge in front of its feet); it acts
/// on what it saw a reaction time ago (150 to 350 ms, drawn afresh for each decision); it decides ten times a second
/// and holds whole key presses between decisions; each glance at the arrow is off by up to 20 degrees; it closes
/// objective boxes with Enter; it punches a robot that stands close in front of it; and when it has not got anywhere
/// for a while it backs off, turns and goes again, or takes the offered reset. Everything random comes from one seed.
/// </summary>
public sealed class PersonDriver
{
    /// <summary>The shortest and longest time from seeing something to acting on it.</summary>
    public const float ReactionMin = 0.15f, ReactionMax = 0.35f;

    /// <summary>How far off the driver's reading of a direction can be, either way, degrees.</summary>
    public const float AimError = 20f;

    /// <summary>Seconds between two decisions: the shortest a key is held or let go.</summary>
    public const float DecisionGap = 0.1f;

    private static readonly float[] EdgeLooks = [1.1f, 2.5f];

    private static readonly string[] HeartNames = ["health1", "health2", "health3", "health4", "health5"];

    private readonly GameEngine _engine;
    private readonly GamePlayManager _gpm;
    private readonly Random _random;
    private readonly Queue<HudReading> _seen = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _holding = new();
    private HudReading _reading;
    private bool _haveReading;
    private float _reaction;
    private float _nextDecision;
    private float _bias;
    private float _biasUntil;

    // Getting nowhere: when the metres last went down, and the manoeuvre that frees the body.
    private float _bestMetres = float.MaxValue;
    private float _progressAt;
    private float _slowSince = -1f;
    private float _slowFrom;
    private float _resetPressed = float.NegativeInfinity;
    private float _edgeAt = -1f;
    private float _metresAtBackOff = float.MaxValue;
    private float _backOffUntil = -1f;
    private float _goAgainUntil = -1f;
    private bool _backOffRight;
    private float _lastPunch;
    private float _punchedAt = -1f;
    private float _healthAtPunch;
    private int _misses;

    /// <summary>Seconds between two presses of the punch key, a person hammering it in a fight.</summary>
    private const float PunchPaceMin = 0.2f, PunchPaceMax = 0.35f;

    /// <summary>How close to a robot's body a newcomer goes to punch it, metres: about an arm and a step.</summary>
    private const float ReachGuess = 1.5f;
    private float _retreatUntil = -1f;
    private int _heartsSeen = -1;
    private float _boxSeenAt = -1f;
    private float _tapUntil = -1f;
    private HudBody _lastBody;
    // A boom first seen up may be about to come down: only one seen going up counts as just up.
    private bool _boomWasUp = true;
    private int _dodgeSide;
    private float _turnRoundLeg = -1f;
    private int _turnRoundSide;
    private int _backOffStreak;
    private float _lastBackOff = float.NegativeInfinity;
    private float _dodgeUntil = -1f;
    private float _boomUpAt = float.NegativeInfinity;

    /// <summary>
    /// Beyond this turn of the way from the nose, degrees, a steering key is held; short of it, tapped. The arrow
    /// shows the way as the picture does, where a sideways step looks larger than one ahead.
    /// </summary>
    private const float HoldBeyond = 45f;

    /// <summary>The truck's speed on a clear road, km/h: a newcomer's, well under what the truck can do.</summary>
    private const float CruiseSpeed = 40f;

    /// <summary>Half the truck's width with its mirrors, as a driver allows for it.</summary>
    private const float TruckHalfWidth = 1.3f;
    private string _lastStep = "";

    /// <summary>One line a second of what the driver saw and did, and a line for each event (a box, a back-off).</summary>
    public readonly List<string> Trace = new();

    private float _lastTraceAt = -10f;

    public PersonDriver(GameEngine engine, GamePlayManager gpm, int seed)
    {
        _engine = engine;
        _gpm = gpm;
        _random = new Random(seed);
        _reaction = Draw(ReactionMin, ReactionMax);
        engine.InputRead += Act;
    }

    /// <summary>Whether the driver holds the gas (W) in a vehicle now: a stop with the gas held is not meant.</summary>
    public bool GasHeld => _held.Contains(Key.W) && _reading.Body != HudBody.Foot;

    /// <summary>When the driver found itself on foot, in the truck or in the boat, in order.</summary>
    public readonly List<(HudBody Body, float From)> Legs = new();

    /// <summary>Times the driver took the offered reset of its vehicle.</summary>
    public int Resets { get; private set; }

    /// <summary>Back-offs the driver has made, for the report.</summary>
    public int BackOffs { get; private set; }

    private float Draw(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private float Now => _engine.Time.TimeSinceStart;

    private void Act()
    {
        var now = Now;
        _seen.Enqueue(Read(now));
        // The newest reading old enough to have reached the hands.
        while (_seen.Count > 0 && now - _seen.Peek().Time >= _reaction)
        {
            _reading = _seen.Dequeue();
            _haveReading = true;
        }
        if (_haveReading && now >= _nextDecision)
        {
            _nextDecision = now + DecisionGap;
            _reaction = Draw(ReactionMin, ReactionMax);
            if (now >= _biasUntil)
            {
                _bias = Draw(-AimError, AimError);
                _biasUntil = now + Draw(0.3f, 0.8f);
            }
            _holding.Clear();
            Decide(_reading, now);
            foreach (var k in _held)
                if (!_holding.Contains(k)) _engine.Input.ReleaseKey(k);
            _held.Clear();
            _held.UnionWith(_holding);
        }
        foreach (var k in _held) _engine.Input.HoldKey(k, 0.02f);
        // A punch, Enter and the reset key are taps: pressed once, then let go.
        _held.Remove(Key.F);
        _held.Remove(Key.Enter);
        _held.Remove(Key.R);
    }

    private void Hold(Key key) => _holding.Add(key);

    private void Note(float now, string what) => Trace.Add($"{now,6:0.0}s {what}");

    // ---- reading the screen ----

    private HudReading Read(float now)
    {
        var box = _gpm.dialogScript?.Owner.ActiveSelf == true;
        var over = _gpm.levelCompletePanel?.ActiveSelf == true || _gpm.levelFailPanel?.ActiveSelf == true;
        var arrow = Shown("guidanceArrow");
        var distance = TextOf("guidanceDistance");
        var shown = arrow != null && distance.Length > 0;
        var angle = shown ? MathUtil.DeltaAngle(0f, MathUtil.ToEuler(arrow!.Transform.LocalRotation).Z) : 0f;
        var metres = shown ? UiGuidance.ParseMetres(distance) : float.NaN;
        var driving = Shown("speedometer") != null;
        // Which vehicle it is shows on screen; the flags the guidance goes by say the same.
        var vehicle = driving ? Guidance.CurrentBody(_gpm) : null;
        var body = !driving ? HudBody.Foot : vehicle == _gpm.boat ? HudBody.Boat : HudBody.Truck;
        var speed = driving && float.TryParse(TextOf("speedText"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0f;
        var camera = CameraList.Of(_engine).Drawing;
        // How the vehicle's nose turns on the screen: the truck or the boat is in the middle of the view.
        var vehicleAngle = 0f;
        if (vehicle != null && camera != null)
        {
            var view = Flat(camera.Transform.Forward);
            var nose = Flat(vehicle.Transform.Forward);
            if (view.LengthSquared() > 1e-4f && nose.LengthSquared() > 1e-4f) vehicleAngle = MathUtil.SignedAngle(view, nose, Vector3.UnitY);
        }
        var hearts = 0;
        for (var i = 1; i <= 5; i++)
            if (Shown(HeartNames[i - 1]) != null) hearts++;
        return new HudReading(now, box, over, shown, angle, metres, TextOf("guidanceTurn"), TextOf("stepLine"), body, vehicleAngle, speed, hearts,
            GameConstants.activeLevel is 9 or 10 && camera != null ? NearestRobotInView(camera) : null,
            body == HudBody.Truck && camera != null ? HazardsInView(camera, vehicle!) : [],
            Shown("obstacleWarning") != null ? TextOf("warningText") : "", Shown("resetVehicle") != null);
    }

    private string TextOf(string name) => Shown(name)?.GetComponent<Text>()?.Value ?? "";

    private readonly Dictionary<string, SceneObject?> _widgets = new();

    /// <summary>The HUD's widget of that name while it is on screen (the screen keeps its widgets in their places).</summary>
    private SceneObject? Shown(string name)
    {
        if (!_widgets.TryGetValue(name, out var o) || o is { IsDestroyed: true })
            _widgets[name] = o = _engine.FindAll(name).FirstOrDefault();
        return o is { ActiveInHierarchy: true } ? o : null;
    }

    private List<Obstacles>? _barriers;
    private List<EnemyAI>? _robots;

    /// <summary>The nearest standing robot the view shows, not hidden behind scenery, judged by eye.</summary>
    private RobotSighting? NearestRobotInView(Camera camera)
    {
        var player = _gpm.player;
        if (player == null || !player.ActiveInHierarchy) return null;
        var eye = camera.Transform.Position;
        var view = Flat(camera.Transform.Forward);
        if (view.LengthSquared() < 1e-4f) return null;
        var physics = PhysicsWorld.Of(_engine);
        RobotSighting? best = null;
        foreach (var robot in _robots ??= _engine.FindObjectsOfType<EnemyAI>(includeInactive: true))
        {
            if (robot.isDead || !robot.Owner.ActiveInHierarchy) continue;
            var chest = robot.Transform.Position + new Vector3(0f, 1.8f, 0f);
            var bearing = MathUtil.SignedAngle(view, Flat(chest - eye), Vector3.UnitY);
            if (MathF.Abs(bearing) > 45f) continue;
            var toRobot = chest - eye;
            var robotBody = robot.Owner;
            if (physics.Raycast(eye, toRobot, out var hit, toRobot.Length() - 1.2f, c => !PersonRun.Within(c.Owner, robotBody) && !PersonRun.Within(c.Owner, player))) continue;
            // A robot's body is about a metre round its middle; the gap is read with a tenth either way.
            var gap = MathF.Max(0f, Flat(robot.Transform.Position - player.Transform.Position).Length() - 1f) * Draw(0.9f, 1.1f);
            if (best == null || gap < best.Value.Gap) best = new RobotSighting(bearing, gap, robot.enemyHealthbar?.Value ?? robot.currentHealth, robot.WindUpLeft != null);
        }
        return best;
    }

    /// <summary>The barriers (objects tagged "obstacle") in view ahead of the truck and not hidden by scenery.</summary>
    private List<HazardSighting> HazardsInView(Camera camera, SceneObject truck)
    {
        var list = new List<HazardSighting>();
        var eye = camera.Transform.Position;
        var view = Flat(camera.Transform.Forward);
        var nose = Flat(truck.Transform.Forward);
        if (view.LengthSquared() < 1e-4f || nose.LengthSquared() < 1e-4f) return list;
        nose = Vector3.Normalize(nose);
        var right = new Vector3(nose.Z, 0f, -nose.X);
        var physics = PhysicsWorld.Of(_engine);
        foreach (var barrier in _barriers ??= _engine.FindObjectsOfType<Obstacles>(includeInactive: true))
        {
            var o = barrier.Owner;
            var collider = o.GetComponent<Collider>();
            if (collider == null || !o.ActiveInHierarchy || !o.CompareTag("obstacle")) continue;
            var (min, max) = collider.WorldBounds;
            var centre = (min + max) / 2f;
            var rel = Flat(centre - truck.Transform.Position);
            if (rel.Length() > 45f || MathF.Abs(MathUtil.SignedAngle(view, Flat(centre - eye), Vector3.UnitY)) > 50f) continue;
            var top = new Vector3(centre.X, max.Y, centre.Z);
            if (physics.Raycast(eye, top - eye, out _, (top - eye).Length() - 0.3f, c => !PersonRun.Within(c.Owner, truck))) continue;
            var half = (max - min) / 2f;
            var halfWidth = MathF.Abs(right.X) * half.X + MathF.Abs(right.Z) * half.Z;
            var halfDepth = MathF.Abs(nose.X) * half.X + MathF.Abs(nose.Z) * half.Z;
            var swing = o.GetComponent<BarrierSwing>();
            // Distances are judged with a tenth either way.
            var judge = Draw(0.9f, 1.1f);
            list.Add(new HazardSighting((Vector3.Dot(rel, nose) - halfDepth) * judge, Vector3.Dot(rel, right) * judge, halfWidth,
                swing != null, swing != null && swing.Angle > 70f));
        }
        return list;
    }

    /// <summary>
    /// The way to walk, as an angle on the screen of the eight the keys give, nearest to <paramref name="wanted"/>
    /// whose first steps the picture shows dry (ground above the water one and two and a half metres on); null when
    /// none within 90 degrees of it is. A swimmer goes as it wants.
    /// </summary>
    private float? DryStep(float wanted)
    {
        var player = _gpm.player;
        var camera = CameraList.Of(_engine).Drawing;
        if (player == null || camera == null || player.GetComponent<HumanController>() is { IsSwimming: true }) return wanted;
        var view = Flat(camera.Transform.Forward);
        if (view.LengthSquared() < 1e-4f) return wanted;
        view = Vector3.Normalize(view);
        var physics = PhysicsWorld.Of(_engine);
        bool Dry(float angle)
        {
            var dir = Vector3.Transform(view, MathUtil.Euler(0f, angle, 0f));
            foreach (var ahead in EdgeLooks)
            {
                var foot = player.Transform.Position + dir * ahead + new Vector3(0f, 0.6f, 0f);
                // Ground there, above the water (the sea and the river lie at 0): a slope down is still dry.
                if (!physics.Raycast(foot, -Vector3.UnitY, out var ground, 4f, c => !c.IsTrigger && !PersonRun.Within(c.Owner, player))
                    || ground.Point.Y < 0.25f) return false;
            }
            return true;
        }
        if (Dry(wanted)) return wanted;
        var snapped = MathF.Round(wanted / 45f) * 45f;
        foreach (var off in new[] { 0f, 45f, -45f, 90f, -90f })
        {
            var angle = MathUtil.DeltaAngle(0f, snapped + (wanted >= snapped ? off : -off));
            if (MathF.Abs(MathUtil.DeltaAngle(wanted, angle)) <= 90f && Dry(angle)) return angle;
        }
        return null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // ---- deciding ----

    private void Decide(HudReading r, float now)
    {
        if (r.Over) return;
        if (r.BoxOpen)
        {
            // Read the box for a moment, then press Enter.
            if (_boxSeenAt < 0f)
            {
                _boxSeenAt = now;
                Note(now, "box open");
            }
            else if (now - _boxSeenAt > 0.6f) Hold(Key.Enter);
            ResetProgress(now);
            return;
        }
        _boxSeenAt = -1f;
        if (Legs.Count == 0 || r.Body != _lastBody) Legs.Add((r.Body, now));
        if (r.Body != _lastBody || r.Step != _lastStep)
        {
            Note(now, $"now {r.Body}{(r.Step.Length > 0 ? ", " + r.Step : "")}");
            _lastBody = r.Body;
            _lastStep = r.Step;
            ResetProgress(now);
        }
        if (!r.ArrowShown) return;
        if (r.Metres < _bestMetres - 0.5f)
        {
            _bestMetres = r.Metres;
            _progressAt = now;
        }
        else if (r.Metres > _bestMetres + 15f)
        {
            // The goal moved on (a new point): the metres start afresh.
            _bestMetres = r.Metres;
            _progressAt = now;
        }
        if (now - _lastTraceAt >= 1f)
        {
            _lastTraceAt = now;
            Note(now, $"{r.Body} {r.Metres:0} m arrow {r.ArrowAngle:0} speed {r.Speed:0} hearts {r.Hearts}{(r.Turn.Length > 0 ? " " + r.Turn : "")}" +
                (r.Robot is { } seen ? $" robot {seen.Bearing:0} deg {seen.Gap:0.0} m health {seen.Health:0}" : "") +
                (r.Warning.Length > 0 ? $" warning \"{r.Warning}\"" : "") +
                string.Concat(r.Hazards.Select(h => $" barrier {h.Ahead:0} m ahead {h.Lateral:0.0} m right{(h.Boom ? h.Up ? " (up)" : " (down)" : "")}")) + $" keys {string.Join("", _held)}");
        }
        switch (r.Body)
        {
            case HudBody.Foot: Walk(r, now); break;
            default: Drive(r, now); break;
        }
    }

    private void ResetProgress(float now)
    {
        _bestMetres = float.MaxValue;
        _progressAt = now;
        _slowSince = -1f;
    }

    /// <summary>The arrow as the driver judges it: its turn on screen, off by the drifting misjudgement.</summary>
    private float Judged(float angle) => MathUtil.DeltaAngle(0f, angle + _bias);

    private void Drive(HudReading r, float now)
    {
        var boat = r.Body == HudBody.Boat;
        if (r.ResetOffered && now - _resetPressed > 2f)
        {
            // The game offers to put the vehicle back on the route: take it.
            _resetPressed = now;
            Resets++;
            Note(now, "reset vehicle");
            Hold(Key.R);
            ResetProgress(now);
            return;
        }
        // Where the way goes relative to the vehicle's nose, both as seen on the screen.
        var turn = Judged(r.ArrowAngle - r.VehicleAngle);
        if (now < _backOffUntil)
        {
            Hold(Key.S);
            Hold(_backOffRight ? Key.D : Key.A);
            return;
        }
        // Stuck: the gas held, the dial near nothing for a moment (a boat that crawls under full throttle is held by
        // something too).
        if (r.Speed < (boat ? 6f : 2f) && _held.Contains(Key.W))
        {
            if (_slowSince < 0f)
            {
                _slowSince = now;
                _slowFrom = r.Speed;
            }
            _slowFrom = MathF.Min(_slowFrom, r.Speed);
            // A boat gathers way slowly (and first loses the way it had astern): it is held only when the dial does
            // not climb from its lowest either.
            if (now - _slowSince > (boat ? 1.5f : 0.45f) && (!boat || r.Speed - _slowFrom < 2f))
            {
                BackOff(now, turn);
                return;
            }
        }
        else _slowSince = -1f;
        if (now < _goAgainUntil)
        {
            Hold(Key.W);
            Hold(_backOffRight ? Key.A : Key.D);
            return;
        }
        if (MathF.Abs(turn) > 110f)
        {
            // The way is behind: turn round on full lock at walking pace, one way only, and when the road (or the
            // water) runs out, back up on the other lock and go again (a three-point turn).
            if (_turnRoundLeg < 0f)
            {
                _turnRoundLeg = now;
                _turnRoundSide = turn > 0f ? 1 : -1;
                Note(now, "turning round");
            }
            if (r.Speed < 10f) Hold(Key.W);
            Hold(_turnRoundSide > 0 ? Key.D : Key.A);
            // A boat turns round in open water without backing; a truck runs out of road.
            if (!boat && now - _turnRoundLeg > 3.5f)
            {
                BackOff(now, _turnRoundSide);
                _turnRoundLeg = _goAgainUntil;
            }
            _progressAt = now;
            return;
        }
        if (MathF.Abs(turn) < 80f) _turnRoundLeg = -1f;
        var turnAhead = ParseTurn(r.Turn);
        // The arrow far round on the screen asks for a slow turn too, though the nose has begun to come round.
        var sharp = MathF.Max(MathF.Abs(turn), MathF.Abs(Judged(r.ArrowAngle)));
        var limit = boat
            ? (sharp > 45f ? 12f : r.Metres < 30f ? 14f : 30f)
            : (sharp > 35f || turnAhead < 25f ? 18f : turnAhead < 45f ? 28f : r.Metres < 30f ? 22f : CruiseSpeed);
        // The red warning line of something that fails the level close by: slow right down.
        if (r.Warning.Length > 0) limit = MathF.Min(limit, 15f);
        // A barrier seen in the way: round it when there is room, else wait short of a boom until its arm goes up.
        var dodge = 0;
        var wait = false;
        var keepOff = 0;
        var hurry = false;
        foreach (var h in r.Hazards)
        {
            // Road works ahead: slow down to have time to go round.
            if (!h.Boom && h.Ahead > -3f && h.Ahead < 30f && MathF.Abs(h.Lateral) < 8f) limit = MathF.Min(limit, 20f);
            // Close beside the truck on one side: no turning that way until it is passed.
            if (!h.Boom && h.Ahead > -3f && h.Ahead < 12f && MathF.Abs(h.Lateral) < h.HalfWidth + TruckHalfWidth + 4f)
                keepOff = h.Lateral > 0f ? 1 : -1;
            if (h.Boom && h.Up && !_boomWasUp) _boomUpAt = now;
            if (h.Boom) _boomWasUp = h.Up;
            // A boom's arm comes down across the whole road, wherever it stands while up.
            if (h.Ahead < -1f || h.Ahead > 35f || MathF.Abs(h.Lateral) > (h.Boom ? 12f : h.HalfWidth + TruckHalfWidth + 0.8f)) continue;
            if (h.Boom)
            {
                // Go on an arm seen going up just now, and once going, keep going till through: one found up may
                // be about to come down. Wait close to it, so that the way through is short.
                if ((h.Up && now - _boomUpAt < 4f) || h.Ahead < 2f)
                {
                    hurry = true;
                    // The raised arm still stands by its post at the road's edge: keep off it.
                    if (h.Up && MathF.Abs(h.Lateral) < h.HalfWidth + TruckHalfWidth + 0.8f) dodge = h.Lateral > 0f ? -1 : 1;
                    continue;
                }
                limit = MathF.Min(limit, 12f);
                if (h.Ahead < 10f) wait = true;
            }
            else
            {
                // Round it on the side the way goes by: where the arrow points beside the barrier. Both are in view
                // together and the road shows the same, so this comparison is judged within 8 degrees, not 20.
                if (now >= _dodgeUntil)
                {
                    var bearing = MathF.Atan2(h.Lateral, MathF.Max(1f, h.Ahead)) * 180f / MathF.PI;
                    _dodgeSide = r.ArrowAngle - r.VehicleAngle + Draw(-8f, 8f) > bearing ? 1 : -1;
                }
                _dodgeUntil = now + 1.5f;
                dodge = _dodgeSide;
                limit = MathF.Min(limit, 25f);
                // Heading straight for it and close: brake while turning away.
                if (MathF.Abs(h.Lateral) < h.HalfWidth + TruckHalfWidth && h.Ahead < 8f + r.Speed / 3.6f) limit = MathF.Min(limit, 8f);
            }
        }
        if (wait && !hurry)
        {
            if (r.Speed > 1f) Hold(Key.S);
            ResetProgress(now);
            return;
        }
        if (hurry || r.Speed < limit) Hold(Key.W);
        else if (r.Speed > limit + (dodge != 0 ? 3f : 10f)) Hold(Key.S);
        if (dodge != 0) Hold(dodge > 0 ? Key.D : Key.A);
        // Whole presses: a wide turn is held, a small one is a tap now and then.
        else if ((MathF.Abs(turn) > HoldBeyond || (MathF.Abs(turn) > 8f && now >= _tapUntil)) && MathF.Sign(turn) != keepOff)
        {
            Hold(turn > 0f ? Key.D : Key.A);
            if (MathF.Abs(turn) <= HoldBeyond) _tapUntil = now + DecisionGap * 3f;
        }
        if (now - _progressAt > 8f) BackOff(now, turn);
    }

    private void BackOff(float now, float turn)
    {
        // Reverse a second with the wheel the other way, then go again turning towards the way.
        _backOffRight = turn < 0f;
        // Each try that got nowhere since the last backs off further: a second, then two, then three.
        _backOffStreak = now - _lastBackOff < 20f && _bestMetres >= _metresAtBackOff - 3f ? Math.Min(_backOffStreak + 1, 3) : 1;
        _metresAtBackOff = _bestMetres;
        _lastBackOff = now;
        _backOffUntil = now + _backOffStreak * Draw(0.9f, 1.3f);
        _goAgainUntil = _backOffUntil + Draw(0.6f, 1f);
        _slowSince = -1f;
        _progressAt = _goAgainUntil;
        BackOffs++;
        Note(now, "backing off");
    }

    /// <summary>Metres to the announced turn, read from "TURN LEFT IN 40 m"; infinity when none is shown.</summary>
    private static float ParseTurn(string line)
    {
        var at = line.LastIndexOf("IN ", StringComparison.Ordinal);
        if (at < 0) return float.PositiveInfinity;
        var m = UiGuidance.ParseMetres(line[(at + 3)..]);
        return float.IsNaN(m) ? float.PositiveInfinity : m;
    }

    private void Walk(HudReading r, float now)
    {
        if (_heartsSeen >= 0 && r.Hearts < _heartsSeen)
        {
            // Hit: a flinch, a step back.
            _retreatUntil = now + Draw(0.3f, 0.5f);
            Note(now, $"hit, {r.Hearts} hearts left");
        }
        _heartsSeen = r.Hearts;
        if (now < _retreatUntil)
        {
            Hold(Key.S);
            return;
        }
        if (r.Robot is { } robot && robot.Gap < ReachGuess + 1.5f && MathF.Abs(robot.Bearing) < 35f)
        {
            // Close and in front: punch at a person's pace, and step closer when the last punches did not move the
            // bar. A wind-up ring on the ground while the punches keep missing: a step back out of it, once.
            _progressAt = now;
            if (_punchedAt > 0f && now - _punchedAt > 0.35f)
            {
                _misses = robot.Health < _healthAtPunch ? 0 : _misses + 1;
                _punchedAt = -1f;
            }
            if (robot.WindingUp && _misses >= 3)
            {
                _misses = 0;
                _retreatUntil = now + Draw(0.4f, 0.7f);
                Note(now, "stepping out of the wind-up");
                Hold(Key.S);
                return;
            }
            if (now - _lastPunch > Draw(PunchPaceMin, PunchPaceMax))
            {
                Hold(Key.F);
                _lastPunch = _punchedAt = now;
                _healthAtPunch = robot.Health;
            }
            var aim = Judged(robot.Bearing);
            if (aim > 20f) Hold(Key.D);
            else if (aim < -20f) Hold(Key.A);
            if (robot.Gap > ReachGuess || _misses >= 2)
            {
                Hold(Key.W);
                if (_misses >= 2) _misses = 0;
            }
            return;
        }
        if (r.Robot == null && GameConstants.activeLevel is 9 or 10 && r.Metres < 3f && now - _lastPunch > Draw(PunchPaceMin, PunchPaceMax))
        {
            // The arrow's robot is at arm's length but out of the view: punch, which turns the player to it.
            Hold(Key.F);
            _lastPunch = now;
            return;
        }
        if (now < _backOffUntil)
        {
            Hold(Key.S);
            Hold(_backOffRight ? Key.D : Key.A);
            return;
        }
        if (now < _goAgainUntil)
        {
            Hold(Key.W);
            Hold(Key.Space);
            Hold(_backOffRight ? Key.A : Key.D);
            return;
        }
        if (now - _edgeAt > 3f) _edgeAt = -1f;
        var a = Judged(r.ArrowAngle);
        // The keys move the figure relative to the view, as the arrow turns on it; where the picture shows the water
        // right where that would step, the nearest way round that stays dry (or none: stand and look again).
        var way = DryStep(a);
        if (way is not { } step)
        {
            if (_edgeAt < 0f) Note(now, "the edge of the water ahead");
            _edgeAt = now;
            return;
        }
        if (step != a && _edgeAt < 0f)
        {
            Note(now, "keeping off the edge of the water");
            _edgeAt = now;
        }
        var abs = MathF.Abs(step);
        if (abs < 67.5f) Hold(Key.W);
        if (abs > 112.5f) Hold(Key.S);
        if (step > 22.5f && step < 157.5f) Hold(Key.D);
        if (step < -22.5f && step > -157.5f) Hold(Key.A);
        // Runs while far, not while it has just stood at the water's edge.
        if (r.Metres > 12f && _edgeAt < 0f) Hold(Key.LeftShift);
        if (now - _progressAt > 3f)
        {
            _backOffRight = _random.Next(2) == 0;
            _backOffUntil = now + Draw(0.5f, 0.9f);
            _goAgainUntil = _backOffUntil + Draw(0.6f, 1f);
            _progressAt = _goAgainUntil;
            BackOffs++;
            Note(now, "walking round");
        }
    }
}

/// <summary>How one run of the driver went, and what a test checks of it.</summary>
public sealed class PersonRun
{
    public int Level { get; init; }
    public int Seed { get; init; }
    public bool Won { get; set; }
    public bool Failed { get; set; }
    public string FailText { get; set; } = "";
    public string Clock { get; set; } = "";
    public float Seconds { get; set; }

    /// <summary>The longest time the truck stood against something with the gas held, seconds.</summary>
    public float LongestStand { get; set; }

    /// <summary>Where that longest stand was.</summary>
    public Vector3 StandAt { get; set; }

    /// <summary>Frames drawn through a player's camera, those in which the player (on foot the head, in a vehicle its
    /// cab) was hidden from it, and those with the camera inside a collider.</summary>
    public int ViewFrames { get; set; }
    public int HiddenFrames { get; set; }
    public int InsideFrames { get; set; }
    public IReadOnlyList<string> Hidden { get; set; } = [];
    public int BackOffs { get; set; }
    public int Resets { get; set; }
    public int PunchesThrown { get; set; }

    /// <summary>The time spent on each body in turn, "Foot 7 s, Boat 52 s, ...".</summary>
    public string Legs { get; set; } = "";
    public int PunchesLanded { get; set; }
    public List<string> Trace { get; set; } = new();

    public string Summary =>
        $"level {Level} seed {Seed}: {(Won ? "won" : Failed ? "failed (" + FailText + ")" : "out of time")} after {Seconds:0} s ({Legs}), clock {Clock}, " +
        $"longest stand {LongestStand:0.00} s at {StandAt:0}, player hidden in {HiddenFrames} of {ViewFrames} frames{(InsideFrames > 0 ? $", camera inside a collider in {InsideFrames}" : "")}, back-offs {BackOffs}{(Resets > 0 ? $", resets {Resets}" : "")}" +
        (PunchesThrown > 0 ? $", punches landed {PunchesLanded} of {PunchesThrown}" : "");

    /// <summary>
    /// Plays a level with a <see cref="PersonDriver"/> of that seed in a fresh headless engine with the whole world,
    /// until it is won or lost or its clock has run out, measuring the truck's stands against kerbs and walls and the
    /// frames in which the player is hidden from the camera (<see cref="HeadVisibility"/>). The game's statics are reset before and
    /// after, so runs must not overlap in one process.
    /// </summary>
    public static PersonRun Play(int level, int seed)
    {
        ProcessStatics.ResetForTests();
        var run = new PersonRun { Level = level, Seed = seed };
        using (var engine = new GameEngine(new EngineOptions { LogToConsole = false }))
        {
            global::HarborHaul.Services.Engine = engine;
            GamePlayScene.Register(engine);
            engine.Scenes.Register("MainMenu", _ => { });
            engine.Scenes.BuildAdditive(ServiceObjects.Build, "Startup");
            GameConstants.activeLevel = level;
            engine.Scenes.LoadImmediately(GamePlayScene.Name);
            engine.Frame(1 / 60f);
            var gpm = engine.FindObjectOfType<GamePlayManager>()!;
            var driver = new PersonDriver(engine, gpm, seed);
            using var seen = HeadVisibility.Attach(engine);
            var physics = PhysicsWorld.Of(engine);
            // The clock's own seconds plus the boxes and fades around them: the level ends by its clock anyway.
            var frames = (int)((HarborHaul.Core.Timer.LevelSeconds(level) + 60f) * 60f);
            var stand = 0f;
            var human = gpm.player?.GetComponent<HumanController>();
            var wasPunching = false;
            foreach (var robot in engine.FindObjectsOfType<EnemyAI>(includeInactive: true)) robot.Struck += _ => run.PunchesLanded++;
            bool Over() => GameConstants.isLevelComplete || GameConstants.isLevelFail || gpm.levelFailPanel?.ActiveSelf == true;
            for (var i = 0; i < frames && !Over(); i++)
            {
                engine.Frame(1 / 60f);
                stand = MeasureStand(run, driver, gpm, physics, stand);
                // For whoever reads the trace (the driver never sees it): where the body is, every 5 s.
                if (i % 300 == 299 && Guidance.CurrentBody(gpm) is { } at)
                    driver.Trace.Add($"{engine.Time.TimeSinceStart,6:0.0}s   ({at.Name} at {at.Transform.Position.X:0}, {at.Transform.Position.Y:0.0}, {at.Transform.Position.Z:0}, heading {at.Transform.EulerAngles.Y:0}" +
                        (at.GetComponent<HumanController>() is { } walker ? $"{(walker.IsSwimming ? ", swimming" : "")}{(walker.IsClimbing ? ", climbing" : "")}" : "") +
                        (at.GetComponent<VehicleController>() is { } moving ? $", {moving.Speed:0} km/h, moving {MathF.Atan2(moving.Body?.Velocity.X ?? 0f, moving.Body?.Velocity.Z ?? 0f) * 180f / MathF.PI:0}" : "") + ")");
                if (human is { IsPunching: true } && !wasPunching) run.PunchesThrown++;
                wasPunching = human?.IsPunching ?? false;
            }
            run.Won = GameConstants.isLevelComplete;
            run.Failed = GameConstants.isLevelFail || gpm.levelFailPanel?.ActiveSelf == true;
            run.FailText = gpm.failText?.Value ?? "";
            run.Clock = gpm.time?.Display ?? "";
            run.Seconds = engine.Time.TimeSinceStart;
            run.BackOffs = driver.BackOffs;
            run.ViewFrames = seen.Frames;
            run.HiddenFrames = seen.HiddenFrames;
            run.InsideFrames = seen.InsideFrames;
            run.Hidden = seen.Hidden.ToList();
            run.Resets = driver.Resets;
            run.Legs = string.Join(", ", driver.Legs.Select((l, i) => $"{l.Body} {(i + 1 < driver.Legs.Count ? driver.Legs[i + 1].From : run.Seconds) - l.From:0} s"));
            run.Trace = driver.Trace;
            if (!run.Won) run.Trace.Add($"at the end: truck {gpm.car?.Transform.Position:0.0}, boat {gpm.boat?.Transform.Position:0.0}, player {gpm.player?.Transform.Position:0.0}" +
                $"{(gpm.pausePanel?.ActiveSelf == true ? ", paused" : "")}{(gpm.dialogScript?.Owner.ActiveSelf == true ? ", box open" : "")}, time scale {engine.Time.TimeScale}");
            if (engine.ExceptionCount > 0) run.Trace.Add($"{engine.ExceptionCount} exceptions in the game's code");
        }
        ProcessStatics.ResetForTests();
        return run;
    }

    /// <summary>Adds this frame to the truck's stand: under 0.5 km/h with the gas held while touching a collider.</summary>
    private static float MeasureStand(PersonRun run, PersonDriver driver, GamePlayManager gpm, PhysicsWorld physics, float stand)
    {
        var car = gpm.car;
        var vc = car?.GetComponent<VehicleController>();
        if (car == null || vc == null || Guidance.CurrentBody(gpm) != car || !driver.GasHeld || vc.Body is { IsKinematic: true } || MathF.Abs(vc.Speed) >= 0.5f || !Touching(car, physics))
            return 0f;
        stand += 1 / 60f;
        if (stand > run.LongestStand)
        {
            run.LongestStand = stand;
            run.StandAt = car.Transform.Position;
        }
        return stand;
    }

    /// <summary>
    /// Whether a solid collider not of the truck comes within a hand's breadth of its body's outline, from just above
    /// the ground under it (so a kerb reaches into it) to its roof. The outline is laid along the ground, not along the
    /// body, which rocks on its springs.
    /// </summary>
    public static bool Touching(SceneObject car, PhysicsWorld physics)
    {
        var box = car.GetComponent<BoxCollider>();
        if (box == null) return false;
        bool NotTruck(Collider c) => !c.IsTrigger && !Within(c.Owner, car);
        var middle = car.Transform.TransformPoint(box.Center);
        if (!physics.Raycast(middle, -Vector3.UnitY, out var floor, 6f, NotTruck)) return false;
        var up = floor.Normal.Y > 0.5f ? Vector3.Normalize(floor.Normal) : Vector3.UnitY;
        var forward = car.Transform.Forward - Vector3.Dot(car.Transform.Forward, up) * up;
        if (forward.LengthSquared() < 1e-4f) return false;
        var along = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -Vector3.Normalize(forward), up));
        var top = Vector3.Dot(car.Transform.TransformPoint(box.Center + new Vector3(0f, box.Size.Y / 2f, 0f)) - floor.Point, up);
        const float clearance = 0.06f, reach = 0.15f;
        var half = new Vector3(box.Size.X / 2f + reach, (top - clearance) / 2f, box.Size.Z / 2f + reach);
        var centre = floor.Point + up * ((top + clearance) / 2f) + (middle - floor.Point - Vector3.Dot(middle - floor.Point, up) * up);
        return physics.CheckBox(centre, half, along, NotTruck);
    }

    /// <summary>Whether an object is <paramref name="root"/> or hangs under it.</summary>
    public static bool Within(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }
}
