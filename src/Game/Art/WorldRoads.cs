using System.Numerics;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Road surfaces laid just above the flattened ground: asphalt, dashed yellow centre lines, white edge lines and,
/// in town, paved pavements. Markings stop where another road crosses so junctions stay clean.
/// </summary>
public static class WorldRoads
{
    private const float Lift = 0.06f;
    private const float MarkLift = 0.085f;

    public static IReadOnlyList<Mesh> Build(WorldMap map)
    {
        var kit = new WorldMeshKit("Roads");
        foreach (var road in map.Roads)
        {
            var hw = road.Width / 2f;
            var town = road.Markings && InTown(road);
            if (town) Strip(kit, road.Points, -hw - 2.2f, -hw, 0.04f, WorldPalette.Kerb, map, road, 0.5f, map);
            if (town) Strip(kit, road.Points, hw, hw + 2.2f, 0.04f, WorldPalette.Kerb, map, road, 0.5f, map);
            Strip(kit, road.Points, -hw, hw, Lift, road.Markings ? WorldPalette.Asphalt : new Color(0.55f, 0.46f, 0.34f), null, road, 0f, map);
            if (!road.Markings) continue;
            Dashes(kit, map, road, 0f, 0.28f, 3f, 3f, WorldPalette.LineYellow, hw + 1f);
            Dashes(kit, map, road, -hw + 0.5f, 0.22f, 1e6f, 0f, WorldPalette.LineWhite, hw + 2.5f);
            Dashes(kit, map, road, hw - 0.5f, 0.22f, 1e6f, 0f, WorldPalette.LineWhite, hw + 2.5f);
        }
        foreach (var junction in Junctions) Crossings(kit, map, junction);
        return kit.Build();
    }

    /// <summary>Town junctions that get zebra crossings on each of their arms.</summary>
    private static readonly Vector2[] Junctions =
    [
        new(0, -15), new(0, 40), new(0, 110), new(80, 40), new(80, 110), new(-60, 40), new(-60, 110), new(0, 200),
    ];

