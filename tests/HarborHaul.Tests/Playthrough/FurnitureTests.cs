/*
 * Runs the truck, and then the player on foot, into things in the loaded world and checks what
 * gives way. Both truck tests take one path: DriveAt sets the truck down facing its target,
 * GasUntil brings it close under gas, and the outcome is measured from there. A level must be
 * loaded before either helper runs, since they reach the scene's bodies through Gpm.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Playthrough;

/// <summary>The truck in the town: light street furniture gives way, solid things still stop it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FurnitureTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private VehicleController Truck => Gpm.car!.GetComponent<VehicleController>()!;

    /// <summary>In level 3 (loaded), the truck put down facing <paramref name="target"/> from <paramref name="from"/>.</summary>
    private void DriveAt(Vector3 from, Vector3 target)
    {
        Click("hideObjBox");
        // Height is left out, so the truck starts level even when the points differ in Y. They
        // must differ in X or Z, or the normalized direction is NaN.
        var dir = Vector3.Normalize(new Vector3(target.X - from.X, 0, target.Z - from.Z));
        Gpm.car!.Transform.SetPositionAndRotation(from, MathUtil.LookRotation(dir));
        Truck.Body!.Stop();
        Run(0.5f);
    }

    /// <summary>Holds the gas until the truck is within <paramref name="distance"/> of the target; returns the speed then.</summary>
    private float GasUntil(Vector3 target, float distance)
    {
        RunUntil(() =>
        {
            // The condition also does the driving: each check renews W for 0.03 s, longer than a
            // 1/60 s frame, so the key stays down between frames and lapses soon after the last
            // check.
            Engine.Input.HoldKey(Key.W, 0.03f);
            var d = Gpm.car!.Transform.Position - target;
            return new Vector2(d.X, d.Z).Length() < distance;
        }, 10f, "the truck near its target");
        return Truck.Body!.Velocity.Length();
    }

    [Fact]
    public void ALampPostGivesWayAndTheTruckDrivesOn()
    {
        Load(3);
        var furniture = Engine.FindObjectOfType<KnockableFurniture>()!;
        Assert.Contains(furniture.Pieces, p => p.Object.Name == "PropBin");
        Assert.Contains(furniture.Pieces, p => p.Object.Name == "PropSign");
        // A lamp on the quay road's south side, west of the start, approached along the near lane.
        var piece = furniture.Pieces.Where(p => p.Object.Name == "PropLampPost")
            .Where(p => MathF.Abs(p.Object.Transform.Position.Z + 21.2f) < 0.5f && p.Object.Transform.Position.X < -40f && p.Object.Transform.Position.X > -95f)
            .OrderByDescending(p => p.Object.Transform.Position.X).First();
        var lamp = piece.Object;
        var at = lamp.Transform.Position;
        // An untouched post has no physics body; after the hit the test expects a non-kinematic
        // one.
        Assert.Null(piece.Body);
        // The run-up is about 18.4 m (18 along X, 3.7 across), which leaves some 14 m to gather
        // speed before the 4.5 m mark.
        DriveAt(new Vector3(at.X + 18f, 1.2f, -17.5f), at);
        var before = GasUntil(at, 4.5f);
        Assert.True(before > 8f, $"at speed before the lamp ({before:0.0} m/s)");
        for (var i = 0; i < 30; i++)
        {
            Engine.Input.HoldKey(Key.W, 0.03f);
            Engine.Frame(1 / 60f);
        }
        var after = Truck.Body!.Velocity.Length();
        Assert.True(after > 0.6f * before, $"the lamp did not stop the truck dead: {before:0.0} -> {after:0.0} m/s");
        Assert.True(piece.Knocked);
        Assert.True(piece.Body is { IsKinematic: false });
        Run(3f);
        // Up.Y is the cosine of the tilt: below 0.5 is more than 60 degrees from upright, while
        // the truck's 0.95 allows about 18.
        Assert.True(lamp.Transform.Up.Y < 0.5f, $"the lamp lies knocked over (up {lamp.Transform.Up})");
        Assert.True(Truck.Transform.Up.Y > 0.95f, "the truck stays on its wheels");
        Assert.Equal(0, Engine.ExceptionCount);
    }

    [Fact]
    public void ABuildingStillStopsTheTruck()
    {
        // The houses south of Cross Street A stand on the block's edge by Market Street.
        var wall = HarborHaul.Map.WorldMap.Shared.Buildings.Where(b => b.Kind == HarborHaul.Map.BuildingKind.House)
            .Select(b => b.Box).OrderBy(b => Vector2.Distance(new Vector2(b.Center.X, b.Center.Z), new Vector2(-20, -2))).First();
        // The middle of the house's low-Z side. The truck starts 16 m out from it and drives
        // towards +Z, so a position still below face.Z shows it did not pass through.
        var face = new Vector3(wall.Center.X, 1f, wall.Center.Z - wall.Size.Z / 2f);
        Load(3);
        DriveAt(face + new Vector3(0, 0.2f, -16f), face);
        GasUntil(face, 6f);
        Run(1.5f);
        Assert.True(Truck.Body!.Velocity.Length() < 2f, $"stopped at the wall, moving {Truck.Body.Velocity}");
        Assert.True(Truck.Transform.Position.Z < face.Z, "not through it");
    }

    [Fact]
    public void APersonMeetsALampStandingFirm()
    {
        Load(1);
        Click("hideObjBox");
        var furniture = Engine.FindObjectOfType<KnockableFurniture>()!;
        var human = Gpm.player!.GetComponent<HumanController>()!;
        // With no camera to steer by, the keys are expected to act along the world axes: D walks
        // towards +X, where the lamp stands 3 m away, and A walks back.
        human.CameraTransform = null;
        // A lamp of the quay road, walked into from the road's side.
        var piece = furniture.Pieces.Where(p => p.Object.Name == "PropLampPost")
            .OrderBy(p => Vector3.Distance(p.Object.Transform.Position, new Vector3(-62, 1, -21))).First();
        var at = piece.Object.Transform.Position;
        Gpm.player!.Transform.Position = at + new Vector3(-3f, 0.1f, 0f);
        human.Body!.Stop();
        for (var i = 0; i < 150; i++)
        {
            Engine.Input.HoldKey(Key.D, 0.03f);
            Engine.Frame(1 / 60f);
        }
        Assert.True(piece.Guarded);
        Assert.False(piece.Knocked);
        Assert.True(Vector3.Distance(at, piece.Object.Transform.Position) < 0.01f, "the lamp did not move");
        Assert.True(human.Transform.Position.X < at.X - 0.3f, "the lamp stopped the walker");
        // Walking away leaves it dormant again.
        for (var i = 0; i < 150; i++)
        {
            Engine.Input.HoldKey(Key.A, 0.03f);
            Engine.Frame(1 / 60f);
        }
        Assert.False(piece.Guarded);
        Assert.Null(piece.Body);
        Assert.Empty(piece.Object.GetComponents<Collider>());
    }
}
