using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Holds a waypoint mover while one of the player's bodies stands in its way: a car, a walker or the tram
/// stops when the truck or the walking player is within <see cref="range"/> ahead of it (inside
/// <see cref="halfAngle"/> of the way to its next waypoint) and moves on once the way is clear. Traffic so
/// never pushes the player or blocks a level for good. A mover far from every player body (beyond
/// <see cref="bodyRange"/>) leaves the physics until one comes near: nothing can touch it there, and each moving
/// body costs the physics step its share.
/// </summary>
public sealed class GiveWay : Behaviour
{
    public MyWayPoint? mover;
    /// <summary>The player's bodies to wait for (the truck, the walking human).</summary>
    public SceneObject?[] players = [];
    public float range = 10f;
    public float halfAngle = 40f;
    /// <summary>Beyond this distance from every player body the mover's body and colliders are switched off (back on 10 m nearer).</summary>
    public float bodyRange = 50f;

    private Rigidbody? _body;
    private List<Collider> _colliders = [];
    private bool _inPhysics = true;

    /// <summary>The mover is waiting for the player.</summary>
    public bool Waiting { get; private set; }

    /// <summary>The mover's body takes part in the physics now.</summary>
    public bool InPhysics => _inPhysics;

    protected override void Start()
    {
        _body = Owner.GetComponent<Rigidbody>();
        _colliders = Owner.GetComponents<Collider>();
    }

    protected override void Update()
    {
        if (mover == null || mover.path == null || mover.path.Transform.ChildCount == 0) return;
        var p = Transform.Position;
        var next = mover.path.Transform.GetChild(Math.Clamp(mover.num, 0, mover.path.Transform.ChildCount - 1))!.Position - p;
        next.Y = 0f;
        var ahead = next.LengthSquared() > 1e-4f ? Vector3.Normalize(next) : Transform.Forward;
        var cos = MathF.Cos(halfAngle * MathUtil.Deg2Rad);
        var blocked = false;
        var nearest = float.PositiveInfinity;
        foreach (var body in players)
        {
            if (body is not { ActiveInHierarchy: true }) continue;
            var to = body.Transform.Position - p;
            to.Y = 0f;
            var d = to.Length();
            nearest = MathF.Min(nearest, d);
            if (d < range && (d < 1e-3f || Vector3.Dot(to / d, ahead) > cos)) blocked = true;
        }
        Waiting = blocked;
        mover.Enabled = !blocked;
        var inPhysics = _inPhysics ? nearest < bodyRange : nearest < bodyRange - 10f;
        if (inPhysics == _inPhysics) return;
        _inPhysics = inPhysics;
        // The colliders go with the body: a collider left without its body would become moving static scenery.
        foreach (var c in _colliders) c.Enabled = inPhysics;
        if (_body != null) _body.Enabled = inPhysics;
    }
}