    /// <summary>White bars across every road arm leaving a junction, a few metres out from its middle.</summary>
    private static void Crossings(WorldMeshKit kit, WorldMap map, Vector2 junction)
    {
        const float hw = WorldMap.RoadWidth / 2f;
        foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            var centre = junction + dir * (hw + 3.2f);
            if (!map.IsOnRoad(junction + dir * (hw + 6f), 2f)) continue;
            var across = new Vector2(dir.Y, -dir.X);
            var y = MathF.Max(map.SurfaceHeight(centre.X, centre.Y), map.DrawnGroundHeight(centre.X, centre.Y)) + MarkLift - 0.005f;
            for (var t = -hw + 1f; t <= hw - 0.9f; t += 1.1f)
            {
                var c = centre + across * t;
                var along = dir * 1.4f;
                var side = across * 0.28f;
                Vector3 P(Vector2 v) => new(v.X, y, v.Y);
                var a = c - along - side;
                var b = c + along - side;
                var cc = c + along + side;
                var d = c - along + side;
                // Wind the quad to face up whichever way the arm runs.
                var n = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
                if (n < 0f) kit.For(6).Quad(P(a), P(b), P(cc), P(d), WorldPalette.LineWhite);
                else kit.For(6).Quad(P(a), P(d), P(cc), P(b), WorldPalette.LineWhite);
            }
        }
    }

    private static bool InTown(WorldRoad road) =>
        road.Points.All(p => p.X > -115f && p.X < 90f && p.Z > -20f && p.Z < 205f);

    /// <summary>A band between two signed offsets from the centre line. With <paramref name="map"/>, pieces that run into another road are left out.</summary>
    private static void Strip(WorldMeshKit kit, IReadOnlyList<Vector3> pts, float from, float to, float lift, Color color,
        WorldMap? map, WorldRoad self, float clearance, WorldMap terrain)
    {
        for (var i = 0; i < pts.Count - 1; i++)
        {
            var (r0, _) = Frame(pts, i);
            var (r1, _) = Frame(pts, i + 1);
            var a0 = pts[i] + r0 * from;
            var b0 = pts[i] + r0 * to;
            var a1 = pts[i + 1] + r1 * from;
            var b1 = pts[i + 1] + r1 * to;
            if (map != null && CrossesOther(map, self, (a0 + b1) / 2f, clearance + (to - from) / 2f)) continue;
            // Two bands across, each corner on whichever is higher, the road's own line or the drawn ground.
            var m0 = (a0 + b0) / 2f;
            var m1 = (a1 + b1) / 2f;
            var k = kit.For(12);
            k.Quad(OnGround(terrain, a0, lift), OnGround(terrain, a1, lift), OnGround(terrain, m1, lift), OnGround(terrain, m0, lift), color);
            k.Quad(OnGround(terrain, m0, lift), OnGround(terrain, m1, lift), OnGround(terrain, b1, lift), OnGround(terrain, b0, lift), color);
        }
    }

    /// <summary>Dashed (or, with an endless dash, continuous) line at a signed offset from the centre line.</summary>
    private static void Dashes(WorldMeshKit kit, WorldMap map, WorldRoad road, float offset, float width, float dash, float gap, Color color, float clearance)
    {
        var pts = road.Points;
        var period = dash + gap;
        var travelled = 0f;
        for (var i = 0; i < pts.Count - 1; i++)
        {
            var seg = Vector3.Distance(pts[i], pts[i + 1]);
            if (seg < 1e-4f) continue;
            var (r0, _) = Frame(pts, i);
            var (r1, _) = Frame(pts, i + 1);
            // Cut the segment into pieces at dash boundaries.
            var s = 0f;
            while (s < seg)
            {
                var phase = (travelled + s) % period;
                var on = phase < dash;
                var step = on ? MathF.Min(dash - phase, seg - s) : MathF.Min(period - phase, seg - s);
                step = MathF.Min(step, 4f);
                if (on && step > 0.05f)
                {
                    var t0 = s / seg;
                    var t1 = (s + step) / seg;
                    var c0 = Vector3.Lerp(pts[i], pts[i + 1], t0) + Vector3.Normalize(Vector3.Lerp(r0, r1, t0)) * offset;
                    var c1 = Vector3.Lerp(pts[i], pts[i + 1], t1) + Vector3.Normalize(Vector3.Lerp(r0, r1, t1)) * offset;
                    var right = Vector3.Normalize(Vector3.Lerp(r0, r1, (t0 + t1) / 2f)) * (width / 2f);
                    if (!CrossesOther(map, road, (c0 + c1) / 2f, clearance))
                        kit.For(6).Quad(OnGround(map, c0 - right, MarkLift), OnGround(map, c1 - right, MarkLift), OnGround(map, c1 + right, MarkLift), OnGround(map, c0 + right, MarkLift), color);
                }
                s += MathF.Max(step, 0.01f);
            }
            travelled += seg;
        }
    }

    /// <summary>A point of the road lifted onto the drawn ground wherever the ground would otherwise cover it (not on the bridge).</summary>
    private static Vector3 OnGround(WorldMap map, Vector3 p, float lift)
    {
        var onBridge = map.Bridge.Contains(new Vector2(p.X, p.Z));
        var y = onBridge ? p.Y : MathF.Max(p.Y, map.DrawnGroundHeight(p.X, p.Z));
        return p with { Y = y + lift };
    }

    private static bool CrossesOther(WorldMap map, WorldRoad self, Vector3 p, float clearance) =>
        map.NearOtherRoad(self, new Vector2(p.X, p.Z), clearance);

    /// <summary>Right-hand direction and heading at point i of a centre line (right of +Z is +X).</summary>
    private static (Vector3 Right, Vector3 Forward) Frame(IReadOnlyList<Vector3> pts, int i)
    {
        var a = pts[Math.Max(0, i - 1)];
        var b = pts[Math.Min(pts.Count - 1, i + 1)];
        var f = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        return (new Vector3(f.Z, 0, -f.X), f);
    }
}
