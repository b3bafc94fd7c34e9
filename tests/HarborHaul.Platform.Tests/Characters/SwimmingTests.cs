using System.Numerics;

namespace HarborHaul.Platform.Tests.Characters;

/// <summary>The human in deep water: afloat at the surface, a slow stroke, out again at a beach or up a ladder.</summary>
public class SwimmingTests
{
    private static HumanController Human(GameEngine engine, Vector3 at) => HumanControllerTests.Human(engine, at);

    private static void Sea(GameEngine engine) =>
        new SceneObject(engine, "water").AddComponent(new WaterSurface { WaveHeight = 0.1f });

    /// <summary>A beach rising towards +Z: the sea bed at -4 m out to z = 0, up to 1 m of dry land at z = 14.</summary>
    private static void Beach(GameEngine engine)
    {
        var mb = new MeshBuilder("beach");
        mb.HeightGrid(new Vector3(-20, 0, -30), 20, 28, 2f, (_, z) => MathUtil.Clamp(-4f + MathF.Max(0f, z) * (5f / 14f), -4f, 1f), (_, _) => Color.White);
        new SceneObject(engine, "beach").AddComponent(new MeshCollider { Mesh = mb.Build() });
    }

    [Fact]
    public void TheHumanSwimsAtTheSurfaceAndWadesOutAtTheBeach()
    {
        using var engine = TestEngine.Create();
        Beach(engine);
        Sea(engine);
        var h = Human(engine, new Vector3(0.5f, 0.5f, -8f));
        var animator = h.Owner.GetComponentInChildren<Animator>()!;
        engine.Frames(120);
        Assert.True(h.IsSwimming);
        // Afloat, feet hanging below the surface, the sea bed 4 m down.
        Assert.InRange(h.Transform.Position.Y, -h.SwimDepth - 0.25f, -h.SwimDepth + 0.25f);
        Assert.Equal("Swim", animator.CurrentStateName);

        // No punch, no jump in the water; Shift does not make the stroke faster.
        engine.Input.HoldKey(Key.F, 0.05f);
        engine.Input.HoldKey(Key.Space, 0.05f);
        engine.Frames(20);
        Assert.False(h.IsPunching);
        Assert.False(h.Owner.FindChild("hitBox")!.ActiveSelf);
        Assert.True(h.Transform.Position.Y < 0f);

        engine.Input.HoldKey(Key.W, 2f);
        engine.Input.HoldKey(Key.LeftShift, 2f);
        var from = h.Transform.Position;
        engine.Frames(120);
        var swum = h.Transform.Position.Z - from.Z;
        Assert.True(h.IsSwimming);
        Assert.InRange(swum, 1.5f, h.SwimSpeed * 2f + 0.1f);

        // On towards the shore: the bottom comes up, the human stands, wades and walks out onto dry land.
        engine.Input.HoldKey(Key.W, 30f);
        engine.RunUntil(() => !h.IsSwimming, 60 * 20);
        // Its feet find the bottom at about standing depth.
        var stoodAt = h.Transform.Position;
        Assert.InRange(stoodAt.Y, -h.SwimDepth - 0.2f, -h.SwimDepth + 0.2f);
        engine.RunUntil(() => h.Transform.Position.Z > 15f, 60 * 10);
        Assert.False(h.IsSwimming);
        Assert.True(h.IsGrounded);
        Assert.InRange(h.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void AFallFromAQuayGoesUnderAndBobsUpAndTheLadderTakesTheSwimmerBackUp()
    {
        using var engine = TestEngine.Create();
        // A quay 1 m above the water at z > 0, its wall going down to the sea bed at -4.5 m.
        var quay = new SceneObject(engine, "quay");
        quay.Transform.Position = new Vector3(0, -1.75f, 10f);
        quay.AddComponent(new BoxCollider { Size = new Vector3(40f, 5.5f, 20f) });
        var bed = new SceneObject(engine, "bed");
        bed.Transform.Position = new Vector3(0, -5f, -10f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 20f) });
        Sea(engine);
        var ladderObj = new SceneObject(engine, "ladder");
        ladderObj.Transform.Position = new Vector3(4f, 0f, 0f);
        var ladder = ladderObj.AddComponent(new Ladder { Height = 1f });

        var h = Human(engine, new Vector3(0, 1.05f, 2f));
        var swimStarts = 0;
        h.StartedSwimming += _ => swimStarts++;
        engine.Frames(20);
        Assert.True(h.IsGrounded);
        engine.Input.HoldKey(Key.S, 1.6f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 240; i++)
        {
            engine.Frame(1 / 60f);
            lowest = MathF.Min(lowest, h.Transform.Position.Y);
        }
        Assert.True(h.IsSwimming);
        Assert.Equal(1, swimStarts);
        Assert.True(lowest < -h.SwimDepth - 0.1f, $"a plunge first (lowest {lowest})");
        Assert.InRange(h.Transform.Position.Y, -h.SwimDepth - 0.25f, -h.SwimDepth + 0.25f);

        // Swimming along the wall past the ladder's side does not climb; swimming into it does.
        engine.Input.HoldKey(Key.W, 3f);
        engine.Frames(180);
        Assert.True(h.IsSwimming, "the wall without a ladder keeps the swimmer in the water");
        Assert.True(h.Transform.Position.Y < 0f);
        h.Transform.Position = new Vector3(4f, h.Transform.Position.Y, -1.5f);
        engine.Input.HoldKey(Key.W, 6f);
        engine.RunUntil(() => h.IsClimbing, 120);
        engine.Frames(20);
        Assert.Equal("Climb", h.Owner.GetComponentInChildren<Animator>()!.CurrentStateName);
        engine.RunUntil(() => !h.IsClimbing, 60 * 5);
        engine.Frames(30);
        Assert.False(h.IsSwimming);
        Assert.True(h.IsGrounded);
        Assert.InRange(h.Transform.Position.Y, ladder.Top - 0.05f, ladder.Top + 0.15f);
        Assert.True(h.Transform.Position.Z > 0.5f);
    }

