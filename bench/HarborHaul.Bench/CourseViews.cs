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
