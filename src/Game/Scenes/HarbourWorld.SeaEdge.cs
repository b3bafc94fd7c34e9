using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    /// <summary>Metres between two buoys of the boom that marks the edge of the sea.</summary>
    internal const float SeaEdgeBuoySpacing = 12f;

    /// <summary>How far inside the play area's invisible walls the boom floats.</summary>
    internal const float SeaEdgeInset = 2.5f;

    /// <summary>
    /// Where the play area's invisible walls cross open water, a boom of yellow buoys on a floating rope shows the
    /// edge, so a boat meets a thing it can see there. Returns the buoys' places (for tests); one static mesh draws them.
    /// </summary>
    internal static List<Vector3> SeaEdgeBuoys(WorldMap map)
    {
        var spots = new List<Vector3>();
        bool Water(float x, float z) => map.TerrainHeight(x, z) < -1f;
        void Line(Vector2 from, Vector2 to)
        {
            var length = Vector2.Distance(from, to);
            var n = (int)(length / SeaEdgeBuoySpacing);
            for (var i = 0; i <= n; i++)
            {
                var p = Vector2.Lerp(from, to, n == 0 ? 0f : i / (float)n);
                if (Water(p.X, p.Y)) spots.Add(new Vector3(p.X, 0f, p.Y));
            }
        }
        var minX = WorldMap.PlayMinX + SeaEdgeInset;
        var maxX = WorldMap.PlayMaxX - SeaEdgeInset;
        var minZ = WorldMap.PlayMinZ + SeaEdgeInset;
        var maxZ = WorldMap.PlayMaxZ - SeaEdgeInset;
        Line(new Vector2(minX, maxZ), new Vector2(minX, minZ));
        Line(new Vector2(minX, minZ), new Vector2(maxX, minZ));
        Line(new Vector2(maxX, minZ), new Vector2(maxX, maxZ));
        Line(new Vector2(minX, maxZ), new Vector2(maxX, maxZ));
        return spots;
    }

    private static void BuildSeaEdge(SceneContext ctx, SceneObject scenery, WorldMap map, WorldMaterials mat)
    {
        var edge = ctx.Create("SeaEdge", scenery);
        foreach (var m in mat.Built("seaEdge", () => SeaEdgeMeshes(map))) StaticMesh(ctx, edge, m.Name, m, mat.Lit).CastShadows = false;
        AddSeaEdgeBoom(ctx, edge, map);
    }

    /// <summary>The buoys and their ropes, merged; built once per engine like the rest of the harbour.</summary>
    private static IReadOnlyList<Mesh> SeaEdgeMeshes(WorldMap map)
    {
        var buoys = SeaEdgeBuoys(map);
        var kit = new WorldMeshKit("SeaEdge");
        var yellow = new Color(0.98f, 0.78f, 0.12f);
        var rope = new Color(0.2f, 0.2f, 0.22f);
        for (var i = 0; i < buoys.Count; i++)
        {
            var p = buoys[i];
            var b = kit.For(200);
            b.Cylinder(p + new Vector3(0, -0.3f, 0), 0.55f, 0.55f, 0.75f, 10, yellow);
            b.Cylinder(p + new Vector3(0, 0.45f, 0), 0.3f, 0.05f, 0.9f, 8, yellow);
            b.Box(p + new Vector3(0, 1.4f, 0), new Vector3(0.5f, 0.12f, 0.12f), rope);
            // The floating rope to the next buoy of the same line.
            if (i + 1 < buoys.Count && Vector3.Distance(p, buoys[i + 1]) < SeaEdgeBuoySpacing * 1.5f)
            {
                var q = buoys[i + 1];
                var mid = (p + q) / 2f + new Vector3(0, 0.15f, 0);
                var yaw = MathF.Atan2(q.X - p.X, q.Z - p.Z);
                b.Box(mid, new Vector3(0.12f, 0.12f, Vector3.Distance(p, q)), rope, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            }
        }
        return kit.Build();
    }
}
