using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// The harbour's water as a player meets it: the human falls in off a quay, swims, climbs a ladder or wades out
/// at a beach; the truck driven into the sea sinks and fails the level with its reason on the fail panel.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class WaterTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private HumanController Human => Gpm.player!.GetComponent<HumanController>()!;

    /// <summary>Holds the keys that walk or swim the human towards a point (moves along the world's axes).</summary>
    private void Steer(Vector2 to)
    {
        var p = Human.Transform.Position;
        var d = to - new Vector2(p.X, p.Z);
        if (d.X > 0.15f) Engine.Input.HoldKey(Key.D, 0.03f);
        if (d.X < -0.15f) Engine.Input.HoldKey(Key.A, 0.03f);
        if (d.Y > 0.15f) Engine.Input.HoldKey(Key.W, 0.03f);
        if (d.Y < -0.15f) Engine.Input.HoldKey(Key.S, 0.03f);
    }

    private void Teleport(SceneObject body, Vector3 at)
    {
        body.Transform.Position = at;
        body.GetComponent<Rigidbody>()?.Stop();
    }

    [Fact]
    public void OffTheQuayTheHumanSwimsAndClimbsTheNearestLadderBackUp()
    {
        Load(1);
        Click("hideObjBox");
        // Keys move the human along the world's axes here, so the test can aim.
        Human.CameraTransform = null;
        var animator = Gpm.player!.GetComponentInChildren<Animator>()!;
        var ladder = Engine.FindObjectsOfType<Ladder>().OrderBy(l => Vector3.Distance(l.Transform.Position, new Vector3(-62, 0, -41))).First();
        Assert.InRange(ladder.Transform.Position.Z, -41.5f, -41.3f);

        // Walk south off the quay edge between piers A and B, past the end of the rail by pier A's root.
        AutomationScript.Teleport(Gpm.player!, new Vector3(-57.5f, 1.05f, -36f), Gpm.player!.Transform.Rotation);
        Run(0.3f);
        var splash = Gpm.player!.FindChild("splash")!.GetComponent<WaterSplash>()!;
        RunUntil(() =>
        {
            Engine.Input.HoldKey(Key.S, 0.03f);
            return Human.IsSwimming;
        }, 10f, "the human in the water");
        // In with a splash: spray at the surface and its sound.
        Engine.Frame(1 / 60f);
        Assert.True(splash.emitter!.Particles.Count > 10);
        Assert.Equal(1, splash.sound!.PlayCount);
        Assert.NotNull(splash.sound.Clip);
        Assert.InRange(splash.Transform.Position.Y, -0.3f, 0.3f);
        Run(2.5f);
        Assert.True(Human.IsSwimming);
        Assert.InRange(Human.Transform.Position.Y, -1.4f, -0.7f);
        Assert.Equal("Swim", animator.CurrentStateName);

        // Over to the foot of the ladder and into it.
        var foot = new Vector2(ladder.Transform.Position.X, ladder.Transform.Position.Z - 1f);
        RunUntil(() =>
        {
            var p = Human.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), foot) > 0.3f) Steer(foot);
            else Engine.Input.HoldKey(Key.W, 0.03f);
            return Human.IsClimbing;
        }, 20f, "the climb");
        Engine.Input.HoldKey(Key.W, 0.5f);
        RunUntil(() => !Human.IsClimbing, 5f, "the top of the ladder");
        Run(0.5f);
        Assert.False(Human.IsSwimming);
        Assert.True(Human.IsGrounded);
        Assert.InRange(Human.Transform.Position.Y, WorldTop - 0.05f, WorldTop + 0.2f);
        Assert.True(Human.Transform.Position.Z > -41f);
        Assert.False(GameConstants.isLevelFail);
        Assert.Equal(0, Engine.ExceptionCount);
    }

    private const float WorldTop = HarborHaul.Map.WorldMap.TownLevel;

    [Fact]
    public void TheSwimmerWadesOutOntoTheCoveBeach()
    {
        Load(1);
        Click("hideObjBox");
        Human.CameraTransform = null;
        Teleport(Gpm.player!, new Vector3(-205f, 0f, -66f));
        Run(1.5f);
        Assert.True(Human.IsSwimming);
        RunUntil(() =>
        {
            Engine.Input.HoldKey(Key.W, 0.03f);
            return !Human.IsSwimming;
        }, 30f, "the feet on the bottom");
        var stood = Human.Transform.Position;
        Assert.True(stood.Y < 0f, $"stood up in the water at {stood}");
        RunUntil(() =>
        {
            Engine.Input.HoldKey(Key.W, 0.03f);
            return Human.Transform.Position.Y > 0.6f;
        }, 20f, "dry land");
        Assert.False(Human.IsSwimming);
        Assert.True(Human.IsGrounded);
    }

    /// <summary>Level 3 by keys: off the end of the quay road, down the western beach and into the sea.</summary>
    [Fact]
    public void TheTruckDrivenIntoTheSeaSinksAndFailsTheLevelWithItsReason()
    {
        Load(3);
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        RunScript(
            "wait 0.2",
            "key Enter 0.1",
            "wait 0.5",
            "key W 30",
            "wait 5",
            "key A 0.8");
        var view = Engine.FindObjectOfType<UnderwaterView>()!;
        Assert.False(view.Under);
        RunUntil(() => IsShown("levelFailPanel"), 30f, "the fail panel");
        Assert.True(truck.Flooded);
        // The chase camera went down with the truck: the view is veiled as under water.
        Assert.True(view.Under);
        Assert.True(view.veil!.Enabled);
        Assert.True(truck.Transform.Position.Y < -1f);
        Assert.True(Gpm.time!.stop);
        Assert.Equal(VehicleSinking.SankReason, Engine.FindAll("failText").Single().GetComponent<Text>()!.Value);
        Assert.Contains("LevelFail:levelNumber:3", DesignIds());
        Assert.True(Engine.Log.Contains("LevelFail reason: " + VehicleSinking.SankReason));
        // The engine stalled: the gas no longer drives it.
        var at = truck.Transform.Position;
        Engine.Input.HoldKey(Key.W, 2f);
        Run(2f);
        Assert.True(Vector3.Distance(at, truck.Transform.Position) < 1.5f);
        Assert.Equal(0, Engine.ExceptionCount);
    }

    [Fact]
    public void RunningOutOfTimeSaysSoOnTheFailPanel()
    {
        Load(1);
        Click("hideObjBox");
        RunUntil(() => IsShown("levelFailPanel"), 95f, "the fail panel");
        Assert.Equal(HarborHaul.Core.Timer.TimeUpReason, Engine.FindAll("failText").Single().GetComponent<Text>()!.Value);
    }
}
