using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

/// <summary>The body with which the player reaches a point of a level's course.</summary>
public enum CourseBody { Foot, Truck, Boat }

/// <summary>What a suggested hazard marker stands for.</summary>
public enum HazardKind
{
    /// <summary>A fixed obstacle volume (tag "obstacle") beside the truck's lane.</summary>
    Obstacle,
    /// <summary>An obstacle meant to move (a swinging boom), stopped when hit.</summary>
    AnimatedObstacle,
    /// <summary>An "End" volume that completes the level when the player drives into it.</summary>
    End,
    /// <summary>A fire to put out with the water spray.</summary>
    Fire,
}

/// <summary>One objective point of a level: its marker, the body that reaches it and the route that body takes there.</summary>
public sealed class CoursePoint
{
    internal CoursePoint(SceneObject marker, CourseBody body, IReadOnlyList<Vector3> route)
    {
        Marker = marker;
        Body = body;
        Route = route;
    }

    /// <summary>The empty marker named "L{L}Point{k}", on the surface (ground, deck or water) and facing along the route.</summary>
    public SceneObject Marker { get; }
    public string Name => Marker.Name;
    public CourseBody Body { get; }

    /// <summary>Waypoints on the surface from where this leg begins (the start, the previous point or the mooring) to the point.</summary>
    public IReadOnlyList<Vector3> Route { get; }

    public Vector3 Position => Marker.Transform.Position;

    /// <summary>Length of the route in the ground plane.</summary>
    public float RouteLength
    {
        get
        {
            var len = 0f;
            for (var i = 1; i < Route.Count; i++)
                len += Vector2.Distance(new Vector2(Route[i - 1].X, Route[i - 1].Z), new Vector2(Route[i].X, Route[i].Z));
            return len;
        }
    }
}

/// <summary>A suggested hazard: a marker at the volume's centre on the ground, facing across the lane, and the volume's size.</summary>
public sealed record HazardMarker(SceneObject Marker, HazardKind Kind, Vector3 Size);

/// <summary>Everything one level needs from the world: its root, start, course, placement markers and hazards.</summary>
public sealed class LevelLayout
{
    private readonly Dictionary<string, SceneObject> _markers = new(StringComparer.Ordinal);

    internal LevelLayout(int number, SceneObject root, SceneObject start, CourseBody startBody, float timeLimit)
    {
        Number = number;
        Root = root;
        Start = start;
        StartBody = startBody;
        TimeLimit = timeLimit;
    }

    public int Number { get; }

    /// <summary>The level's root "Level{L}", inactive until the level setup turns it on.</summary>
    public SceneObject Root { get; }

    /// <summary>The start marker "L{L}Start": where the level places the player (on foot) or the truck (the levels that start in it).</summary>
    public SceneObject Start { get; }
    public CourseBody StartBody { get; }

    /// <summary>Seconds on the level's clock.</summary>
    public float TimeLimit { get; }

    /// <summary>The objective points in the order the course reaches them (empty for the combat levels 9 and 10).</summary>
    public IReadOnlyList<CoursePoint> Points => PointList;
    internal List<CoursePoint> PointList { get; } = new();

    public IReadOnlyList<HazardMarker> Hazards => HazardList;
    internal List<HazardMarker> HazardList { get; } = new();

    /// <summary>Every named marker under the level's root: placement markers, parked boats, hoists, points, hazards.</summary>
    public IReadOnlyDictionary<string, SceneObject> Markers => _markers;

    public SceneObject Marker(string name) =>
        _markers.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"Level {Number} has no marker '{name}'.");

    internal void AddMarker(SceneObject marker) => _markers.Add(marker.Name, marker);
}

/// <summary>
/// What <see cref="HarbourWorld.Build"/> hands back: the world's root objects, the shared anchors and, per level,
/// its root with its markers. Every marker is an empty SceneObject; game behaviours, triggers and visible
/// markers are attached to them by the gameplay scene.
/// </summary>
public sealed class HarbourLayout
{
    private readonly LevelLayout[] _levels;
    private readonly Dictionary<string, SceneObject> _anchors = new(StringComparer.Ordinal);

    internal HarbourLayout(WorldMap map, SceneObject root, SceneObject scenery, SceneObject lighting, LevelLayout[] levels)
    {
        Map = map;
        Root = root;
        Scenery = scenery;
        Lighting = lighting;
        _levels = levels;
    }

    public const int LevelCount = 10;

    /// <summary>The map the world was built from; it answers where water, land and road are.</summary>
    public WorldMap Map { get; }

    /// <summary>"HarbourWorld": parent of the scenery, the anchors and every level root.</summary>
    public SceneObject Root { get; }

    /// <summary>"Scenery": the static shared world (terrain, water, docks, roads, town, props) with its colliders.</summary>
    public SceneObject Scenery { get; }

    /// <summary>"WorldLighting": the sun and the scene's ambient light, fog and sky.</summary>
    public SceneObject Lighting { get; }

    /// <summary>The root objects of the world, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> Roots => [Root];

    public IReadOnlyList<LevelLayout> Levels => _levels;

    /// <summary>The layout of level 1 to 10.</summary>
    public LevelLayout Level(int number) =>
        number is >= 1 and <= LevelCount ? _levels[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, "Levels run from 1 to 10.");

    /// <summary>The first half of level 8's scenery, active at the start of the level.</summary>
    public SceneObject Level8Part1 => Level(8).Marker("level8Part1");

    /// <summary>The second half of level 8's scenery, inactive until the player crosses to the second dock.</summary>
    public SceneObject Level8Part2 => Level(8).Marker("level8Part2");

    /// <summary>Where the truck stands when the scene opens (levels 2 and 4 start beside it).</summary>
    public SceneObject TruckHome => Anchor("TruckHome");

    /// <summary>Where the boat floats when the scene opens (level 1 boards it there).</summary>
    public SceneObject BoatHome => Anchor("BoatHome");

    /// <summary>Dock spot for the fish box shown after an unloading at the fish market (levels 1, 3 and 8).</summary>
    public SceneObject FishBoxAnchor => Anchor("fishBox");

    /// <summary>Dock spot for the crocodile box shown after level 5's unloading.</summary>
    public SceneObject CrocBoxAnchor => Anchor("CrocBox");

    /// <summary>Dock spot for the whale box shown after the unloading at the whale jetty (levels 7 and 8).</summary>
    public SceneObject WhaleBoxAnchor => Anchor("WhaleBox");

    /// <summary>A shared anchor (not under a level root) by name.</summary>
    public SceneObject Anchor(string name) =>
        _anchors.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"No world anchor '{name}'.");

    internal void AddAnchor(SceneObject anchor) => _anchors.Add(anchor.Name, anchor);

    public IReadOnlyDictionary<string, SceneObject> Anchors => _anchors;
}
