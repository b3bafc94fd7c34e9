using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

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
