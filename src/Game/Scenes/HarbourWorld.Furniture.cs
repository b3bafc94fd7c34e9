using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    /// <summary>Room kept between a piece of furniture's edge and a line a walking player takes.</summary>
    private const float WalkClearance = 1.2f;

    /// <summary>Radius kept free of furniture round the end of a walk, however the walker comes up to it.</summary>
    private const float WalkEndClearance = 3f;

    /// <summary>The walks of one catalog's courses, worked out once for it.</summary>
    private sealed record WalkSet(Levels.LevelCatalog Of, (Vector2 From, Vector2 To)[] Walks, Vector2[] Ends);

    private static WalkSet? _walks;

    private static WalkSet Walks =>
        _walks is { } w && w.Of == Levels.LevelCatalog.Current ? w : _walks = new(Levels.LevelCatalog.Current, FootLines().ToArray(), FootPoints().ToArray());

    /// <summary>True when something of that radius at <paramref name="p"/> would stand in a walking player's way.</summary>
    private static bool OnAWalk(Vector2 p, float radius)
    {
        var walks = Walks;
        return walks.Walks.Any(w => SegmentDistance(w.From, w.To, p) < radius + WalkClearance)
            || walks.Ends.Any(e => Vector2.Distance(e, p) < radius + WalkEndClearance);
    }

    /// <summary>
    /// The world's light street furniture: each piece its own object (not in the merged colliders), drawn
    /// from one shared mesh per kind so the renderer draws each kind as instances, and listed with the
    /// <see cref="KnockableFurniture"/> that lets a vehicle knock it over. A vehicle knocks a piece over but a
    /// person stops at it, so no piece is put on a line a level has the player walk.
    /// </summary>
    internal sealed class FurnitureSet
    {
        private readonly SceneContext _ctx;
        private readonly Material _lit;
        private readonly WorldMap _map;
        private readonly Dictionary<FurnitureKind, Mesh> _meshes = new();
        private int _lamps;

        public FurnitureSet(SceneContext ctx, Material lit, WorldMap map)
        {
            _ctx = ctx;
            _lit = lit;
            _map = map;
        }

        public KnockableFurniture Knockable { get; } = new();

        /// <summary>Places a piece, or nothing (null) where it would stand on a walking line.</summary>
        public SceneObject? Add(FurnitureKind kind, SceneObject parent, Vector3 position, float yaw)
        {
            var model = WorldFurniture.For(kind);
            if (OnAWalk(new Vector2(position.X, position.Z), MathF.Max(model.Size.X, model.Size.Z) / 2f)) return null;
            var o = _ctx.Create(model.Name, parent);
            o.Transform.Position = position;
            o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = _meshes.TryGetValue(kind, out var m) ? m : _meshes[kind] = model.Make();
            r.Material = _lit;
            r.CastShadows = false;
            Knockable.Add(new KnockableFurniture.Piece
            {
                Object = o,
                Size = model.Size,
                Mass = model.Mass,
                CenterOfMass = new Vector3(0, model.WeightHeight, 0),
            });
            return o;
        }

        /// <summary>
        /// A street lamp beside a road (<paramref name="along"/> is the road's way), and by every third lamp a litter
        /// bin a few steps along the pavement, by every fifth a street sign the other way.
        /// </summary>
        public void Lamp(SceneObject parent, Vector3 at, float yaw, Vector2 along)
        {
            if (Add(FurnitureKind.Lamp, parent, at, yaw) == null) return;
            _lamps++;
            if (_lamps % 3 == 0) Beside(FurnitureKind.Bin, parent, at, along * 1.6f, yaw);
            if (_lamps % 5 == 0) Beside(FurnitureKind.Sign, parent, at, along * -1.8f, yaw + 90f);
        }

        private void Beside(FurnitureKind kind, SceneObject parent, Vector3 at, Vector2 offset, float yaw)
        {
            var p = new Vector2(at.X + offset.X, at.Z + offset.Y);
            if (_map.InsideBuilding(p, 0.5f) || _map.RoadDistance(p, out var road) < road.Width / 2f + 0.6f) return;
            Add(kind, parent, new Vector3(p.X, at.Y, p.Y), yaw);
        }

        /// <summary>Puts the behaviour that knocks the pieces loose into the world.</summary>
        public void Attach(SceneObject parent) => _ctx.Create("Furniture", parent).AddComponent(Knockable);
    }
}