    /// <summary>
    /// A wall along z = 0 rising to <paramref name="top"/> over the water (the land at z > 0), the sea bed 4.5 m
    /// down, optionally a rail along its edge; a swimmer 1 m off the face jumps (Space) while swimming at it.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false, true)]      // a quay front or a pier's side: up and over the edge
    [InlineData(1.35f, false, false, true)]   // as high as a swimmer can reach
    [InlineData(2.5f, false, false, false)]   // a high wall: only a ladder goes up it
    [InlineData(1f, true, false, false)]      // a rail along the edge leaves no room to come up
    [InlineData(1f, false, true, false)]      // a floating hull is not a wall to climb
    public void AJumpAtALowEdgeHaulsTheSwimmerOutOntoIt(float top, bool rail, bool floating, bool outOnTop)
    {
        using var engine = TestEngine.Create();
        var quay = new SceneObject(engine, "quay");
        quay.Transform.Position = new Vector3(0, top - 2.75f, 10f);
        quay.AddComponent(new BoxCollider { Size = new Vector3(40f, 5.5f, 20f) });
        if (floating) quay.AddComponent(new Rigidbody { IsKinematic = true });
        var bed = new SceneObject(engine, "bed");
        bed.Transform.Position = new Vector3(0, -5f, -10f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 20f) });
        if (rail)
        {
            var r = new SceneObject(engine, "rail");
            r.Transform.Position = new Vector3(0, top + 0.45f, 0.35f);
            r.AddComponent(new BoxCollider { Size = new Vector3(40f, 0.9f, 0.2f) });
        }
        Sea(engine);
        var h = Human(engine, new Vector3(0, -1f, -1.2f));
        engine.Frames(90);
        Assert.True(h.IsSwimming);

        engine.Input.HoldKey(Key.W, 8f);
        engine.Frames(40);
        engine.Input.HoldKey(Key.Space, 0.05f);
        engine.Frames(60 * 4);
        if (outOnTop)
        {
            Assert.False(h.IsSwimming);
            Assert.True(h.IsGrounded);
            Assert.InRange(h.Transform.Position.Y, top - 0.05f, top + 0.15f);
            Assert.True(h.Transform.Position.Z > 0.3f);
        }
        else
        {
            Assert.True(h.IsSwimming, $"still in the water, at {h.Transform.Position}");
            Assert.True(h.Transform.Position.Y < 0f);
        }
    }
}
