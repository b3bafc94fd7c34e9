/*
 * Builds a person, a truck and a boat with their control panels in one engine, runs them together,
 * then checks a few names, a tag and child parts.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Art;

public class PlayerBodiesTests
{
    [Fact]
    public void BodiesAndPanelsBuildAndRunWithoutErrors()
    {
        // No assertion looks for errors, so the test relies on RethrowExceptions to make one
        // raised during a frame fail it.
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, RethrowExceptions = true });
        var canvas = new SceneObject(engine, "mainCanvas");
        canvas.AddComponent(new Canvas());
        var human = PlayerBodies.CreateHuman(engine, null, 1, Vector3.Zero);
        var truck = PlayerBodies.CreateTruck(engine, null, true, new Vector3(10, 0, 0), Quaternion.Identity);
        var boat = PlayerBodies.CreateBoat(engine, null, new Vector3(-10, 0, 0), Quaternion.Identity);
        var vehicles = VehicleControlsPanel.Build(engine, canvas, true, truck, boat);
        var foot = FootControlsPanel.Build(engine, canvas, true, human);
        // Thirty steps of 1/60 s give half a second of play; the test adds no ground or water and
        // checks no positions afterwards.
        for (var i = 0; i < 30; i++) engine.Frame(1 / 60f);
        Assert.Equal("player", human.Name);
        Assert.Equal("Player", truck.Owner.Tag);
        Assert.NotNull(human.Owner.FindChild("hitBox"));
        Assert.Equal("rccControls", vehicles.Root.Name);
        Assert.Equal("boatGas", vehicles.BoatGas.Name);
        Assert.Equal("otherControls", foot.Root.Name);
        Assert.NotNull(human.Owner.GetComponentInChildren<Animator>()!.GetBoneTransform(16));
    }
}
