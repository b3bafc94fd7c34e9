using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Cameras;

/// <summary>The moment of a catch takes the view from the player's camera, looks at the catch and gives the view back.</summary>
public sealed class CatchMomentTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { LogToConsole = false, RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Frame(1 / 60f);
    }

    [Fact]
    public void TheMomentTakesTheViewLooksAtTheCatchAndHandsTheViewBack()
    {
        var playerObj = new SceneObject(_engine, "playerCam");
        var player = playerObj.AddComponent(new Camera { Depth = 1f, FieldOfView = 55f });
        playerObj.Transform.SetPositionAndRotation(new Vector3(0, 3, -10), Quaternion.Identity);
        var viewObj = new SceneObject(_engine, "catchCam", null, active: false);
        var view = viewObj.AddComponent(new Camera { Depth = 4f });
        var moment = new SceneObject(_engine, "rig").AddComponent(new CatchMoment { view = view, playerCameras = [player] });
        Frames(1);
        var list = CameraList.Of(_engine);
        Assert.Same(player, list.Drawing);

        // The catch stands off to the right: the player's camera looks straight ahead, away from it.
        var focus = new Vector3(15, 1, 5);
        moment.Play(focus);
        Frames(1);
        Assert.Same(view, list.Drawing);
        Assert.Equal(55f, view.FieldOfView);
        Frames((int)((moment.turnSeconds + moment.holdSeconds / 2f) * 60f));
        var toFocus = Vector3.Normalize(focus - view.Transform.Position);
        Assert.True(Vector3.Dot(view.Transform.Forward, toFocus) > 0.999f, "the view looks at the catch during the hold");
        Assert.True(view.Transform.Position.Y > 4.5f, "the view rises to look over the quay");

        // Meanwhile the player's camera moves on; the view turns back to where it is now, and hands over.
        playerObj.Transform.Position = new Vector3(2, 3, -6);
        Frames((int)((moment.holdSeconds / 2f + moment.backSeconds) * 60f) - 2);
        Assert.Same(view, list.Drawing);
        Assert.True(Vector3.Distance(view.Transform.Position, playerObj.Transform.Position) < 0.1f, "the view comes back to the player's camera");
        Frames(4);
        Assert.False(moment.IsOn);
        Assert.Same(player, list.Drawing);
        Assert.Equal(Quaternion.Identity, playerObj.Transform.Rotation);
    }
}

/// <summary>The moment in play: the whale's unloading in level 7 turns the view to the whale on the jetty.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CatchMomentInPlayTests : GamePlayTest
{
    protected override bool WithWorld => true;

    [Fact]
    public void TheWhalesUnloadingTurnsTheViewToTheWhaleAndBack()
    {
        Load(7);
        Click("hideObjBox");
        RunScript("teleport player L7Point1", "wait 1.5", "click hideObjBox", "teleport boat L7Point2");
        var list = CameraList.Of(Engine);
        var moment = Gpm.catchMoment!;
        RunUntil(() => moment.IsOn, 6f, "the catch moment");
        var whale = Gpm.lm!.WhaleBox!;
        Assert.True(whale.ActiveInHierarchy, "the whale is on the jetty");
        Assert.Same(moment.view, list.Drawing);
        Run(moment.turnSeconds + 0.2f);
        var toWhale = Vector3.Normalize(whale.Transform.Position - list.Drawing!.Transform.Position);
        Assert.True(Vector3.Dot(list.Drawing.Transform.Forward, toWhale) > 0.98f, "the view looks at the whale");
        RunUntil(() => !moment.IsOn, moment.Length, "the moment to end");
        Assert.NotSame(moment.view, list.Drawing);
        Assert.True(GameConstants.isBoatActive);
    }
}
