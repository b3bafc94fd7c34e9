using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Scenes;

/// <summary>
/// Puts the world's actors into the gameplay scene: traffic, walkers and the tram on the town roads that no
/// level's route uses, the quay machines and the forklift, the harbour barrier, the gulls, the truck's and the
/// road works' warning lights, the running arrows at the objective points, and the actors a level's record asks
/// for (<see cref="LevelActors"/>: level 7's fire engine, the hanging load of levels 2 and 4). All are ordinary moving objects with their own renderers; each kind shares
/// one mesh and one material so the copies draw as instances. See docs/world.md, "Actors".
/// </summary>
public static partial class HarbourWorldActors
{
    /// <summary>The levels the town's actors stay out of (the combat levels close the square and the quay).</summary>
    private static int[] CombatLevels => Levels.LevelCatalog.Current.Levels.Where(l => l.HasRobots).Select(l => l.Number).ToArray();

    public static void Build(GamePlayScene.Parts parts, HarbourLayout world)
    {
        var kit = new Kit(parts, world);
        var actors = new SceneObject(kit.Engine, "WorldActors", world.Root);
        actors.AddComponent(new HideInLevels { levels = CombatLevels });
        // The traffic is a root of its own: every mover reads its world position each frame, and a shallow
        // hierarchy keeps that cheap.
        var traffic = new SceneObject(kit.Engine, "Traffic");
        traffic.AddComponent(new HideInLevels { levels = CombatLevels });
        BuildTraffic(kit, traffic);
        BuildMachines(kit, new SceneObject(kit.Engine, "QuayMachines", actors));
        BuildForklift(kit, actors, V(52, -29));
        BuildBarrier(kit, actors, V(20, -15));
        BuildQuayCart(kit, actors, V(86, -31), V(95, -31));
        BuildGulls(kit, new SceneObject(kit.Engine, "HarbourSky", world.Root));
        BuildTruckLights(kit, parts.Gpm.car!);
        foreach (var level in world.Levels)
        {
            foreach (var h in level.Hazards.Where(h => h.Kind is HazardKind.Obstacle or HazardKind.AnimatedObstacle)) BuildRoadWorksLights(kit, h);
            foreach (var p in level.Points) BuildPointArrow(kit, p);
        }
        var levelActors = new LevelActors(kit);
        foreach (var level in Levels.LevelCatalog.Current.Levels) level.Actors?.Invoke(levelActors, world.Level(level.Number));

        // Spots to stand and look at the actors from (scripts teleport the player there for a screenshot).
        var views = new SceneObject(kit.Engine, "ActorViews", world.Root);
        foreach (var (name, at, yaw) in new[] { ("viewStreet", V(74, 96), 20f), ("viewCrane", V(16, -30), 93f), ("viewSiren", V(196.5f, 114), 292f), ("viewSquare", V(40, 44), 0f) })
            kit.Obj(name, views, kit.Ground(at) + new Vector3(0, HarbourWorld.LandLift, 0), MathUtil.Euler(0, yaw, 0));
    }

    /// <summary>The actors a level's record can put under its root.</summary>
    public sealed class LevelActors
    {
        private readonly Kit _kit;

        internal LevelActors(Kit kit) => _kit = kit;

        /// <summary>A crate hanging by its chain from a gantry at <paramref name="at"/>: a truck backing into it snaps the chain, and the level fails.</summary>
        public void HangingLoad(LevelLayout level, System.Numerics.Vector2 at) => BuildHangingLoad(_kit, level.Root, at);

        /// <summary>A fire engine parked at <paramref name="at"/> with its siren going.</summary>
        public void FireEngine(LevelLayout level, System.Numerics.Vector2 at, float yaw) => BuildFireEngine(_kit, level.Root, at, yaw);
    }

    /// <summary>What every part of the build shares: the engine, the map, the art and the bodies traffic waits for.</summary>
    internal sealed class Kit(GamePlayScene.Parts parts, HarbourLayout world)
    {
        public GameEngine Engine { get; } = parts.Engine;
        public WorldMap Map { get; } = world.Map;
        public ActorArt Art { get; } = new();
        public GamePlayManager Gpm { get; } = parts.Gpm;
        public SceneObject?[] Players { get; } = [parts.Gpm.car, parts.Gpm.player];

        /// <summary>A point on the ground (road, quay, deck) at a ground-plane position.</summary>
        public Vector3 Ground(Vector2 at) => new(at.X, Map.SurfaceHeight(at.X, at.Y), at.Y);

        public SceneObject Obj(string name, SceneObject? parent, Vector3 localPosition = default, Quaternion? localRotation = null, bool active = true)
        {
            var o = new SceneObject(Engine, name, parent, active);
            o.Transform.LocalPosition = localPosition;
            if (localRotation is { } r) o.Transform.LocalRotation = r;
            return o;
        }

        public MeshRenderer Draw(SceneObject o, Mesh mesh, Material? material = null, bool shadows = true) =>
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material ?? Art.Lit, CastShadows = shadows });
    }

    private static Vector2 V(float x, float z) => new(x, z);
}
