using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Cameras;

/// <summary>
/// The cameras that follow the player, in the harbour: walks by keys past walls, trunks, crowns and the fountain
/// and down and up the hill path, drives past the houses, and the boat along the piers, each counted by
/// <see cref="HeadVisibility"/>; the swing behind the way walked; the view on slopes; the camera after a walk-out.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FollowCameraTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private ThirdPersonCamera HumanCam => Gpm.humanCam!.GetComponent<ThirdPersonCamera>()!;

    private void CloseBox()
    {
        RunUntil(() => AutomationScript.TopmostButton(Engine, "hideObjBox") != null, 6f, "the objective box");
        Click("hideObjBox");
        Run(0.2f);
    }

    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    /// <summary>
    /// Walks the human through <paramref name="way"/> by keys, as a player would: each frame it holds the one of the
    /// eight key combinations that points nearest the next corner, in the frame the human walks in, and hops
    /// (Space) when it has not got on for a moment, as a player caught on a seam of the paving does.
    /// </summary>
    private void WalkThrough(float maxSeconds, params Vector3[] way)
    {
        var next = 0;
        var progressAt = Gpm.player!.Transform.Position;
        var progressFrame = Engine.Time.FrameCount;
        void Keys()
        {
            if (next >= way.Length) return;
            var p = Gpm.player!.Transform.Position;
            if (Vector3.Distance(p, progressAt) > 0.5f) (progressAt, progressFrame) = (p, Engine.Time.FrameCount);
            else if (Engine.Time.FrameCount - progressFrame > 45)
            {
                Engine.Input.HoldKey(Key.Space, 0.05f);
                progressFrame = Engine.Time.FrameCount;
            }
            var to = way[next] - p;
            to.Y = 0f;
            if (to.Length() < 1.2f) { next++; return; }
            var frameYaw = Heading(HumanCam.ControlFrame.Forward);
            var turn = MathUtil.DeltaAngle(frameYaw, Heading(to));
            var octant = (int)MathF.Round(turn / 45f);
            var (v, h) = ((int)MathF.Round(MathF.Cos(octant * MathF.PI / 4f)), (int)MathF.Round(MathF.Sin(octant * MathF.PI / 4f)));
            if (v > 0) Engine.Input.HoldKey(Key.W, 0.03f);
            if (v < 0) Engine.Input.HoldKey(Key.S, 0.03f);
            if (h > 0) Engine.Input.HoldKey(Key.D, 0.03f);
            if (h < 0) Engine.Input.HoldKey(Key.A, 0.03f);
        }
        Engine.InputRead += Keys;
        try
        {
            for (var i = 0; i < maxSeconds * 60f && next < way.Length; i++) Engine.Frame(1 / 60f);
            Assert.True(next >= way.Length, $"the walk through {string.Join(" ", way)} stopped at corner {next}, the player at {Gpm.player!.Transform.Position}, by {string.Join(",", PhysicsWorld.Of(Engine).OverlapSphere(Gpm.player.Transform.Position + Vector3.UnitY, 1.2f).Select(c => c.Object.Name))}");
        }
        finally { Engine.InputRead -= Keys; }
    }

    /// <summary>Drives a body along <paramref name="way"/> at <paramref name="speed"/>, facing the way it goes, held by the script (its body kinematic meanwhile).</summary>
    private void DriveThrough(SceneObject body, float speed, params Vector3[] way)
    {
        var rb = body.GetComponent<Rigidbody>();
        var wasKinematic = rb?.IsKinematic ?? false;
        if (rb != null) rb.IsKinematic = true;
        var at = way[0];
        var heading = Heading(way[1] - way[0]);
        for (var i = 1; i < way.Length; i++)
        {
            while (Vector3.Distance(at, way[i]) > 0.01f)
            {
                var step = MathF.Min(speed / 60f, Vector3.Distance(at, way[i]));
                var dir = Vector3.Normalize(way[i] - at);
                at += dir * step;
                // Corners are taken over a few metres, as a driver turns the wheel.
                heading = MathUtil.LerpAngle(heading, Heading(dir), 0.08f);
                body.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, heading, 0f));
                Engine.Frame(1 / 60f);
            }
        }
        if (rb != null) rb.IsKinematic = wasKinematic;
    }

    private static Vector3 P(float x, float z, float y = 1.1f) => new(x, y, z);

    private void OnFootAt(Vector3 at, float yaw)
    {
        AutomationScript.Teleport(Gpm.player!, at, MathUtil.Euler(0f, yaw, 0f));
        HumanCam.SnapBehind();
        Run(0.3f);
    }

    [Fact]
    public void OnFootTheHeadStaysInSightByTheHallTheTrucksTheTrunksTheCrownsAndTheFountain()
    {
        Load(2);
        CloseBox();
        using var seen = HeadVisibility.Attach(Engine);
        // Along the fish market quay: by the parked truck, the hall's corner and the palms of the promenade.
        WalkThrough(40f, P(52, -28), P(56, -23.5f), P(40, -23.5f), P(20, -23.5f), P(10, -30), P(25, -26));
        // The town square: close round the fountain's rim, then right under the crowns of the shade trees.
        OnFootAt(P(40, 70), 0f);
        WalkThrough(60f, P(46, 74), P(46, 86), P(34, 86), P(34, 74), P(16, 58), P(16, 75), P(16, 93), P(27, 94), P(20, 86), P(26, 66));
        seen.AssertSeen(0.97, "walking by the hall, the truck, the trees and the fountain");
    }

    /// <summary>
    /// Spots where the wanted camera place is inside something: with the back to a wall of one of the houses
    /// nearest <paramref name="near"/>, <paramref name="gap"/> metres out from it, facing away from it.
    /// </summary>
    private static IEnumerable<(Vector3 At, float Yaw)> BacksToHouses(Vector2 near, float gap, int count)
    {
        var map = HarborHaul.Map.WorldMap.Shared;
        foreach (var b in map.Buildings.OrderBy(b => Vector2.Distance(new Vector2(b.Box.Center.X, b.Box.Center.Z), near)).Take(count))
        {
            var c = b.Box.Center;
            var toNear = Vector3.Normalize(new Vector3(near.X - c.X, 0f, near.Y - c.Z));
            // The wall that faces the way in: its outward normal, turned with the house.
            var normals = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }.Select(n => Vector3.Transform(n, b.Box.Rotation)).ToList();
            var n = normals.OrderByDescending(v => Vector3.Dot(v, toNear)).First();
            var local = Vector3.Transform(n, Quaternion.Inverse(b.Box.Rotation));
            var half = MathF.Abs(local.X) > 0.5f ? b.Box.Size.X / 2f : b.Box.Size.Z / 2f;
            var at = c + n * (half + gap);
            yield return (new Vector3(at.X, map.SurfaceHeight(at.X, at.Z) + 0.1f, at.Z), Heading(n));
        }
    }

    [Fact]
    public void WithTheBackToAWallATrunkOrTheFountainTheCameraComesInAheadOfIt()
    {
        Load(2);
        CloseBox();
        using var seen = HeadVisibility.Attach(Engine);
        var spots = BacksToHouses(new Vector2(0, 60), 1.2f, 4).ToList();
        // A palm of the promenade and the fountain's rim right behind.
        spots.Add((P(33, -20.3f), 0f));
        spots.Add((P(40, 74.5f), 180f));
        foreach (var (at, yaw) in spots)
        {
            OnFootAt(at, yaw);
            Engine.Input.HoldKey(Key.W, 1.5f);
            Run(1.8f);
        }
        seen.AssertSeen(0.97, "starting with the back to a house, a palm and the fountain");

        AutomationScript.Teleport(Gpm.player!, Engine.FindAll("L2Point1").First().Transform.Position, Quaternion.Identity);
        RunUntil(() => Gpm.mainCam!.ActiveSelf, 5f, "the truck is taken");
        CloseBox();
        using var driving = HeadVisibility.Attach(Engine);
        var vehicleCam = Gpm.mainCam!.GetComponent<VehicleCamera>()!;
        var physics = PhysicsWorld.Of(Engine);
        var free = BacksToHouses(new Vector2(0, 60), 5.5f, 8)
            .Where(s => !physics.CheckBox(s.At + new Vector3(0f, 1.6f, 0f), new Vector3(1.4f, 1f, 5.2f), MathUtil.Euler(0f, s.Yaw, 0f), c => !CameraClearance.IsPartOf(c, Gpm.car)))
            .Take(4).ToList();
        Assert.True(free.Count >= 3, $"only {free.Count} places to park with the back to a house");
        foreach (var (at, yaw) in free)
        {
            var rot = MathUtil.Euler(0f, yaw, 0f);
            Gpm.car!.Transform.SetPositionAndRotation(at, rot);
            vehicleCam.Snap();
            DriveThrough(Gpm.car, 8f, at, at + Vector3.Transform(Vector3.UnitZ, rot) * 12f);
        }
        driving.AssertSeen(0.97, "driving off with the back to a house");
    }

    [Fact]
    public void DownAndUpTheHillPathTheViewKeepsToTheGroundAndTheHorizon()
    {
        Load(3);
        CloseBox();
        AutomationScript.Teleport(Gpm.car!, Engine.FindAll("L3Point1").First().Transform.Position, Gpm.car!.Transform.Rotation);
        CloseBox();
        Assert.True(Gpm.player!.ActiveInHierarchy, "the walk-out at the lookout");
        var pitches = new List<float>();
        void Pitch() => pitches.Add(-MathF.Asin(MathUtil.Clamp(Gpm.humanCam!.Transform.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg);
        Engine.InputRead += Pitch;
        using var seen = HeadVisibility.Attach(Engine);
        try
        {
            WalkThrough(40f, P(-184, -4, 8f), P(-190, -20, 5f), P(-196, -36, 1.1f));
            WalkThrough(40f, P(-190, -20, 5f), P(-184, -4, 8f), P(-184, 2, 10f));
        }
        finally { Engine.InputRead -= Pitch; }
        seen.AssertSeen(0.97, "on the hill path");
        // Degrees below the horizon: never up at the sky, never down at the feet.
        Assert.InRange(pitches.Min(), 0f, 40f);
        Assert.InRange(pitches.Max(), 0f, 40f);
    }

    [Fact]
    public void DrivingThroughTheTownAndSailingByThePiersTheVehicleStaysInSight()
    {
        Load(2);
        CloseBox();
        AutomationScript.Teleport(Gpm.player!, Engine.FindAll("L2Point1").First().Transform.Position, Quaternion.Identity);
        RunUntil(() => Gpm.mainCam!.ActiveSelf, 5f, "the truck is taken");
        CloseBox();
        using var seen = HeadVisibility.Attach(Engine);
        // Quay Road, Market Street between the houses, the corner into Cross Street B and back through West Street.
        DriveThrough(Gpm.car!, 11f, P(38, -15, 1f), P(0, -15, 1f), P(0, 110, 1f), P(-38, 110, 1f), P(-60, 110, 1f), P(-60, 40, 1f));
        // The same streets in the smooth chase view.
        RunScript("key C 0.05");
        Run(0.2f);
        DriveThrough(Gpm.car!, 11f, P(-60, 40, 1f), P(-60, -15, 1f), P(0, -15, 1f), P(0, 40, 1f));
        seen.AssertSeen(0.97, "driving through the town");

        Load(1);
        CloseBox();
        AutomationScript.Teleport(Gpm.player!, Engine.FindAll("L1Point1").First().Transform.Position, Quaternion.Identity);
        RunUntil(() => GameConstants.isBoatActive && Gpm.mainCam!.ActiveSelf, 5f, "the boat is taken");
        CloseBox();
        using var afloat = HeadVisibility.Attach(Engine);
        // Out between pier A and pier B, along the quay front and back past the piers' ends.
        DriveThrough(Gpm.boat!, 7f, P(-63, -60, 0f), P(-50, -48, 0f), P(-40, -62, 0f), P(-52, -80, 0f), P(-85, -80, 0f), P(-88, -50, 0f));
        afloat.AssertSeen(0.97, "sailing by the piers");
    }

    [Theory]
    [InlineData(Key.D, 90f)]
    [InlineData(Key.A, -90f)]
    [InlineData(Key.S, 180f)]
    public void WalkingSidewaysOrBackTheCameraSwingsBehindAfterAMomentAndTheWalkKeepsItsWay(Key key, float side)
    {
        Load(2);
        CloseBox();
        OnFootAt(P(40, 62), 0f);
        var cam = HumanCam;
        var startYaw = cam.Yaw;
        var body = Gpm.player!.GetComponent<Rigidbody>()!;
        // Walking back, the camera waits longer before it swings round.
        var wait = key == Key.S ? cam.BackFollowDelay : cam.FollowDelay;
        Engine.Input.HoldKey(key, wait + 2.6f);
        Run(0.35f);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(startYaw, cam.Yaw)) < 3f, $"the camera swung at once: {startYaw} -> {cam.Yaw}");
        var walkYaw = Heading(body.Velocity);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(startYaw + side, walkYaw)) < 10f, $"walking at {walkYaw}, expected {startYaw + side}");
        var headings = new List<float>();
        for (var i = 0; i < (int)((wait + 1.9f) * 60f); i++)
        {
            Run(1 / 60f);
            headings.Add(Heading(body.Velocity));
        }
        // The camera has come round behind the way walked, and the way walked never turned under the held key.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(walkYaw, cam.Yaw)) < 25f, $"camera yaw {cam.Yaw}, walking {walkYaw}");
        Assert.All(headings, h => Assert.True(MathF.Abs(MathUtil.DeltaAngle(walkYaw, h)) < 6f, $"the walk turned to {h} from {walkYaw}"));
        // Let go and walk on with W: the way on is the way the camera now looks.
        Run(0.3f);
        Engine.Input.HoldKey(Key.W, 1f);
        Run(0.8f);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(cam.Yaw, Heading(body.Velocity))) < 15f, $"W walks at {Heading(body.Velocity)}, the camera looks at {cam.Yaw}");
    }

    [Fact]
    public void AfterLeavingTheBoatTheCameraIsBehindThePlayerAndWWalksAwayFromIt()
    {
        Load(7);
        CloseBox();
        AutomationScript.Teleport(Gpm.player!, Engine.FindAll("L7Point1").First().Transform.Position, Quaternion.Identity);
        RunUntil(() => GameConstants.isBoatActive && Gpm.mainCam!.ActiveSelf, 5f, "the boat is taken");
        CloseBox();
        AutomationScript.Teleport(Gpm.boat!, Engine.FindAll("L7Point2").First().Transform.Position, Gpm.boat!.Transform.Rotation);
        RunUntil(() => Engine.Find("L7Point3") != null, 8f, "the whale is caught");
        Run(1f);
        // The boat swung round on the way back to the east wharf: the player steps out facing some other way.
        AutomationScript.Teleport(Gpm.boat, Engine.FindAll("L7Point3").First().Transform.Position, MathUtil.Euler(0f, 75f, 0f));
        RunUntil(() => Gpm.player!.ActiveInHierarchy, 8f, "the walk-out onto the east wharf");
        CloseBox();
        var cam = Gpm.humanCam!.Transform;
        var facing = Gpm.player!.Transform.Forward with { Y = 0f };
        var look = cam.Forward with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(look)) > 0.97f, $"camera looks {look}, the player faces {facing}");
        var before = Vector3.Distance(cam.Position, Gpm.player.Transform.Position);
        var from = Gpm.player.Transform.Position;
        Engine.Input.HoldKey(Key.W, 1f);
        Run(1f);
        var walked = Gpm.player.Transform.Position - from;
        Assert.True(Vector3.Dot(Vector3.Normalize(walked with { Y = 0f }), Vector3.Normalize(look)) > 0.9f, $"W walked {walked}, the camera looks {look}");
        Assert.True(before < 6f, $"the camera is {before} m from the player");
    }
}
