using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Cameras;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Menus;

/// <summary>Dragging the model on the selection screens keeps the orbit where the backdrop and the floor fill the picture.</summary>
[Collection(GameStateCollection.Name)]
public sealed class OrbitLimitTests : MenuTest
{
    private void RunScript(string line) => new AutomationScript([line], "test script").Attach(Engine);

    /// <summary>Drags from the empty middle right of the screen, far enough to swing past any edge.</summary>
    public static TheoryData<string, string> Drags => new()
    {
        { CharacterSelectionScene.Name, "drag 1000 470 -900 0 0.6" },
        { CharacterSelectionScene.Name, "drag 300 470 900 0 0.6" },
        { VehicleSelectionScene.Name, "drag 1000 470 -900 -300 0.6" },
        { VehicleSelectionScene.Name, "drag 300 300 900 300 0.6" },
        { VehicleSelectionScene.Name, "drag 640 560 0 -600 0.6" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void AHardDragStopsWhereThePictureIsStillAllScenery(string scene, string drag)
    {
        Open(scene);
        var orbit = Engine.FindObjectOfType<OrbitCam>()!;
        Assert.True(orbit.YawLimited, "the yaw is held to the backdrop");
        Assert.InRange(orbit.xMaxLimit - orbit.xMinLimit, 20f, 120f);
        var (yaw, pitch) = (orbit.rotationYAxis, orbit.rotationXAxis);
        RunScript(drag);
        Run(4f);
        Assert.True(yaw != orbit.rotationYAxis || pitch != orbit.rotationXAxis, "the drag turned the orbit");
        Assert.InRange(orbit.rotationYAxis, orbit.xMinLimit, orbit.xMaxLimit);
        Assert.InRange(orbit.rotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
        var camera = orbit.GetComponent<Camera>()!;
        var centre = orbit.target!.Position;
        // Every ray of the picture, on a finer grid than the limits were found with, meets the showroom.
        var rotation = orbit.Transform.Rotation;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        for (var i = 0; i <= 20; i++)
            for (var j = 0; j <= 12; j++)
            {
                var dir = Vector3.Transform(Vector3.Normalize(new Vector3((i / 10f - 1f) * tanY * 16f / 9f, (j / 6f - 1f) * tanY, 1f)), rotation);
                Assert.True(MenuModels.ShowroomCovers(orbit.Transform.Position, dir), $"ray ({i}, {j}) sees past the backdrop at yaw {orbit.rotationYAxis:0.0}, pitch {orbit.rotationXAxis:0.0}");
            }
        Assert.Equal(orbit.distance, Vector3.Distance(orbit.Transform.Position, centre), 3);
    }

    [Fact]
    public void TheLimitsAreTheWidestCoveredOrbitRoundTheStart()
    {
        // A fixture scenery: only what lies within 40 degrees either side of straight ahead (+z), and above a
        // floor 30 degrees down, is drawn.
        var target = new SceneObject(Engine, "centre");
        var camObj = new SceneObject(Engine, "cam");
        camObj.AddComponent(new Camera { FieldOfView = 40f });
        camObj.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var orbit = camObj.AddComponent(new OrbitCam { target = target.Transform, distance = 10f, yMinLimit = -5f, yMaxLimit = 30f });
        orbit.covers = (_, d) => MathF.Abs(MathF.Atan2(d.X, d.Z)) <= 40f * MathUtil.Deg2Rad && d.Y > -0.5f;
        Engine.Frame(1 / 60f);
        // Half the picture is about 33 degrees wide at 16:9, so about 6 degrees of yaw are left either way; the
        // picture's bottom edge, 20 degrees below its middle, keeps the pitch within about 10 degrees down.
        Assert.InRange(orbit.xMinLimit, -8f, -4f);
        Assert.InRange(orbit.xMaxLimit, 4f, 8f);
        Assert.InRange(orbit.yMaxLimit, 8f, 11f);
        Assert.Equal(-5f, orbit.yMinLimit);
        Assert.Equal(-orbit.xMinLimit, orbit.xMaxLimit, 1);
        Assert.True(orbit.Covered(target.Transform.Position, 0f, orbit.xMaxLimit, 40f, 16f / 9f));
        Assert.False(orbit.Covered(target.Transform.Position, orbit.yMaxLimit, orbit.xMaxLimit + 2f, 40f, 16f / 9f), "a step past the limit sees past the scenery");

        // A turn against the limit stops there instead of coasting on.
        orbit.velocityX = 50f;
        Engine.Frame(1 / 60f);
        Assert.Equal(orbit.xMaxLimit, orbit.rotationYAxis);
        Assert.Equal(0f, orbit.velocityX);
    }
}

/// <summary>The vehicle screen dragged to its limits, in a real window: no part of the picture is the empty dark.</summary>
public sealed class OrbitLimitScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-orbit-" + Guid.NewGuid().ToString("N")[..8]);

    public OrbitLimitScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("HH_KEEP_SHOTS") == null)
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void TheShowroomFillsThePictureAtEveryLimit()
    {
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var script = Path.Combine(_dir, "drag.txt");
        File.WriteAllLines(script,
        [
            "wait 1", "drag 300 500 900 -400 1", "wait-real 2.5", $"screenshot {Shot("right")}",
            "drag 1000 200 -1200 500 1", "wait-real 3", $"screenshot {Shot("left")}", "quit",
        ]);
        var run = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--start-scene", "VehicleSelection", "--script", script, "--seconds", "40"], VirtualDisplay.Display);
        Assert.True(run.ExitCode == 0, run.Output);
        foreach (var name in new[] { "right", "left" })
        {
            var png = Png.Read(Shot(name));
            // The camera's clear colour, #1b2f55, is what shows where no scenery is.
            var empty = 0;
            for (var y = 0; y < png.Height; y += 2)
                for (var x = 0; x < png.Width; x += 2)
                {
                    var (r, g, b) = png[x, y];
                    if (Math.Abs(r - 0x1b) <= 1 && Math.Abs(g - 0x2f) <= 1 && Math.Abs(b - 0x55) <= 1) empty++;
                }
            Assert.True(empty < 50, $"{name}: {empty} sampled pixels show the empty dark past the backdrop");
        }
    }
}
