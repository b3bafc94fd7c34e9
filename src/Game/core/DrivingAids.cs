using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Marks something that fails the level when the player's vehicle hits it but is not an obstacle volume (the hanging
/// load, whose chain breaks), so the warning names it too.
/// </summary>
public sealed class HazardMark : Behaviour
{
    /// <summary>What it is, as the warning names it ("the hanging load").</summary>
    public string displayName = "";
}

/// <summary>
/// Warns the player before a crash that would fail the level: while the body the player is in comes within
/// <see cref="ahead"/> metres (or <see cref="LeadSeconds"/> of driving at its speed, if that is further) of an obstacle in front of it (behind it while it backs; <see cref="around"/> metres on any side), a red
/// line names it and says touching it fails the level. It watches the obstacle volumes tagged "obstacle" and
/// whatever carries a <see cref="HazardMark"/>.
/// </summary>
public sealed class ObstacleWarning : Behaviour
{
    public GamePlayManager? gpm;
    public SceneObject? panel;
    public Text? text;
    public float ahead = 20f;
    public float around = 7f;

    /// <summary>Seconds of driving at the vehicle's speed that the warning comes ahead of an obstacle, at least <see cref="ahead"/> metres.</summary>
    public const float LeadSeconds = 3f;

    /// <summary>A thing warned of: its object, its name and where it is ("AHEAD", "BEHIND" while backing, "CLOSE BY").</summary>
    public readonly record struct Hazard(SceneObject Object, string Name, string Where = "AHEAD");

    /// <summary>The hazard warned of now, or null.</summary>
    public Hazard? Warned { get; private set; }

    private Hazard[] _hazards = [];
    private float _listedAt = float.NegativeInfinity;

    public static string Line(Hazard h) => $"DANGER: {h.Name.ToUpperInvariant()} {h.Where} - touching it fails the level";

    protected override void Update()
    {
        if (gpm == null) return;
        if (Time.TimeSinceStart - _listedAt > 1f || _hazards.Any(h => h.Object.IsDestroyed))
        {
            _listedAt = Time.TimeSinceStart;
            _hazards = Engine.FindObjectsOfType<Obstacles>().Where(o => o.Owner.CompareTag("obstacle")).Select(o => new Hazard(o.Owner, o.displayName))
                .Concat(Engine.FindObjectsOfType<HazardMark>().Select(m => new Hazard(m.Owner, m.displayName))).ToArray();
        }
        var body = gpm.Body.CurrentObject;
        var over = GameConstants.isLevelFail || GameConstants.isLevelComplete || gpm.levelFailPanel is { ActiveInHierarchy: true };
        // From the moment of a crash until the fail panel: the line says at once what was hit.
        Crashed = over ? null : HitNow();
        Warned = body == null || over || Crashed != null ? null : Nearest(body);
        var show = Warned != null || Crashed != null;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (text == null) return;
        if (Crashed is { } c) text.Value = CrashLine(c);
        else if (Warned is { } w) text.Value = Line(w);
    }

    /// <summary>The hazard the player's vehicle has just crashed into (the level fails in a moment), or null.</summary>
    public Hazard? Crashed { get; private set; }

    public static string CrashLine(Hazard h) => $"CRASH! YOU HIT {h.Name.ToUpperInvariant()}";

    private Hazard? HitNow()
    {
        foreach (var h in _hazards)
            if (!h.Object.IsDestroyed && h.Object.GetComponent<Obstacles>() is { WasHit: true }) return h;
        return null;
    }

    private Hazard? Nearest(SceneObject body)
    {
        var p = body.Transform.Position;
        var f = body.Transform.Forward;
        // A vehicle backing up looks behind it.
        var vehicle = body.GetComponent<VehicleController>();
        var backing = vehicle is { Speed: < -1f };
        // Ahead it warns at least three seconds before the truck would get there at its speed.
        var reach = MathF.Max(ahead, MathF.Abs(vehicle?.Speed ?? 0f) / 3.6f * LeadSeconds);
        if (backing) f = -f;
        var forward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(0, 0, 1e-5f));
        Hazard? best = null;
        var bestDistance = float.MaxValue;
        foreach (var h in _hazards)
        {
            if (!h.Object.ActiveInHierarchy || h.Object.GetComponent<Collider>() is not { } c) continue;
            var (min, max) = c.WorldBounds;
            var closest = new Vector3(Math.Clamp(p.X, min.X, max.X), p.Y, Math.Clamp(p.Z, min.Z, max.Z));
            var to = closest - p;
            var d = to.Length();
            var inFront = d < 0.01f || Vector3.Dot(to / d, forward) > 0.35f;
            if (d > (inFront ? reach : around) || d >= bestDistance) continue;
            best = h with { Where = !inFront ? "CLOSE BY" : backing ? "BEHIND" : "AHEAD" };
            bestDistance = d;
        }
        return best;
    }
}

