using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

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
