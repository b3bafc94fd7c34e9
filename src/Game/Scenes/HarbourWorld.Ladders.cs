using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    /// <summary>
    /// Where a swimmer can climb out of the water up a ladder: along the stone quay fronts, between the bollards,
    /// and at the ends and sides of the piers, jetties and the river wharf. The beaches and the river banks slope,
    /// so there a swimmer simply wades out. Each is a point on the face of the wall at the water line and the way
    /// onto the land (yaw).
    /// </summary>
    public static IEnumerable<(Vector2 At, float Yaw)> LadderSpots(WorldMap map)
    {
        // The quay fronts face the sea at z = -41.4: a ladder every 21 m, halfway between two bollards (7 m apart).
        foreach (var wall in map.QuayWalls)
        {
            var face = wall.Center.Z - wall.Size.Z / 2f;
            var from = wall.Center.X - wall.Size.X / 2f;
            var to = wall.Center.X + wall.Size.X / 2f;
            for (var x = MathF.Ceiling(from) + 4.5f; x < to - 3f; x += 21f)
            {
                var spot = new Vector2(x, face);
                if (!OnPierRoot(map, x)) yield return (spot, 0f);
            }
        }
        foreach (var d in map.Decks)
        {
            if (d == map.Bridge) continue;
            var c = new Vector2(d.Center.X, d.Center.Z);
            var hx = d.Size.X / 2f;
            var hz = d.Size.Z / 2f;
            if (d.Size.Z > d.Size.X)
            {
                // A pier reaching out south from the shore, or the river wharf along the east bank.
                if (d.Center.Z < -30f)
                {
                    yield return (new Vector2(c.X, c.Y - hz), 0f);
                    yield return (new Vector2(c.X - hx, c.Y - hz + 5f), 90f);
                    yield return (new Vector2(c.X + hx, c.Y - hz + 5f), 270f);
                }
                else
                {
                    for (var z = -hz + 8f; z < hz - 4f; z += 14f) yield return (new Vector2(c.X - hx, c.Y + z), 90f);
                }
            }
            else
            {
                // The river jetty reaching east into the river.
                yield return (new Vector2(c.X + hx, c.Y), 270f);
                yield return (new Vector2(c.X + hx - 4f, c.Y - hz), 0f);
                yield return (new Vector2(c.X + hx - 4f, c.Y + hz), 180f);
            }
        }
    }

    /// <summary>The ladders out of the water, drawn as one shared mesh, each with its climbing spot.</summary>
    private static void BuildLadders(SceneContext ctx, SceneObject scenery, WorldMap map, WorldMaterials mat)
    {
        var ladders = ctx.Create("Ladders", scenery);
        var height = WorldMap.DeckLevel;
        // Built once per engine with the rest of the world, so a level load reuses the scenery's merge.
        var mesh = mat.Built("ladder", () => WorldLadder.Mesh(height));
        foreach (var (at, yaw) in LadderSpots(map))
        {
            var o = ctx.Create("ladder", ladders);
            o.Transform.Position = new Vector3(at.X, 0f, at.Y);
            o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = mat.Lit;
            r.IsStatic = true;
            o.AddComponent(new Ladder { Height = height });
        }
    }
}
