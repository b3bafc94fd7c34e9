/*
 * Exercises agent navigation over a flat ground: plain arrival, a detour round a wall, pausing,
 * and a goal that can't be reached. Each test builds its own engine, places obstacles as box
 * colliders, creates the agent through Walker, and only then sets a destination. Movement happens
 * while frames are run, so the assertions read the position after a run of frames or once Arrived
 * turns true.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Navigation;

public class NavAgentTests
{
    private static NavAgent Walker(GameEngine engine, Vector3 at, float stopping = 0f)
    {
        var o = new SceneObject(engine, "enemy");
        o.Transform.Position = at;
        return o.AddComponent(new NavAgent { Speed = 4f, StoppingDistance = stopping, Radius = 0.4f });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(18f)]
    public void AgentReachesTheDestinationAndKeepsItsStoppingDistance(float stopping)
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        var agent = Walker(engine, new Vector3(0, 0, 0), stopping);
        // The target is about 26.9 units away, so even the stopping distance of 18 leaves the
        // agent roughly 8.9 units to walk.
        var target = new Vector3(25, 0, 10);
        agent.SetDestination(target);
        engine.RunUntil(() => agent.Arrived, 60 * 20);
        // The extra frames after arrival show that the agent has settled: a drift or leftover
        // speed would fail the checks below.
        engine.Frames(60);
        var distance = Vector3.Distance(agent.Transform.Position, target);
        Assert.InRange(distance, stopping - 0.3f, stopping + 0.3f);
        Assert.InRange(agent.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(agent.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void AgentGoesRoundAWallInsteadOfThroughIt()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        var wall = new SceneObject(engine, "wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 10);
        wall.AddComponent(new BoxCollider { Size = new Vector3(16, 3, 1) });
        var agent = Walker(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 20));
        var closest = float.MaxValue;
        engine.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The band is the wall's half thickness, 0.5, plus the agent's radius, 0.4, so
            // sideways offset counts only while the agent is level with the wall. The wall reaches
            // 8 units to either side; a walk straight through would give a value near 0.
            if (MathF.Abs(p.Z - 10f) < 0.9f) closest = MathF.Min(closest, MathF.Abs(p.X));
            return agent.Arrived;
        }, 60 * 30);
        Assert.True(closest > 7.9f, $"passed the wall {closest} from its middle");
        Assert.True(agent.PathCorners.Count >= 2);
        Assert.False(agent.IsPathPartial);
    }

    [Fact]
    public void DisabledAgentStandsStillAndGoesOnWhenEnabled()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        var agent = Walker(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 30));
        engine.Frames(60);
        agent.Enabled = false;
        var at = agent.Transform.Position;
        engine.Frames(60);
        Assert.Equal(at, agent.Transform.Position);
        agent.Enabled = true;
        engine.RunUntil(() => agent.Arrived, 60 * 20);
    }

    [Fact]
    public void UnreachableDestinationLeadsToTheNearestReachablePoint()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        // A closed pen around the destination.
        foreach (var (x, z, sx, sz) in new[] { (0f, 24f, 10f, 1f), (0f, 16f, 10f, 1f), (-5f, 20f, 1f, 10f), (5f, 20f, 1f, 10f) })
        {
            // The side walls span z 15 to 25 and overlap the ends of the front and back walls, so
            // no corner leaves a gap.
            var w = new SceneObject(engine, "pen");
            w.Transform.Position = new Vector3(x, 1.5f, z);
            w.AddComponent(new BoxCollider { Size = new Vector3(sx, 3, sz) });
        }
        var agent = Walker(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 20));
        // A fixed run is used here because the agent ends short of the real destination; the
        // checks look at where it came to rest.
        engine.Frames(60 * 10);
        Assert.True(agent.IsPathPartial);
        // The nearest cells outside the pen lie in front of it or behind it, a little over 5 units from the middle.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 20)), 4.5f, 5.6f);
    }
}
