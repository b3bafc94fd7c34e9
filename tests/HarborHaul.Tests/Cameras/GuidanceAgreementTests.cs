using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;
using HarborHaul.Tests.Scenes;
using HarborHaul.Ui;

namespace HarborHaul.Tests.Cameras;

/// <summary>
/// The guidance against what the player sees: the HUD arrow against the zone on screen, the metres inside a
/// zone, the minimap against the zone, the way round the jetties, and the beacon over the goal.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GuidanceAgreementTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private Guidance Guide => Engine.FindObjectOfType<Guidance>()!;

    private void CloseBox()
    {
        RunUntil(() => AutomationScript.TopmostButton(Engine, "hideObjBox") != null, 6f, "the objective box");
        Click("hideObjBox");
        Run(0.2f);
    }

    /// <summary>Closes the objective box if one comes up within a moment.</summary>
    private void CloseBoxIfAny()
    {
        for (var i = 0; i < 120 && AutomationScript.TopmostButton(Engine, "hideObjBox") == null; i++) Run(1 / 60f);
        if (AutomationScript.TopmostButton(Engine, "hideObjBox") is { } b) b.Click();
        Run(0.2f);
    }

    private Vector3 Point(string name) => Engine.FindAll(name).First().Transform.Position;

    /// <summary>Puts the player's body for <paramref name="body"/> at (x, z) facing <paramref name="yaw"/>, boarding the vehicle first, and lets the cameras settle.</summary>
    private SceneObject Place(int level, string body, float x, float z, float yaw) => Place(level, body, () => new Vector3(x, 0f, z), yaw);

    private SceneObject Place(int level, string body, Func<Vector3> where, float yaw)
    {
        Load(level);
        CloseBox();
        SceneObject who;
        if (body == "foot")
        {
            if (level == 3)
            {
                AutomationScript.Teleport(Gpm.car!, Point("L3Point1"), Gpm.car!.Transform.Rotation);
                CloseBox();
            }
            who = Gpm.player!;
        }
        else
        {
            AutomationScript.Teleport(Gpm.player!, Point($"L{level}Point1"), Quaternion.Identity);
            RunUntil(() => Gpm.mainCam!.ActiveSelf, 5f, "the vehicle is taken");
            CloseBoxIfAny();
            who = body == "boat" ? Gpm.boat! : Gpm.car!;
        }
        var (x, z) = (where().X, where().Z);
        var map = WorldMap.Shared;
        var y = body == "boat" ? 0f : map.SurfaceHeight(x, z) + 0.1f;
        AutomationScript.Teleport(who, new Vector3(x, y, z), MathUtil.Euler(0f, yaw, 0f));
        Gpm.humanCam?.GetComponent<ThirdPersonCamera>()?.SnapBehind();
        if (body != "foot") Gpm.mainCam!.GetComponent<VehicleCamera>()!.Snap();
        Run(0.3f);
        return who;
    }

    private Camera Drawing => CameraList.Of(Engine).Drawing!;

    [Theory]
    // The hill path down to the cove pier, the zone down on the left (the pose where the arrow once pointed right).
    [InlineData(3, "foot", -189f, -16f, 215f)]
    [InlineData(3, "foot", -192f, -26f, 150f)]
    // Onto pier A at the start of level 1, the boat's point ahead and to the side.
    [InlineData(1, "foot", -69f, -42f, 200f)]
    [InlineData(1, "foot", -70f, -44f, 160f)]
    // The truck's door at the fish market.
    [InlineData(2, "foot", 47f, -26f, 290f)]
    // The truck on Cross Street B, the shop's zone ahead down the road's last stretch, the view turned a little.
    [InlineData(2, "truck", -12f, 110f, 262f)]
    // The boat in open water: the whale berth from the west, the crocodile wharf from up river.
    [InlineData(7, "boat", 252f, -80f, 75f)]
    [InlineData(5, "boat", 127f, 48f, 175f)]
    public void WhereTheZoneIsInViewTheArrowPointsAtItOnScreen(int level, string body, float x, float z, float yaw)
    {
        var who = Place(level, body, x, z, yaw);
        var goal = Guide.Goal!;
        Assert.True(GuidanceHud.ToReference(Engine, Drawing, goal.Position, out var zone), "the zone is in front of the camera");
        Assert.True(zone.X is > 0f and < 1280f && zone.Y is > 0f and < 720f, $"the zone is on screen at {zone}");
        Assert.True(GuidanceHud.ToReference(Engine, Drawing, who.Transform.Position, out var feet), "the body is in front of the camera");
        var toZone = zone - feet;
        var expected = MathF.Atan2(toZone.X, -toZone.Y) * MathUtil.Rad2Deg;
        var arrow = Engine.FindObjectOfType<GuidanceHud>()!.ScreenAngle;
        // A walker and the boat are led straight at a zone in view; the truck's road leads into it.
        if (body != "truck") Assert.True(Guide.Direct, $"the way to the zone is open from {who.Transform.Position}");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, arrow)) < 10f, $"arrow at {arrow}, the zone at {expected} on screen ({zone}, body {feet})");
    }

    /// <summary>The arrow's screen angle against where the goal's foot shows on screen from the body's; null when the goal is off screen.</summary>
    private (float Arrow, float Zone)? ArrowAndZone(SceneObject who)
    {
        if (!GuidanceHud.ToReference(Engine, Drawing, Guide.Goal!.Position, out var zone) || zone.X is < 0f or > 1280f || zone.Y is < 0f or > 720f) return null;
        Assert.True(GuidanceHud.ToReference(Engine, Drawing, who.Transform.Position, out var feet), "the body is in front of the camera");
        var toZone = zone - feet;
        return (Engine.FindObjectOfType<GuidanceHud>()!.ScreenAngle, MathF.Atan2(toZone.X, -toZone.Y) * MathUtil.Rad2Deg);
    }

    [Theory]
    // The first steps of levels 1 and 8 on the quay: the beacon at the pier's end ahead and to the left, the
    // straight way to it over the water beside the pier, the way round over the pier's root.
    [InlineData(1)]
    [InlineData(8)]
    public void AtTheQuayStartTheArrowLeadsTowardsTheBeacon(int level)
    {
        Load(level);
        CloseBox();
        Run(0.3f);
        var seen = ArrowAndZone(Gpm.player!);
        Assert.True(seen != null, "the beacon is on screen at the start");
        var (arrow, zone) = seen.Value;
        Assert.True(zone < -10f, $"the beacon shows to the left, at {zone}");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(zone, arrow)) < 22f, $"arrow at {arrow}, the beacon at {zone} on screen");
    }

    [Theory]
    // Out along the harbour front to the whale berth, the beacon ahead and to the left, in each vehicle view.
    [InlineData(7, 2, 210f, -82f, 88f, 0)]
    [InlineData(7, 2, 210f, -82f, 88f, 2)]
    [InlineData(7, 2, 200f, -82f, 88f, 1)]
    public void OnTheBoatTheArrowLeansToTheBeacon(int level, int point, float x, float z, float yaw, int view)
    {
        Load(level);
        CloseBox();
        AutomationScript.Teleport(Gpm.player!, Point($"L{level}Point1"), Quaternion.Identity);
        RunUntil(() => GameConstants.isBoatActive && Gpm.mainCam!.ActiveSelf, 5f, "the boat is taken");
        CloseBoxIfAny();
        var target = Engine.FindAll($"L{level}Point{point}").First();
        foreach (var arrow in new[] { Gpm.arrow, Gpm.arrow2, Gpm.arrow3 }) arrow!.GetComponent<MyLookAt>()!.target = target.Transform;
        target.SetActive(true);
        Engine.FindObjectOfType<VehicleViews>()!.view = view;
        AutomationScript.Teleport(Gpm.boat!, new Vector3(x, 0f, z), MathUtil.Euler(0f, yaw, 0f));
        Gpm.mainCam!.GetComponent<VehicleCamera>()!.Snap();
        Run(view == 0 ? 0.3f : 3f);
        var seen = ArrowAndZone(Gpm.boat!);
        Assert.True(seen != null, $"the beacon is on screen through {Drawing.Owner.Name}");
        var (shown, zone) = seen.Value;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(zone, shown)) < 20f, $"arrow at {shown}, the beacon at {zone} on screen through {Drawing.Owner.Name}");
    }

    [Theory]
    // Level 3 from the quay: west along the front, then right into the street north, then left.
    [InlineData(3, -42f, -15f, 270f, TurnSide.Right)]
    [InlineData(3, -45f, -14f, 270f, TurnSide.Right)]
    [InlineData(3, -59f, 25f, 0f, TurnSide.Left)]
    [InlineData(3, -61f, 22f, 0f, TurnSide.Left)]
    // Level 6 up the coast road to the bridge road, which turns off to the left.
    [InlineData(6, 184f, 183f, 7f, TurnSide.Left)]
    [InlineData(6, 186f, 185f, 7f, TurnSide.Left)]
    public void NearATurnTheArrowLeansTheWayTheTurnLineSays(int level, float x, float z, float yaw, TurnSide side)
    {
        Place(level, "truck", x, z, yaw);
        Assert.Equal(side, Guide.Turn);
        var arrow = Engine.FindObjectOfType<GuidanceHud>()!.ScreenAngle;
        var turn = Engine.Find("guidanceTurn")!.GetComponent<Text>()!.Value;
        Assert.True(side == TurnSide.Right ? arrow > 5f : arrow < -5f, $"the arrow at {arrow} under \"{turn}\"");
    }

    [Theory]
    // A truck in the right-hand lane of a straight road, 3 m off the middle line, with no turn near.
    [InlineData(6, 173f, 40f, 0f)]
    [InlineData(6, 167f, 60f, 0f)]
    public void OnAStraightRoadTheArrowPointsAlongTheLane(int level, float x, float z, float yaw)
    {
        Place(level, "truck", x, z, yaw);
        Assert.Equal(TurnSide.None, Guide.Turn);
        var arrow = Engine.FindObjectOfType<GuidanceHud>()!.ScreenAngle;
        Assert.True(MathF.Abs(arrow) < 6f, $"the arrow at {arrow} on a straight road");
    }

    [Theory]
    // Back on the quay from the first pier, the zone 30 to 45 m ahead, just under the horizon.
    [InlineData(1, -62f, -30f)]
    [InlineData(1, -60f, -20f)]
    [InlineData(1, -59f, -14f)]
    [InlineData(8, -24f, -18f)]
    public void TheStepLineKeepsOffTheZoneAndOverTheRobotsBand(int level, float x, float z)
    {
        // Facing the first point, at the pier's end.
        var (gx, gz) = level == 1 ? (-69.5f, -58f) : (-28.5f, -58f);
        Place(level, "foot", x, z, MathF.Atan2(gx - x, gz - z) * MathUtil.Rad2Deg);
        var step = Engine.Find("stepBack")!.GetComponent<UiRect>()!.Box;
        Assert.True(step.Bottom <= CombatRobots.HudBandBottom, $"the step line reaches {step.Bottom}, below the robots' band at {CombatRobots.HudBandBottom}");
        // The zone's ring on the ground, where the player steers for.
        var goal = Guide.Goal!.Position;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var ring = goal + new Vector3(MathF.Cos(a) * Guide.GoalRadius, 0.05f, MathF.Sin(a) * Guide.GoalRadius);
            if (!GuidanceHud.ToReference(Engine, Drawing, ring, out var p)) continue;
            Assert.False(p.X > step.X && p.X < step.Right && p.Y > step.Y && p.Y < step.Bottom, $"the step line {step} covers the zone's ring at {p}");
        }
    }

    [Theory]
    [InlineData(2, "foot", 1, 0.8f)]
    [InlineData(1, "boat", 2, 5.5f)]
    [InlineData(2, "truck", 2, 3.5f)]
    public void InsideTheZoneTheDistanceReadsNought(int level, string body, int point, float off)
    {
        var name = $"L{level}Point{point}";
        // First clear of the zone by a few metres more than a vehicle's half length: the metres count from its edge.
        var who = Place(level, body, () => Point(name) + new Vector3(30f, 0f, 30f), 0f);
        var target = Point(name);
        var outside = target + new Vector3(2f * Guide.GoalRadius + 3f, 0f, 0f);
        AutomationScript.Teleport(who, outside with { Y = who.Transform.Position.Y }, who.Transform.Rotation);
        Run(0.1f);
        Assert.Equal(name, Guide.Goal!.Owner.Name);
        Assert.InRange(Guide.Distance, 2f, 20f);
        // Then beside the centre, off the route's line, where the route's own metres would still count some.
        AutomationScript.Teleport(who, (target + new Vector3(off * 0.6f, 0f, -off * 0.8f)) with { Y = who.Transform.Position.Y }, who.Transform.Rotation);
        Run(0.1f);
        Assert.Equal(name, Guide.Goal!.Owner.Name);
        Assert.Equal(0f, Guide.Distance);
        Assert.Equal("0 m", Engine.Find("guidanceDistance")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    // Walking onto the first point along the pier and from the quay side, and driving into the shop's zone.
    [InlineData(1, "foot", 1, 0f)]
    [InlineData(1, "foot", 1, 200f)]
    [InlineData(2, "foot", 1, 0f)]
    [InlineData(2, "truck", 2, 90f)]
    public void ThePointReadsNoughtJustWhereItTakesTheBodyIn(int level, string body, int point, float bearing)
    {
        var name = $"L{level}Point{point}";
        var who = Place(level, body, () => Point(name) + new Vector3(40f, 0f, 40f), 0f);
        var target = Engine.FindAll(name).First();
        var dp = target.GetComponent<DestinationPoint>()!;
        var centre = target.Transform.Position;
        var away = new Vector3(MathF.Sin(bearing * MathUtil.Deg2Rad), 0f, MathF.Cos(bearing * MathUtil.Deg2Rad));
        var drawn = Guide.GoalRadius;
        var text = Engine.Find("guidanceDistance")!.GetComponent<Text>()!;
        for (var r = drawn + 4f; r >= 0f; r -= 0.25f)
        {
            var at = centre + away * r;
            var y = body == "foot" ? WorldMap.Shared.SurfaceHeight(at.X, at.Z) + 1f : who.Transform.Position.Y;
            AutomationScript.Teleport(who, at with { Y = y }, MathUtil.Euler(0f, bearing + 180f, 0f));
            Run(1 / 30f);
            Assert.Equal(name, Guide.Goal!.Owner.Name);
            var taken = dp.IsInvoking(nameof(DestinationPoint.Transformation));
            Assert.True(taken == (text.Value == "0 m"), $"{r} m from the middle: the point {(taken ? "took the body in" : "has not")}, the HUD reads {text.Value}");
            if (taken) return;
            Assert.True(r > drawn - 0.3f, $"inside the drawn ring ({drawn} m), {r} m from the middle, the point has not taken the body in");
        }
        Assert.Fail("the point never took the body in");
    }

    [Fact]
    public void TheMinimapNeverCoversTheZone()
    {
        Load(2);
        CloseBox();
        var view = Engine.FindObjectOfType<MinimapView>()!;
        var cam = Gpm.humanCam!.GetComponent<ThirdPersonCamera>()!;
        var moved = false;
        Vector2? place = null;
        // Round the truck's door at a few steps' distance, the camera turned every way.
        foreach (var (x, z) in new[] { (44f, -24f), (47f, -21f), (36f, -23f) })
        {
            AutomationScript.Teleport(Gpm.player!, new Vector3(x, 1.1f, z), Quaternion.Identity);
            for (var yaw = 0f; yaw < 360f; yaw += 10f)
            {
                cam.Yaw = yaw;
                cam.Pitch = 15f;
                Run(1 / 30f);
                var zone = view.ZoneOnScreen();
                if (zone is not { } z0) continue;
                var (min, max) = view.Rect;
                // Within one step the map keeps its place: it stands aside rather than jumping across the screen.
                Assert.Equal("L2Point1", Guide.Goal!.Owner.Name);
                place ??= min;
                Assert.Equal(place, min);
                var mapShown = IsShown("minimap");
                moved |= view.SteppedAside || min != UiMinimap.Corner;
                var overlaps = z0.Min.X < max.X && z0.Max.X > min.X && z0.Min.Y < max.Y && z0.Max.Y > min.Y;
                Assert.False(mapShown && overlaps, $"yaw {yaw} at ({x}, {z}): the map at {min}..{max} covers the zone at {z0.Min}..{z0.Max}");
            }
        }
        Assert.True(moved, "no view put the zone where the map stands: the test never tried the map's move");
    }

    [Theory]
    // Headings round the compass in each body, in open water, on an open road and on the quay.
    [InlineData(7, "boat", 200f, -90f, 67f)]
    [InlineData(7, "boat", 200f, -90f, 300f)]
    [InlineData(7, "boat", 200f, -90f, 180f)]
    [InlineData(6, "truck", 170f, 50f, 0f)]
    [InlineData(6, "truck", 170f, 50f, 120f)]
    [InlineData(6, "truck", 170f, 50f, 250f)]
    [InlineData(2, "foot", 50f, -30f, 120f)]
    [InlineData(2, "foot", 50f, -30f, 225f)]
    public void TheMinimapMarkerPointsTheWayTheBodyMovesOnTheMap(int level, string body, float x, float z, float yaw)
    {
        var who = Place(level, body, x, z, yaw);
        var marker = Engine.Find("minimapPlayer")!;
        var before = marker.GetComponent<UiRect>()!.Offset;
        // A step along the body's own forward: the marker must move on the map the way its tip is drawn.
        var forward = who.Transform.Forward with { Y = 0f };
        AutomationScript.Teleport(who, who.Transform.Position + Vector3.Normalize(forward) * 12f, who.Transform.Rotation);
        Run(1 / 30f);
        var moved = marker.GetComponent<UiRect>()!.Offset - before;
        Assert.True(moved.Length() > 1f, $"the marker moved {moved}");
        // The marker sprite's tip is at its top; the screen's y points down, a positive turn is clockwise.
        var turn = MathUtil.ToEuler(marker.Transform.LocalRotation).Z * MathUtil.Deg2Rad;
        var tip = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
        var off = MathF.Acos(Math.Clamp(Vector2.Dot(tip, Vector2.Normalize(moved)), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(off < 8f, $"heading {yaw}: the marker points {tip} but moves {moved} on the map");
    }

    [Theory]
    // Back from the whale jetty to the east wharf's berth, which lies on the pier's far (west) side.
    [InlineData(7, 3, 240f, -66f)]
    [InlineData(7, 3, 233f, -58f)]
    [InlineData(7, 3, 226f, -78f)]
    [InlineData(8, 9, 238f, -60f)]
    // Out to the whale berth beside the whale jetty, from the far side of the east wharf pier.
    [InlineData(7, 2, 205f, -70f)]
    [InlineData(7, 2, 270f, -84f)]
    public void TheWayLeadsRoundThePiersNeverThroughThem(int level, int point, float x, float z)
    {
        Load(level);
        CloseBox();
        var target = Engine.FindAll($"L{level}Point{point}").First();
        AutomationScript.Teleport(Gpm.player!, Point($"L{level}Point1"), Quaternion.Identity);
        RunUntil(() => GameConstants.isBoatActive && Gpm.mainCam!.ActiveSelf, 5f, "the boat is taken");
        CloseBoxIfAny();
        // The guidance leads to the chosen point as it would once the course got there.
        foreach (var arrow in new[] { Gpm.arrow, Gpm.arrow2, Gpm.arrow3 }) arrow!.GetComponent<MyLookAt>()!.target = target.Transform;
        target.SetActive(true);
        AutomationScript.Teleport(Gpm.boat!, new Vector3(x, 0f, z), MathUtil.Euler(0f, 270f, 0f));
        Run(0.3f);
        Assert.Same(target.Transform, Guide.Goal);
        var map = WorldMap.Shared;
        var from = Gpm.boat!.Transform.Position;
        var aim = Guide.Aim;
        var flat = new Vector2(aim.X - from.X, aim.Z - from.Z);
        Assert.True(flat.Length() > 1f, $"the aim {aim} is on the boat");
        for (var t = 0.1f; t <= 1.001f; t += 0.05f)
        {
            var g = new Vector2(from.X, from.Z) + flat * t;
            Assert.True(map.IsNavigable(g, 0.5f) || Vector2.Distance(g, new Vector2(target.Transform.Position.X, target.Transform.Position.Z)) < Guide.GoalRadius,
                $"from {from} the arrow leads to {aim} across land or a pier at {g}");
        }
    }

    [Fact]
    public void ABeaconStandsOverTheGoalAndMovesOnWithIt()
    {
        Load(2);
        CloseBox();
        var beacon = Engine.FindAll("goalBeacon").First();
        Assert.True(beacon.ActiveSelf);
        Assert.Equal(Point("L2Point1"), beacon.Transform.Position);
        var mesh = beacon.GetComponent<MeshRenderer>()!.Mesh!;
        // It rises well over the roofs, the sheds and the cranes round the harbour.
        Assert.True(mesh.Bounds.Max.Y > 40f, $"the beacon reaches {mesh.Bounds.Max.Y} m");
        AutomationScript.Teleport(Gpm.player!, Point("L2Point1"), Quaternion.Identity);
        RunUntil(() => Guide.Goal?.Owner.Name == "L2Point2", 5f, "the next point");
        Run(0.1f);
        Assert.Equal(Point("L2Point2"), beacon.Transform.Position);

        Load(9);
        CloseBox();
        Assert.False(Engine.FindAll("goalBeacon").First().ActiveSelf, "over a robot there is no beacon");
    }
}
