using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Light street furniture (lamps, bins, signs, cones) that a vehicle knocks over instead of stopping at.
/// While nobody is near, a piece is only drawn: it has no collider or body, so the physics world does not carry
/// hundreds of them. A person coming close finds the piece standing firm (its box and a body held still are put on
/// it, and taken off again when the person has gone); just before a moving vehicle reaches it, the piece is given
/// its box and a free body of its own weight, and the vehicle's push topples it and sends it rolling with its own
/// physics; it sleeps once it lies still. Solid things (buildings, walls, tree trunks)
/// are not here and still stop a vehicle.
/// </summary>
public sealed class KnockableFurniture : Behaviour
{
    /// <summary>One piece: where it stands, its box and its weight, and its body while it has one.</summary>
    public sealed class Piece
    {
        public required SceneObject Object { get; init; }
        /// <summary>The solid box, standing on the piece's base.</summary>
        public required Vector3 Size { get; init; }
        public required float Mass { get; init; }
        public required Vector3 CenterOfMass { get; init; }

        public float Radius => MathF.Max(Size.X, Size.Z) / 2f;
        public float Height => Size.Y;

        /// <summary>The piece's body while it is in the physics world (guarded or knocked), else null.</summary>
        public Rigidbody? Body { get; internal set; }
        internal BoxCollider? Box;

        /// <summary>Let go by a vehicle: it moves by physics from here on.</summary>
        public bool Knocked { get; internal set; }

        /// <summary>Held firm in the physics world while a person is near.</summary>
        public bool Guarded { get; internal set; }
    }

    private const float CellSize = 8f;

    /// <summary>A person this close to a piece meets it standing; it goes dormant again past <see cref="GuardLeave"/>.</summary>
    private const float GuardReach = 2.5f, GuardLeave = 4f;

    private readonly Dictionary<(int, int), List<Piece>> _grid = new();
    private readonly List<Piece> _pieces = new();
    private readonly List<Piece> _guarded = new();
    private readonly List<VehicleController> _vehicles = new();
    private readonly List<HumanController> _people = new();
    // What the near-piece walks do, made once: guard a piece by a person, let go a piece before a vehicle's box.
    private Action<Piece>? _guard, _letGo;
    private Vector3 _letGoMin, _letGoMax;
    private float _nextScan;

    public IReadOnlyList<Piece> Pieces => _pieces;

    /// <summary>Pieces let go by vehicles so far.</summary>
    public int KnockedCount { get; private set; }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>Takes a piece in, dormant.</summary>
    public void Add(Piece piece)
    {
        _pieces.Add(piece);
        var key = Cell(piece.Object.Transform.Position);
        if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<Piece>();
        list.Add(piece);
    }

    protected override void FixedUpdate()
    {
        if (Time.RealTimeSinceStart >= _nextScan)
        {
            // Vehicles and people can appear with a level's content: look for them again now and then.
            Engine.FindObjectsOfType(_vehicles);
            Engine.FindObjectsOfType(_people);
            _nextScan = Time.RealTimeSinceStart + 0.5f;
        }
        foreach (var v in _vehicles) LetGoBefore(v);
        foreach (var h in _people)
            if (h.IsActiveAndEnabled)
                ForEachNear(h.Transform.Position, h.Transform.Position, GuardReach, _guard ??= p => { if (!p.Knocked && !p.Guarded) Guard(p); });
        for (var i = _guarded.Count - 1; i >= 0; i--)
        {
            var p = _guarded[i];
            if (p.Knocked || !AnyPersonWithin(p, GuardLeave))
            {
                _guarded.RemoveAt(i);
                p.Guarded = false;
                if (!p.Knocked) Unsolid(p);
            }
        }
    }

    /// <summary>Lets go every piece that a moving vehicle's box may touch within the next two steps.</summary>
    private void LetGoBefore(VehicleController v)
    {
        if (!v.IsActiveAndEnabled || v.Body is not { } rb || rb.IsKinematic) return;
        var speed = rb.Velocity.Length();
        if (speed < 0.5f) return;
        var box = v.GetComponent<Collider>();
        if (box == null) return;
        var (min, max) = box.WorldBounds;
        var margin = speed * Time.DeltaTime * 2f + 0.3f;
        _letGoMin = min;
        _letGoMax = max;
        ForEachNear(min, max, margin, _letGo ??= p =>
        {
            if (!p.Knocked && p.Object.Transform.Position.Y < _letGoMax.Y && p.Object.Transform.Position.Y + p.Height > _letGoMin.Y) Release(p);
        });
    }

    /// <summary>Calls <paramref name="act"/> on every active piece within <paramref name="margin"/> (plus its own size) of the box.</summary>
    private void ForEachNear(Vector3 min, Vector3 max, float margin, Action<Piece> act)
    {
        var (x0, z0) = Cell(min - new Vector3(margin + 1f));
        var (x1, z1) = Cell(max + new Vector3(margin + 1f));
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (!_grid.TryGetValue((x, z), out var list)) continue;
                foreach (var p in list)
                {
                    var at = p.Object.Transform.Position;
                    var m = margin + p.Radius;
                    if (at.X > min.X - m && at.X < max.X + m && at.Z > min.Z - m && at.Z < max.Z + m && p.Object.ActiveInHierarchy) act(p);
                }
            }
    }

    private bool AnyPersonWithin(Piece p, float reach)
    {
        var at = p.Object.Transform.Position;
        foreach (var h in _people)
        {
            if (!h.IsActiveAndEnabled) continue;
            var d = h.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z < (reach + p.Radius) * (reach + p.Radius)) return true;
        }
        return false;
    }

    private void Guard(Piece p)
    {
        p.Guarded = true;
        Solid(p).IsKinematic = true;
        _guarded.Add(p);
    }

    /// <summary>Lets the piece go: its body joins the physics world free to move, and sleeps when still.</summary>
    public void Release(Piece p)
    {
        p.Knocked = true;
        KnockedCount++;
        Solid(p).IsKinematic = false;
    }

    /// <summary>Puts the box and the body on the piece (held still until let go), or returns the body it has.</summary>
    private static Rigidbody Solid(Piece p)
    {
        if (p.Body != null) return p.Body;
        p.Box = p.Object.AddComponent(new BoxCollider { Center = new Vector3(0, p.Size.Y / 2f, 0), Size = p.Size });
        p.Body = p.Object.AddComponent(new Rigidbody
        {
            IsKinematic = true,
            Mass = p.Mass,
            CenterOfMass = p.CenterOfMass,
            NeverSleep = false,
            Friction = 0.7f,
            AngularDrag = 0.3f,
            Drag = 0.05f,
        });
        return p.Body;
    }

    /// <summary>Takes a standing piece's box and body off again: it is only drawn.</summary>
    private void Unsolid(Piece p)
    {
        if (p.Body != null) Engine.Destroy(p.Body);
        if (p.Box != null) Engine.Destroy(p.Box);
        p.Body = null;
        p.Box = null;
    }
}