/// <summary>
/// Offers a way out to a truck or a boat that has stood still for <see cref="offerAfter"/> seconds with the gas
/// (or the reverse) held, against a wall, a quay or whatever holds it: a labelled button with its key. Taking it
/// puts the vehicle back on the current route at the nearest spot, facing along it, at rest. The offer goes once the
/// vehicle has moved off, or the player is in another body.
/// </summary>
public sealed class VehicleReset : Behaviour
{
    public GamePlayManager? gpm;
    /// <summary>The offer's button, shown while the reset is offered.</summary>
    public SceneObject? offer;
    public float offerAfter = 3f;

    /// <summary>
    /// The boat's round reset button inside the session manager's `resetButton` (that one stands ready while the
    /// player is in the boat): drawn only while the boat is offered the reset, so it never covers the view for nothing.
    /// </summary>
    public SceneObject? roundButton;

    /// <summary>The vehicle the reset is offered to, or null.</summary>
    public VehicleController? Offered { get; private set; }

    private Vector3 _offeredAt;

    protected override void Update()
    {
        if (gpm == null) return;
        var vehicle = GameConstants.isLevelFail || GameConstants.isLevelComplete ? null : gpm.Body.Vehicle;
        if (vehicle != null && vehicle.StuckSeconds >= offerAfter && Offered != vehicle)
        {
            Offered = vehicle;
            _offeredAt = vehicle.Transform.Position;
        }
        if (Offered != null && (Offered != vehicle || Vector3.Distance(Offered.Transform.Position, _offeredAt) > 4f)) Offered = null;
        if (offer != null && offer.ActiveSelf != (Offered != null)) offer.SetActive(Offered != null);
        var boatOffered = Offered is { Kind: VehicleKind.Boat };
        if (roundButton != null && roundButton.ActiveSelf != boatOffered) roundButton.SetActive(boatOffered);
        if (Offered != null && Time.TimeScale > 0f && Input.GetActionDown(GameActions.ResetVehicle)) ResetVehicle();
    }

    /// <summary>Puts the offered vehicle back on its route (the button's handler); does nothing while none is offered.</summary>
    public void ResetVehicle()
    {
        var v = Offered;
        if (v == null) return;
        var (position, rotation) = PlaceOnRoute(v);
        v.ResetTo(position, rotation);
        Offered = null;
        offer?.SetActive(false);
        roundButton?.SetActive(false);
        Log.Info("vehicle reset: " + v.Owner.Name);
    }

    /// <summary>The nearest spot on the active route for the vehicle's kind, facing along the route, on the ground or the water.</summary>
    public (Vector3 Position, Quaternion Rotation) PlaceOnRoute(VehicleController v)
    {
        var p = v.Transform.Position;
        var body = v.Kind == VehicleKind.Boat ? GuidanceBody.Boat : GuidanceBody.Truck;
        var bestDistance = float.MaxValue;
        var spot = p;
        var along = Flat(v.Transform.Forward);
        foreach (var route in Engine.FindObjectsOfType<GuidanceRoute>())
        {
            if (route.body != body || !route.Owner.ActiveInHierarchy) continue;
            var r = route.route;
            for (var i = 0; i + 1 < r.Length; i++)
            {
                var a = Flat(r[i]);
                var d = Flat(r[i + 1]) - a;
                var len = d.Length();
                if (len < 0.5f) continue;
                d /= len;
                var t = Math.Clamp(Vector3.Dot(Flat(p) - a, d), 0f, len);
                var q = a + d * t;
                var dist = Vector3.Distance(q, Flat(p));
                if (dist >= bestDistance) continue;
                bestDistance = dist;
                spot = q;
                along = d;
            }
        }
        var yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var y = v.Kind == VehicleKind.Boat ? v.DefaultWaterLevel : GroundUnder(v, spot) + 0.3f;
        return (new Vector3(spot.X, y, spot.Z), MathUtil.Euler(0f, yaw, 0f));
    }

    private float GroundUnder(VehicleController v, Vector3 spot)
    {
        var from = new Vector3(spot.X, v.Transform.Position.Y + 30f, spot.Z);
        // Only the scenery counts: a traffic car or a loose lamp on the spot is not ground to stand the truck on.
        return PhysicsWorld.Of(Engine).Raycast(from, -Vector3.UnitY, out var hit, 80f, c => c.AttachedRigidbody == null)
            ? hit.Point.Y
            : v.Transform.Position.Y;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
