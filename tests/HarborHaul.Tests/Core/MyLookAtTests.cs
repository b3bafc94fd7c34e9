using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Core;

/// <summary>The guidance arrow's turning and hiding, with the human's arrow settings.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MyLookAtTests : GameStateTest
{
    [Theory]
    // goal (relative to the arrow)   shown   flat forward expected
    [InlineData(0f, -3f, 20f, true, 0f, 1f)]     // far ahead and below: shown, level, pointing ahead
    [InlineData(-15f, -3f, 0f, true, -1f, 0f)]   // off to the left
    [InlineData(2f, -3f, 2f, false, 0f, 0f)]     // at hand (a robot being fought): hidden
    [InlineData(0f, -3f, 3.9f, false, 0f, 0f)]   // just inside the hiding distance
    public void TheHumansArrowStaysFlatAndGoesWhenThePlayerIsAtItsGoal(float x, float y, float z, bool shown, float fx, float fz)
    {
        var arrowObj = new SceneObject(Engine, "arrow");
        arrowObj.Transform.Position = new Vector3(10f, 3.1f, -5f);
        var mesh = arrowObj.AddComponent(new MeshRenderer());
        var look = arrowObj.AddComponent(new MyLookAt { level = true, hideWithin = 4f });
        var goal = new SceneObject(Engine, "goal");
        goal.Transform.Position = arrowObj.Transform.Position + new Vector3(x, y, z);
        look.target = goal.Transform;

        Engine.Frame(1 / 60f);

        Assert.Equal(shown, mesh.Enabled);
        Assert.Equal(shown, look.Shown);
        Assert.Same(goal.Transform, look.Facing);
        if (!shown) return;
        var forward = arrowObj.Transform.Forward;
        Assert.Equal(0f, forward.Y, 3);
        Assert.Equal(fx, forward.X, 3);
        Assert.Equal(fz, forward.Z, 3);
    }

    [Theory]
    // way, camera offset from the arrow, expected nose-up in degrees
    [InlineData(0f, 1f, 0f, 6f, -1f, 9.46f)]    // pointing away, the camera high above and a little behind: nose up, facing it
    [InlineData(0f, 1f, 0f, 1f, -6f, 30f)]      // the chase camera, a little above and well behind: capped
    [InlineData(0f, -1f, 0f, 6f, -1f, -9.46f)]  // pointing back at the camera: nose down
    [InlineData(1f, 0f, 0f, 1f, -6f, 0f)]       // across the view: level
    [InlineData(0f, 1f, 0f, 0f, -6f, 30f)]      // camera level with it, behind: capped
    public void ALevelArrowTipsItsFaceTowardsTheCamera(float wx, float wz, float cx, float cy, float cz, float degrees)
    {
        var tilt = MyLookAt.TiltTowards(new Vector3(wx, 0f, wz), new Vector3(cx, cy, cz)) * MathUtil.Rad2Deg;
        Assert.Equal(degrees, tilt, 1);
        Assert.Equal(0f, MyLookAt.TiltTowards(new Vector3(wx, 0f, wz), null));
    }

    [Fact]
    public void AVehiclesArrowTiltsToItsGoalAndNeverHidesForNearness()
    {
        var arrowObj = new SceneObject(Engine, "arrow2");
        var mesh = arrowObj.AddComponent(new MeshRenderer());
        var look = arrowObj.AddComponent(new MyLookAt());
        var goal = new SceneObject(Engine, "goal");
        goal.Transform.Position = new Vector3(0f, -1f, 1f);
        look.target = goal.Transform;
        Engine.Frame(1 / 60f);
        Assert.True(mesh.Enabled);
        Assert.True(arrowObj.Transform.Forward.Y < -0.5f, "it points down at the goal");
    }
}
