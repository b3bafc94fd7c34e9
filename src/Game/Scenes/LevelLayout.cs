using HarborHaul.Platform;

namespace HarborHaul.Scenes;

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
