using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Plans and walks the paths of every navigation agent, once per physics step.</summary>
public sealed partial class NavigationSystem : IFrameSystem
{
    private readonly List<NavAgent> _agents = new();
    private readonly GameEngine _engine;

    private NavigationSystem(GameEngine engine) => _engine = engine;

    public static NavigationSystem Of(GameEngine engine) => engine.GetOrAddSystem(() => new NavigationSystem(engine));

    void IFrameSystem.ComponentAdded(Component component)
    {
        if (component is NavAgent a && !_agents.Contains(a)) _agents.Add(a);
    }

    void IFrameSystem.ComponentRemoved(Component component)
    {
        if (component is NavAgent a) _agents.Remove(a);
    }

    void IFrameSystem.FixedStep(float dt)
    {
        foreach (var a in _agents.ToArray())
        {
            if (!a.IsActiveAndEnabled) { a.Velocity = Vector3.Zero; continue; }
            if (a.PathDirty) Plan(a);
            Walk(a, dt);
        }
    }

    private void Plan(NavAgent a)
    {
        a.PathDirty = false;
        a.Corners.Clear();
        a.CornerIndex = 0;
        FindPath(a, a.Transform.Position, a.Destination, a.Corners);
        a.HasPath = a.Corners.Count > 0;
    }

    private void Walk(NavAgent a, float dt)
    {
        if (!a.HasPath || a.IsStopped || a.Arrived)
        {
            a.Velocity = MathUtil.MoveTowards(a.Velocity, Vector3.Zero, a.Acceleration * dt * 2f);
            return;
        }
        var pos = a.Transform.Position;
        while (a.CornerIndex < a.Corners.Count - 1 && NavAgent.Flat(a.Corners[a.CornerIndex] - pos).Length() < 0.2f) a.CornerIndex++;
        var corner = a.Corners[a.CornerIndex];
        var to = NavAgent.Flat(corner - pos);
        var dist = to.Length();
        var remaining = a.RemainingDistance - a.StoppingDistance;
        var speed = MathF.Min(a.Speed, MathF.Max(0f, remaining) / MathF.Max(dt, 1e-4f));
        var wanted = dist > 1e-4f ? to / dist * speed : Vector3.Zero;
        a.Velocity = MathUtil.MoveTowards(a.Velocity, wanted, a.Acceleration * dt);
        var move = a.Velocity * dt;
        if (move.Length() > MathF.Max(0f, remaining)) move = move.Length() > 0 ? move / move.Length() * MathF.Max(0f, remaining) : move;
        var next = pos + move;
        next.Y = GroundHeight(next, pos.Y, a);
        a.Transform.Position = next;
        if (a.UpdateRotation && wanted.LengthSquared() > 1e-6f)
            a.Transform.Rotation = MathUtil.RotateTowards(a.Transform.Rotation, MathUtil.LookRotation(wanted), a.AngularSpeed * dt);
    }
}
