using System.Diagnostics;
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// Physics and the two packages in the GamePlay scene: the truck, the boat and the human all active and moving
/// (full gas, walking) over the whole static harbour. Reports the median frame cost of the physics step and of
/// the whole headless frame; the target is under 1 ms for physics and packages. A second run does the same on a
/// dense synthetic harbour (a 96x96-cell terrain mesh, 400 buildings and props, the sea), so the figure holds
/// whatever the scene's scenery grows to.
/// </summary>
public static class PhysicsBench
{
    public static void Run(string[] args)
    {
        RunScene(args);
        RunSynthetic();
    }

    private static void RunScene(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 7;
        GameConstants.ResetForTests();
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        Services.Engine = engine;
        GameScenes.RegisterAll(engine);
        GameConstants.activeLevel = level;
        engine.Scenes.LoadImmediately("GamePlay");
        for (var i = 0; i < 30; i++) engine.Frame(HeadlessHost.FrameTime);

        var truck = engine.FindObjectsOfType<VehicleController>(true).First(v => v.Kind == VehicleKind.Truck);
        var boat = engine.FindObjectsOfType<VehicleController>(true).First(v => v.Kind == VehicleKind.Boat);
        var human = engine.FindObjectsOfType<HumanController>(true).First(h => !h.IsAI);
        var truckAt = engine.FindAll("level7TruckPOS").FirstOrDefault();
        var boatAt = engine.FindAll("level7BoatPOS").FirstOrDefault();
        truck.Owner.SetActive(true);
        boat.Owner.SetActive(true);
        human.Owner.SetActive(true);
        if (truckAt != null) truck.ResetTo(truckAt.Position + new Vector3(0, 0.3f, 0), truckAt.Transform.Rotation);
        if (boatAt != null) boat.ResetTo(boatAt.Position, boatAt.Transform.Rotation);
        if (truckAt != null) human.Transform.Position = truckAt.Position + truckAt.Transform.Right * 6f + new Vector3(0, 0.2f, 0);
        Drive(truck, boat, human, truck.GasButton, truck.SteerRightButton);
        var colliders = engine.FindObjectsOfType<Collider>().Count;
        MeasureFrames(engine, $"physics step in GamePlay level {level} ({colliders} colliders, 3 bodies moving)", "whole headless frame with physics and packages");
        Console.WriteLine($"truck {truck.Speed:0} km/h at {truck.Transform.Position} (kinematic {truck.Body?.IsKinematic}, input {truck.CanControl}, gas {truck.GasInput}), boat {boat.Speed:0} km/h at {boat.Transform.Position}, human {human.Body?.Velocity.Length() ?? 0:0.0} m/s");
    }

    /// <summary>
    /// Two seconds to settle, then the median cost of the physics step and of the whole frame over 2400 frames.
    /// W stays held all along, so the human keeps walking ahead.
    /// </summary>
    private static void MeasureFrames(GameEngine engine, string physicsLabel, string frameLabel)
    {
        var physics = PhysicsWorld.Of(engine);

        void Frame()
        {
            engine.Input.HoldKey(Key.W, 1f);
            engine.Frame(HeadlessHost.FrameTime);
        }

        for (var i = 0; i < 120; i++) Frame();
        const int samples = 2400;
        var physicsMs = new double[samples];
        var frameMs = new double[samples];
        var sw = new Stopwatch();
        for (var i = 0; i < samples; i++)
        {
            var before = physics.StepTime;
            sw.Restart();
            Frame();
            frameMs[i] = sw.Elapsed.TotalMilliseconds;
            physicsMs[i] = (physics.StepTime - before).TotalMilliseconds;
        }
        Stats.Report(physicsLabel, physicsMs, 1.0);
        Stats.Report(frameLabel, frameMs, 1.0);
    }

    /// <summary>Both vehicles under full gas on a right-hand lock, driving circles; the human walks on the W key.</summary>
    private static void Drive(VehicleController truck, VehicleController boat, HumanController human, PedalButton? gas, PedalButton? right)
    {
        truck.CanControl = boat.CanControl = human.CanControl = true;
        truck.KeyboardInput = boat.KeyboardInput = false;
        gas?.Press();
        right?.Press();
    }

    private static void RunSynthetic()
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        var mb = new MeshBuilder("terrain");
        // Land west of x = 0 rising gently inland; a flat road strip along z.
        mb.HeightGrid(new Vector3(-384, 0, -192), 96, 96, 4f, (x, z) => MathF.Abs(x + 60f) < 8f ? 0.5f : 0.5f + MathF.Max(0f, -x - 68f) * 0.04f + MathF.Sin(z * 0.05f) * 0.3f, (_, _) => Color.Green);
        new SceneObject(engine, "terrain").AddComponent(new MeshCollider { Mesh = mb.Build() });
        var rng = new Random(5);
        for (var i = 0; i < 400; i++)
        {
            var b = new SceneObject(engine, "building" + i);
            var x = -80f - rng.NextSingle() * 280f;
            var z = -180f + rng.NextSingle() * 360f;
            b.Transform.SetPositionAndRotation(new Vector3(x, 3f, z), MathUtil.Euler(0, rng.NextSingle() * 90f, 0));
            b.AddComponent(new BoxCollider { Size = new Vector3(4 + rng.NextSingle() * 8, 6, 4 + rng.NextSingle() * 8) });
        }
        var sea = new SceneObject(engine, "sea");
        sea.Transform.Position = new Vector3(200, 0, 0);
        sea.AddComponent(new WaterSurface { Width = 400, Length = 400 });
        var bed = new SceneObject(engine, "seaBed");
        bed.Transform.Position = new Vector3(200, -9, 0);
        bed.AddComponent(new BoxCollider { Size = new Vector3(400, 2, 400) });
        var quay = new SceneObject(engine, "quay");
        quay.Transform.Position = new Vector3(1, -4, 0);
        quay.AddComponent(new BoxCollider { Size = new Vector3(2, 10, 400) });

        var truck = PlayerBodies.CreateTruck(engine, null, true, new Vector3(-60, 0.8f, -150), Quaternion.Identity);
        var boat = PlayerBodies.CreateBoat(engine, null, new Vector3(60, 0, -150), Quaternion.Identity);
        var human = PlayerBodies.CreateHuman(engine, null, 1, new Vector3(-50, 0.7f, -150));
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        var panel = VehicleControlsPanel.Build(engine, canvas, true, truck, boat);
        Drive(truck, boat, human, panel.Gas, panel.SteerRight);
        MeasureFrames(engine, "physics step, synthetic harbour (18432 terrain triangles, 400 boxes, 3 bodies moving)", "whole headless frame, synthetic harbour");
        Console.WriteLine($"truck {truck.Speed:0} km/h at {truck.Transform.Position}, boat {boat.Speed:0} km/h at y {boat.Transform.Position.Y:0.00}, human at {human.Transform.Position}");
    }
}
