/*
 * Once per fixed step, moves each active navigation agent: a path marked dirty is planned first,
 * then the agent walks along its corners. Plan fills the agent's corner list and Walk consumes it
 * through CornerIndex, so planning must come before walking. Walk either sets the velocity of a
 * non-kinematic Rigidbody or writes the transform through Move. The path state lives on the agent,
 * not in this system.
 */
using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Plans and walks the paths of every navigation agent, once per physics step.</summary>
public sealed partial class NavigationSystem : IFrameSystem
{
    private readonly TrackedComponents<NavAgent> _agents = new();
    private readonly GameEngine _engine;

    private NavigationSystem(GameEngine engine) => _engine = engine;

    public static NavigationSystem Of(GameEngine engine) => engine.GetOrAddSystem(static e => new NavigationSystem(e));

    void IFrameSystem.ComponentAdded(Component component) => _agents.Add(component);
    void IFrameSystem.ComponentRemoved(Component component) => _agents.Remove(component);

    void IFrameSystem.FixedStep(float dt)
    {
        // Loops over a copy, so agents added or removed during the step do not disturb the
        // iteration.
        foreach (var a in _agents.ToArray())
        {
            if (!a.IsActiveAndEnabled)
            {
                a.Velocity = Vector3.Zero;
                // The agent may be somewhere else when it is enabled again, so its path is planned
                // afresh from there.
                if (a.HasDestination) a.PathDirty = true;
                continue;
            }
            a.SincePlan += dt;
            if (a.PathDirty && a.HasDestination) Plan(a);
            Walk(a, dt);
        }
    }

    private void Plan(NavAgent a)
    {
        a.PathDirty = false;
        a.SincePlan = 0f;
        a.PlannedDestination = a.Destination;
        a.Corners.Clear();
        a.CornerIndex = 0;
        a.IsPathPartial = !FindPath(a, a.Transform.Position, a.Destination, a.Corners);
        a.HasPath = a.Corners.Count > 0;
    }

    private void Walk(NavAgent a, float dt)
    {
        var body = a.GetComponent<Rigidbody>();
        var driveBody = body is { IsKinematic: false };
        var pos = a.Transform.Position;
        // Skips corners already within reach, measured flat, but never the last one. A radius of 1
        // gives a reach of 0.6; below 0.5 the 0.3 floor applies.
        if (a.HasPath)
            while (a.CornerIndex < a.Corners.Count - 1 && NavAgent.Flat(a.Corners[a.CornerIndex] - pos).Length() < MathF.Max(0.3f, a.Radius * 0.6f))
                a.CornerIndex++;
        if (!a.HasPath || a.IsStopped || a.Arrived)
        {
            a.Velocity = MathUtil.MoveTowards(a.Velocity, Vector3.Zero, a.Acceleration * dt * 2f);
            // Keeps the vertical velocity, so an arrived body can still fall.
            if (a.UpdatePosition && driveBody && a.Arrived) body!.Velocity = new Vector3(0, body.Velocity.Y, 0);
            else if (a.UpdatePosition && !driveBody && a.Velocity != Vector3.Zero) Move(a, pos, a.Velocity * dt);
            return;
        }
        var to = NavAgent.Flat(a.Corners[a.CornerIndex] - pos);
        var dist = to.Length();
        var left = MathF.Max(0f, a.RemainingDistance - a.StoppingDistance);
        // Slow down to stop at the stopping distance rather than overshoot it.
        var speed = MathF.Min(a.Speed, MathF.Sqrt(2f * a.Acceleration * left));
        var wanted = dist > 1e-4f ? to / dist * speed : Vector3.Zero;
        a.Velocity = MathUtil.MoveTowards(a.Velocity, wanted, a.Acceleration * dt);
        if (a.UpdateRotation && wanted.LengthSquared() > 1e-6f)
            a.Transform.Rotation = MathUtil.RotateTowards(a.Transform.Rotation, MathUtil.LookRotation(wanted), a.AngularSpeed * dt);
        if (!a.UpdatePosition) return;
        if (driveBody)
        {
            body!.Velocity = new Vector3(a.Velocity.X, body.Velocity.Y, a.Velocity.Z);
            return;
        }
        var move = a.Velocity * dt;
        // Cuts the step to the distance left: a 0.08 step with 0.05 left becomes 0.05.
        if (move.Length() > left) move = move.Length() > 0 ? move / move.Length() * left : move;
        Move(a, pos, move);
    }

    private void Move(NavAgent a, Vector3 pos, Vector3 move)
    {
        var next = pos + move;
        // The step's own Y is discarded in favour of the ground height.
        next.Y = GroundHeight(a, next, pos.Y);
        a.Transform.Position = next;
    }
}
