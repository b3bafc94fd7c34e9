using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Holds a waypoint mover while one of the player's bodies stands in its way: a car, a walker or the tram
/// stops when the truck or the walking player is within <see cref="range"/> ahead of it (inside
/// <see cref="halfAngle"/> of the way to its next waypoint) and moves on once the way is clear. Traffic so
/// never pushes the player or blocks a level for good.
/// </summary>
public sealed class GiveWay : Behaviour
{
    public MyWayPoint? mover;
    /// <summary>The player's bodies to wait for (the truck, the walking human).</summary>
    public SceneObject?[] players = [];
    public float range = 10f;
    public float halfAngle = 40f;

    /// <summary>The mover is waiting for the player.</summary>
    public bool Waiting { get; private set; }

    protected override void Update()
    {
        if (mover == null || mover.path == null || mover.path.Transform.ChildCount == 0) return;
        var p = Transform.Position;
        var next = mover.path.Transform.GetChild(Math.Clamp(mover.num, 0, mover.path.Transform.ChildCount - 1))!.Position - p;
        next.Y = 0f;
        var ahead = next.LengthSquared() > 1e-4f ? Vector3.Normalize(next) : Transform.Forward;
        var cos = MathF.Cos(halfAngle * MathUtil.Deg2Rad);
        var blocked = false;
        foreach (var body in players)
        {
            if (body is not { ActiveInHierarchy: true }) continue;
            var to = body.Transform.Position - p;
            to.Y = 0f;
            var d = to.Length();
            if (d < range && (d < 1e-3f || Vector3.Dot(to / d, ahead) > cos)) { blocked = true; break; }
        }
        Waiting = blocked;
        mover.Enabled = !blocked;
    }
}
