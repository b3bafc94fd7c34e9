using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Playthrough;

/// <summary>The truck's water cannon against level 7's restaurant fire, with the real particles and colliders.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WaterSprayTests : GamePlayTest
{
    protected override bool WithWorld => true;

    [Fact]
    public void HoldingEInTheTruckPutsTheFireOutAndPlayGoesOn()
    {
        Load(7);
        Click("hideObjBox");
        var fire = Engine.FindObjectOfType<MyParticleSystem>()!;
        var spray = Gpm.car!.GetComponent<WaterSpray>()!;
        // Into the truck as the course does it, then park 12 m in front of the fire, facing it.
        GameConstants.thirdObjectiveCleared = true;
        GameConstants.secondObjectiveCleared = true;
        GameConstants.firstObjectiveCleared = true;
        var point = Engine.FindAll("L7Point4").First().GetComponent<DestinationPoint>()!;
        point.Owner.SetActive(true);
        Engine.Frame(1 / 60f);
        Gpm.car!.SetActive(true);
        point.Transformation();
        Click("hideObjBox");
        var firePos = fire.Transform.Position;
        var from = firePos + new Vector3(0, 0, 0) - Vector3.Normalize(new Vector3(1, 0, 0.2f)) * 12f;
        from.Y = Gpm.car.Transform.Position.Y;
        Gpm.car.Transform.SetPositionAndRotation(from, MathUtil.LookRotation(new Vector3(firePos.X - from.X, 0, firePos.Z - from.Z)));
        Gpm.car.GetComponent<Rigidbody>()!.Stop();
        Engine.Frame(1 / 60f);
        Assert.True(IsShown("spray"));

        RunScript("key E 40");
        RunUntil(() => !fire.fireHigh!.ActiveSelf, 15f, "the first stage to die down");
        Assert.True(spray.Spraying);
        RunUntil(() => GameConstants.hitCount > 100, 30f, "the 101st hit");
        Assert.False(fire.fireLow!.ActiveSelf || fire.fireMedium!.ActiveSelf || fire.fireHigh!.ActiveSelf);
        // 2.5 s to the scene check, 4 s back into play: the arrows show and the counter starts again.
        Run(6.7f);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.False(GameConstants.isLevelComplete);
        Assert.True(Gpm.arrow!.ActiveSelf && Gpm.arrow2!.ActiveSelf);
    }

    [Fact]
    public void TheSprayButtonShowsOnlyWhereThereIsAFire()
    {
        Load(6);
        Run(0.2f);
        Assert.False(IsShown("spray"));
        Assert.False(Gpm.car!.GetComponent<WaterSpray>()!.Spraying);
    }
}
