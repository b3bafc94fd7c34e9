using System.Numerics;

namespace HarborHaul.Map;

/// <summary>A road: a centre line in the ground plane with a height per point, and a width.</summary>
public sealed class WorldRoad
{
    public WorldRoad(string name, float width, IReadOnlyList<Vector3> points, bool markings = true, bool footpath = false)
    {
        Footpath = footpath;
        Name = name;
        Width = width;
        Points = points;
        Markings = markings;
    }

    public string Name { get; }
    public float Width { get; }

    /// <summary>Centre line, densely sampled (every few metres), with the surface height in Y.</summary>
    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>A path for walkers only: the truck's roads do not include it.</summary>
    public bool Footpath { get; }

    /// <summary>Painted centre and edge lines (town and coast roads have them, farm tracks do not).</summary>
    public bool Markings { get; }
}
