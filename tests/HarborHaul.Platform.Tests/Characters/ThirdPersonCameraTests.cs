/*
 * Runs the third-person camera in a small engine, first orbiting by touch drag, then held in by a
 * wall. Both tests give the camera a bare object as its target and step frames before reading its
 * position, because the camera is placed while frames run.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Characters;

public class ThirdPersonCameraTests
{
    [Fact]
    public void DragOnTheTouchPadTurnsTheCameraRoundTheHuman()
    {
        using var engine = TestEngine.Create();
        var human = new SceneObject(engine, "player");
        var cam = new SceneObject(engine, "humanCam").AddComponent(new ThirdPersonCamera { Target = human.Transform });
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        var pad = FootControlsPanel.Build(engine, canvas).TouchPad;
        engine.Frames(2);
        // The camera orbits a point PivotHeight above the target's origin, so its distance is
        // measured from there.
        var pivot = human.Transform.Position + Vector3.UnitY * cam.PivotHeight;
        Assert.Equal(cam.Distance, Vector3.Distance(cam.Transform.Position, pivot), 2);
        Assert.True(cam.Transform.Position.Z < 0f, "starts behind");

        // Ten drags of 3 units make 30, and the yaw ends at 90, so one unit turns 3 degrees.
        for (var i = 0; i < 10; i++)
        {
            pad.Feed(new Vector2(3f, 0f));
            engine.Frame(1 / 60f);
        }
        Assert.Equal(90f, cam.Yaw, 1);
        Assert.True(cam.Transform.Position.X < -3f, "now looks along +X from the -X side");
        Assert.Equal(cam.Distance, Vector3.Distance(cam.Transform.Position, pivot), 2);
    }

    [Fact]
    public void AWallBehindTheHumanPullsTheCameraIn()
    {
        using var engine = TestEngine.Create();
        var human = new SceneObject(engine, "player");
        var wall = new SceneObject(engine, "wall");
        // The near face lies at -2.5 + 0.25 = -2.25, the limit asserted below.
        wall.Transform.Position = new Vector3(0, 1.5f, -2.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10, 5, 0.5f) });
        var cam = new SceneObject(engine, "humanCam").AddComponent(new ThirdPersonCamera { Target = human.Transform, Pitch = 0f });
        engine.Frames(3);
        Assert.True(cam.Transform.Position.Z > -2.25f, $"at {cam.Transform.Position}");
    }
}
