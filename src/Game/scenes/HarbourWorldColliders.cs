using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    /// <summary>
    /// Collects the solid boxes of many small things (trees, lamps, props, building walls) and turns them into one
    /// static mesh collider, so the physics world holds a few large shapes instead of hundreds of little ones.
    /// </summary>
    private sealed class SolidSet
    {
        private readonly WorldMeshKit _kit;
        private readonly string _name;

        public SolidSet(string name)
        {
            _name = name;
            _kit = new WorldMeshKit(name);
        }

        public int Count { get; private set; }

        /// <summary>An upright box of <paramref name="size"/> standing on <paramref name="basePoint"/>, turned by <paramref name="rotation"/>.</summary>
        public void AddStanding(Vector3 basePoint, Vector3 size, Quaternion rotation)
        {
            _kit.For(36).Box(basePoint + new Vector3(0, size.Y / 2f, 0), size, Color.White, rotation);
            Count++;
        }

        /// <summary>
        /// An upright many-sided prism of <paramref name="radius"/> and <paramref name="height"/> standing on
        /// <paramref name="basePoint"/>: a round thing (a basin) solid just where it is drawn, corners and all.
        /// </summary>
        public void AddRound(Vector3 basePoint, float radius, float height, int sides)
        {
            _kit.For(sides * 12 + 2).Cylinder(basePoint, radius, radius, height, sides, Color.White);
            Count++;
        }

        public void AddBox(WorldBox box)
        {
            _kit.For(36).Box(box.Center, box.Size, Color.White, box.Rotation);
            Count++;
        }

        /// <summary>Adds the collected shapes as static mesh colliders under <paramref name="parent"/>.</summary>
        public void Attach(SceneContext ctx, SceneObject parent)
        {
            if (Count == 0) return;
            foreach (var mesh in _kit.Build())
            {
                var o = ctx.Create(_name, parent);
                o.AddComponent(new MeshCollider { Mesh = mesh });
            }
        }
    }

    /// <summary>The ground tile's collider: the drawn triangles where the ground slopes, merged rectangles where it is flat.</summary>
    private static void AddGroundCollider(MeshRenderer tile, Mesh mesh) => tile.Owner.AddComponent(new MeshCollider { Mesh = mesh });

    /// <summary>A solid box of the map (a deck, a wall, a breakwater) as its own static box collider.</summary>
    private static void AddSolidBox(SceneContext ctx, SceneObject parent, string name, WorldBox box)
    {
        var o = ctx.Create(name, parent);
        o.Transform.Position = box.Center;
        o.Transform.Rotation = box.Rotation;
        o.AddComponent(new BoxCollider { Size = box.Size });
    }

    /// <summary>Height of the bridge railings' colliders above the deck: over the truck's wheel hubs, so its body meets them.</summary>
    internal const float RailingHeight = 1.2f;

    /// <summary>
    /// Solid railings along both sides of the bridge deck, where the drawn posts and top rail stand: tall enough that
    /// a truck touching them at speed is turned back along the deck instead of riding over into the river.
    /// </summary>
    private static void AddBridgeRailings(SceneContext ctx, SceneObject parent, WorldBox deck)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var z = deck.Center.Z + side * (deck.Size.Z / 2f - 0.2f);
            AddSolidBox(ctx, parent, "BridgeRailing", new WorldBox(new Vector3(deck.Center.X, deck.Top + RailingHeight / 2f, z), new Vector3(deck.Size.X, RailingHeight, 0.4f), 0f));
        }
    }

    /// <summary>The water surface the boat floats on: the whole plane at y = 0 (land keeps the boat out by collision).</summary>
    private static void AddWaterSurface(SceneObject water) => water.AddComponent(new WaterSurface());
}
