using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;

namespace HarborHaul.Core;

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
