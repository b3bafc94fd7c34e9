using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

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
