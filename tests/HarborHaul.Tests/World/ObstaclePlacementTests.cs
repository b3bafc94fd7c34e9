using System.Numerics;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.World;

/// <summary>
/// The road works blocks are hazards to steer round, never traps in the lane the guidance sends the truck down:
/// every block on a truck leg stays out of the right-hand half of the road, the half a driver keeps to while
/// following the route (its centre line).
/// </summary>
public class ObstaclePlacementTests
{
    private static readonly Lazy<HarbourLayout> World = new(() =>
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        HarbourLayout? layout = null;
        engine.Scenes.Register("layout", ctx => layout = HarbourWorld.Build(ctx));
        engine.Scenes.LoadImmediately("layout");
        return layout!;
    });

    public static TheoryData<int> Levels() => new() { 2, 3, 4, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void NoBlockStandsInTheDrivingLaneOfARoute(int level)
    {
        var layout = World.Value.Level(level);
        var blocks = layout.Hazards.Where(h => h.Kind == HazardKind.Obstacle).ToList();
        Assert.NotEmpty(blocks);
        var traps = new List<string>();
        foreach (var block in blocks)
        {
            var c = Flat(block.Marker.Transform.Position);
            var yaw = block.Marker.Transform.EulerAngles.Y * MathUtil.Deg2Rad;
            var length = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)) * (block.Size.X / 2f);
            var depth = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (block.Size.Z / 2f);
            foreach (var point in layout.Points.Where(p => p.Body == CourseBody.Truck))
            {
                var route = point.Route.Select(Flat).ToList();
                for (var i = 0; i + 1 < route.Count; i++)
                {
                    var a = route[i];
                    var d = route[i + 1] - a;
                    var len = d.Length();
                    if (len < 1f) continue;
                    d /= len;
                    var along = Vector2.Dot(c - a, d);
                    if (along < 0f || along > len) continue;
                    var right = new Vector2(d.Y, -d.X);
                    var side = Vector2.Dot(c - a, right);
                    if (MathF.Abs(side) > 8f) continue;
                    // The block's reach towards the right of the way: its centre's offset and its half-extent across.
                    var reach = side + MathF.Abs(Vector2.Dot(length, right)) + MathF.Abs(Vector2.Dot(depth, right));
                    if (reach >= 0f) traps.Add($"{block.Marker.Name} reaches {reach:0.0} m into the driving half of {point.Marker.Name}'s road (stretch {i})");
                }
            }
        }
        Assert.Empty(traps);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
