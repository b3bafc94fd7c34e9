using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Light street furniture (lamps, benches, bins, signs, cones) that a vehicle knocks over instead of stopping at.
/// Each piece stands as static scenery with its own box, so people walk round it and it costs the physics nothing;
/// just before a moving vehicle reaches it, the piece is given a rigid body of its own weight, and the vehicle's
/// push topples it and sends it rolling with its own physics. It sleeps again once it lies still. Solid things
/// (buildings, walls, tree trunks) are not here and still stop a vehicle.
/// </summary>
public sealed class KnockableFurniture : Behaviour
{
    /// <summary>One piece: where it stands, how far its box reaches, what it weighs.</summary>
    public sealed class Piece
    {
        public required SceneObject Object { get; init; }
        public required float Radius { get; init; }
        public required float Height { get; init; }
        public required float Mass { get; init; }
        public required Vector3 CenterOfMass { get; init; }
        public bool Knocked { get; internal set; }
    }

    private const float CellSize = 8f;
    private readonly Dictionary<(int, int), List<Piece>> _grid = new();
    private readonly List<Piece> _pieces = new();
    private VehicleController[] _vehicles = [];
    private float _nextScan;

    public IReadOnlyList<Piece> Pieces => _pieces;

    /// <summary>Pieces knocked loose so far.</summary>
    public int KnockedCount { get; private set; }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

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
            // Vehicles can appear with a level's content: look for them again now and then.
            _vehicles = Engine.FindObjectsOfType<VehicleController>().ToArray();
            _nextScan = Time.RealTimeSinceStart + 0.5f;
        }
        foreach (var v in _vehicles)
        {
            if (!v.IsActiveAndEnabled || v.Body is not { } rb || rb.IsKinematic) continue;
            var speed = rb.Velocity.Length();
            if (speed < 0.5f) continue;
            // Everything the vehicle's box may touch within the next two steps.
            var box = v.GetComponent<Collider>();
            if (box == null) continue;
            var (min, max) = box.WorldBounds;
            var travel = speed * Time.DeltaTime * 2f + 0.3f;
            var (x0, z0) = Cell(min - new Vector3(travel + 1f));
            var (x1, z1) = Cell(max + new Vector3(travel + 1f));
            for (var x = x0; x <= x1; x++)
                for (var z = z0; z <= z1; z++)
                    if (_grid.TryGetValue((x, z), out var list))
                        foreach (var p in list)
                            if (!p.Knocked && Near(p, min, max, travel)) Release(p);
        }
    }

    private static bool Near(Piece p, Vector3 min, Vector3 max, float margin)
    {
        var at = p.Object.Transform.Position;
        var m = margin + p.Radius;
        return at.X > min.X - m && at.X < max.X + m && at.Z > min.Z - m && at.Z < max.Z + m && at.Y < max.Y && at.Y + p.Height > min.Y && p.Object.ActiveInHierarchy;
    }

    /// <summary>Gives the piece its own rigid body: from here on it moves by physics, and sleeps when still.</summary>
    public void Release(Piece p)
    {
        p.Knocked = true;
        KnockedCount++;
        p.Object.AddComponent(new Rigidbody
        {
            Mass = p.Mass,
            CenterOfMass = p.CenterOfMass,
            NeverSleep = false,
            Friction = 0.7f,
            AngularDrag = 0.3f,
            Drag = 0.05f,
        });
    }
}
