using System.Numerics;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Bench;

/// <summary>
/// Camera poses along a level's course, as a player sees it: a few metres up and behind a point of the route,
/// looking some way ahead along it. The routes come from the harbour world itself (built once in a throwaway
/// headless engine), so the views follow every leg of every level. Combat levels, which have no course, get a
/// ring of views round their start looking outward.
/// </summary>
internal static class CourseViews
{
    /// <summary>Metres between two views along a route.</summary>
    public const float Spacing = 35f;

    public static IReadOnlyList<(Vector3 Eye, Vector3 Target)> For(int level)
    {
        HarbourLayout? layout = null;
        using (var probe = new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false }))
        {
            probe.Scenes.Register("RouteProbe", ctx => layout = HarbourWorld.Build(ctx));
            probe.Scenes.LoadImmediately("RouteProbe");
        }
        var plan = layout!.Level(level);
        var views = new List<(Vector3, Vector3)>();
        foreach (var point in plan.Points)
        {
            var route = point.Route;
            for (var i = 0; i + 1 < route.Count; i++)
            {
                var a = route[i];
                var b = route[i + 1];
                var len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                if (len < 0.5f) continue;
                var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
                for (var s = 0f; s < len; s += Spacing)
                {
                    var at = Vector3.Lerp(a, b, s / len);
                    var eye = at - dir * 7f + new Vector3(0, 3.5f, 0);
                    views.Add((eye, at + dir * 25f + new Vector3(0, 1f, 0)));
                }
            }
        }
        if (views.Count == 0)
        {
            var start = plan.Start.Transform.Position;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.Tau / 8f;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                views.Add((start - dir * 7f + new Vector3(0, 3.5f, 0), start + dir * 25f + new Vector3(0, 1f, 0)));
            }
        }
        return views;
    }

    /// <summary>A camera pose with the name the bench reports it under.</summary>
    public sealed record Named(string Name, Vector3 Eye, Vector3 Target);

    /// <summary>
    /// Each level's heaviest course view, kept fixed so that a figure is the same scene from run to run and build to
    /// build: chosen once as the course view that drew the most triangles (<c>window level N views probe</c>, which
    /// counts them rather than timing them, so noise cannot change the pick). The name is the view's index in
    /// <see cref="For"/> when it was chosen; the pose stands on its own.
    /// </summary>
    public static Named? Heaviest(int level) => HeaviestViews.TryGetValue(level, out var v) ? v : null;

    private static readonly Dictionary<int, Named> HeaviestViews = new()
    {
        [1] = new("course view 7", new(17.586f, 3.5f, -67.433f), new(37.765f, 1f, -42.597f)), // 42080 triangles when chosen
        [2] = new("course view 0", new(51.16f, 4.5f, -29.73f), new(27.571f, 2f, -8.107f)), // 43053 triangles when chosen
        [3] = new("course view 0", new(-13f, 4.5f, -15f), new(-45f, 2f, -15f)), // 35899 triangles when chosen
        [4] = new("course view 0", new(51.16f, 4.5f, -29.73f), new(27.571f, 2f, -8.107f)), // 42933 triangles when chosen
        [5] = new("course view 1", new(101.542f, 3.5f, 150.554f), new(112.778f, 1f, 120.592f)), // 32377 triangles when chosen
        [6] = new("course view 15", new(0f, 4.5f, 207f), new(0f, 2f, 175f)), // 40105 triangles when chosen
        [7] = new("course view 0", new(162.971f, 4.5f, 44.634f), new(131.103f, 2f, 41.737f)), // 43228 triangles when chosen
        [8] = new("course view 28", new(247f, 4.5f, -15f), new(215f, 2f, -15f)), // 48331 triangles when chosen
        [9] = new("course view 6", new(47f, 4.6f, 58f), new(15f, 2.1f, 58f)), // 42856 triangles when chosen
        [10] = new("course view 1", new(-14.95f, 4.6f, -34.95f), new(7.678f, 2.1f, -12.322f)), // 44642 triangles when chosen
    };

    /// <summary>A camera above every other one (the highest depth draws), for putting the view where a bench wants it.</summary>
    public static SceneObject BenchCamera(GameEngine engine)
    {
        var o = new SceneObject(engine, "benchCamera");
        o.AddComponent(new Camera { Depth = 1000f, FieldOfView = 60f, FarClip = 1200f });
        return o;
    }

    public static void Aim(SceneObject camera, (Vector3 Eye, Vector3 Target) view)
    {
        camera.Transform.Position = view.Eye;
        camera.Transform.LookAt(view.Target);
    }
}
