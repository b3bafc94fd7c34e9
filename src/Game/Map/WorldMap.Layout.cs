using System.Numerics;

namespace HarborHaul.Map;

/// <summary>
/// The harbour's layout, laid out once when the map is made: the level pads, the roads, the decks and quays, and
/// the blocks of buildings.
/// </summary>
public sealed partial class WorldMap
{
    private void AddPads()
    {
        // Harbour quay and the east wharf: flat stone aprons at town level.
        Pad(new Vector3(-4, TownLevel, -28), new Vector3(206, 0, 28), 6f);
        Pad(new Vector3(205, TownLevel, -26), new Vector3(134, 0, 32), 8f);
        // The landing in the western cove at the foot of the hill.
        Pad(new Vector3(-196, TownLevel, -34), new Vector3(26, 0, 16), 22f);
        // River landings on both banks.
        Pad(new Vector3(92, TownLevel, 150), new Vector3(18, 0, 24), 10f);
        Pad(new Vector3(152, TownLevel, 25), new Vector3(24, 0, 46), 10f);
    }

    private void Pad(Vector3 center, Vector3 size, float blend) => _pads.Add((new WorldBox(center, size, 0f), blend));

    private void AddRoads()
    {
        var t = TownLevel;
        Road("QuayRoad", [new(-112, t, -15), new(92, t, -15)]);
        Road("MarketStreet", [new(0, t, -15), new(0, t, 200)]);
        Road("WestStreet", [new(-60, t, -15), new(-60, t, 200)]);
        // The river road bends away from the bank to meet the north road before its climb onto the bridge.
        Road("RiverRoad", [new(80, t, -15), new(80, t, 168), new(40, t, 200)]);
        Road("CrossStreetA", [new(-60, t, 40), new(80, t, 40)]);
        Road("CrossStreetB", [new(-60, t, 110), new(80, t, 110)]);
        // The north road climbs onto the bridge and down to the east bank.
        Road("NorthRoad",
        [
            new(-60, t, 200), new(46, t, 200), new(84, BridgeDeck, 200), new(140, BridgeDeck, 200),
            new(172, t, 200), new(186, t, 200),
        ], fixedHeights: true);
        Road("EastRiverRoad", [new(186, t, 200), new(180, t, 150), new(170, t, 100), new(170, t, -15)]);
        Road("EastCoastRoad", [new(170, t, -15), new(330, t, -15)]);
        // The hill road follows the ground up to the lookout above the cove.
        Road("HillRoad", [new(-60, t, 40), new(-112, t, 40), new(-148, 0, 30), new(-170, 0, 17), new(-184, 0, 8)], follow: true);
        // The footpath from the lookout down to the cove pier, graded evenly so it is an easy walk.
        var top = _roads[^1].Points[^1];
        Road("CovePath", [top, new(-184, 0, -4), new(-190, 0, -20), new(-196, TownLevel, -36)], linear: true, markings: false, width: 4f, footpath: true);
        Road("FarmTrack", [new(-60, t, 200), new(-120, 0, 215), new(-175, 0, 190)], follow: true, markings: false, width: 7f);
    }

    private void Road(string name, Vector3[] controls, bool fixedHeights = false, bool follow = false, bool markings = true,
        float width = RoadWidth, bool linear = false, bool footpath = false)
    {
        var pts = new List<Vector3>();
        for (var i = 0; i < controls.Length - 1; i++)
        {
            var a = controls[i];
            var b = controls[i + 1];
            var len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            var n = Math.Max(1, (int)MathF.Ceiling(len / 4f));
            for (var k = 0; k < n; k++)
            {
                var f = k / (float)n;
                var p = Vector3.Lerp(a, b, f);
                if (fixedHeights) p.Y = a.Y + (b.Y - a.Y) * SmoothStep(f);
                pts.Add(p);
            }
        }
        pts.Add(controls[^1]);
        if (follow)
        {
            // Heights from the ground under the line, smoothed so the truck does not bounce; the start keeps its given height.
            var raw = pts.Select(p => NaturalHeight(p.X, p.Z)).ToArray();
            raw[0] = controls[0].Y;
            for (var pass = 0; pass < 4; pass++)
            {
                var copy = (float[])raw.Clone();
                for (var i = 1; i < raw.Length - 1; i++) raw[i] = (copy[i - 1] + copy[i] + copy[i + 1]) / 3f;
            }
            for (var i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Y = raw[i] };
        }
        if (linear)
        {
            // Height falls evenly with distance from the first control to the last.
            var total = 0f;
            var along = new float[pts.Count];
            for (var i = 1; i < pts.Count; i++) along[i] = total += Vector2.Distance(new Vector2(pts[i - 1].X, pts[i - 1].Z), new Vector2(pts[i].X, pts[i].Z));
            for (var i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Y = controls[0].Y + (controls[^1].Y - controls[0].Y) * (along[i] / total) };
        }
        _roads.Add(new WorldRoad(name, width, pts, markings, footpath));
    }

    private void AddDecks()
    {
        var d = DeckLevel;
        // Harbour piers reaching south from the quay front at z = -40.
        Deck(new Vector3(-70, d, -56), new Vector3(6, 0, 36));
        Deck(new Vector3(-30, d, -56), new Vector3(6, 0, 36));
        Deck(new Vector3(-110, d, -50), new Vector3(5, 0, 24));
        // Cove pier below the hill.
        Deck(new Vector3(-196, d, -52), new Vector3(5, 0, 20));
        // River jetty on the west bank, upstream.
        Deck(new Vector3(99, d, 150), new Vector3(18, 0, 5));
        // River wharf on the east bank: a long timber platform along the water.
        Deck(new Vector3(144, d, 25), new Vector3(12, 0, 44));
        // East wharf pier and the whale jetty.
        Deck(new Vector3(220, d, -55), new Vector3(6, 0, 34));
        Deck(new Vector3(292, d, -61.5f), new Vector3(10, 0, 39));

        var bridge = new WorldBox(new Vector3(112, BridgeDeck - 0.4f, 200), new Vector3(64, 0.8f, RoadWidth + 2f), 0f);
        Bridge = bridge;
        _decks.Add(bridge);
        _waterSolids.Add(new WorldBox(new Vector3(100, -2f, 200), new Vector3(2.5f, 8f, 10f), 0f));
        _waterSolids.Add(new WorldBox(new Vector3(124, -2f, 200), new Vector3(2.5f, 8f, 10f), 0f));

        Breakwater =
        [
            new WorldBox(new Vector3(-128, 0.6f, -89), new Vector3(8, 6.2f, 26), -20f),
            new WorldBox(new Vector3(-62, 0.6f, -102), new Vector3(124, 6.2f, 9), 0f),
        ];
        _waterSolids.AddRange(Breakwater);

        QuayWalls =
        [
            new WorldBox(new Vector3(-4, -1.6f, -40.6f), new Vector3(203, 5.2f, 1.6f), 0f),
            new WorldBox(new Vector3(205, -1.6f, -40.6f), new Vector3(134, 5.2f, 1.6f), 0f),
        ];
        _waterSolids.AddRange(QuayWalls);
    }

    private void Deck(Vector3 center, Vector3 size)
    {
        // A deck is 0.4 m thick; its posts reach the bed, so boats keep clear of the whole footprint.
        var box = new WorldBox(center with { Y = center.Y - 0.2f }, size with { Y = 0.4f }, 0f);
        _decks.Add(box);
        _waterSolids.Add(box);
    }

    private void AddBuildings()
    {
        // Landmark buildings first: the fish market hall on the quay, the shops the levels deliver to.
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(40, 4, 1), new Vector3(36, 8, 14), 0), BuildingKind.Market, 0));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-38, 3, 125), new Vector3(16, 6, 12), 0), BuildingKind.Shop, 1));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-22, 3, 180), new Vector3(16, 6, 12), 0), BuildingKind.Shop, 2));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-14, 3, 56), new Vector3(14, 6, 12), 0), BuildingKind.Shop, 3));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(198, 3.5f, 146), new Vector3(16, 7, 20), 0), BuildingKind.Hall, 0));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(300, 3.5f, 4), new Vector3(26, 7, 18), 0), BuildingKind.Hall, 1));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-96, 3.5f, 60), new Vector3(18, 7, 14), 0), BuildingKind.Hall, 2));
        // Warehouses on the east wharf.
        for (var i = 0; i < 3; i++)
            _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(196 + i * 30, 4.5f, 8), new Vector3(22, 9, 18), 0), BuildingKind.Warehouse, i));
        // Lighthouse at the end of the breakwater.
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-4, 7f, -102), new Vector3(5, 14, 5), 0), BuildingKind.Tower, 0));

        // Town houses lining the blocks between the streets.
        var xs = new[] { -60f, 0f, 80f };
        var zs = new[] { -15f, 40f, 110f, 200f };
        var rng = new Random(7);
        for (var bx = 0; bx < xs.Length - 1; bx++)
        {
            for (var bz = 0; bz < zs.Length - 1; bz++)
            {
                // The block east of Market Street between the cross streets is the town square.
                if (bx == 1 && bz == 1) continue;
                FillBlock(xs[bx] + 8f, xs[bx + 1] - 8f, zs[bz] + 8f, zs[bz + 1] - 8f, rng, bz == 0);
            }
        }
        // A row west of West Street and a few farmhouses.
        FillBlock(-112f, -68f, 48f, 100f, rng, false);
        FillBlock(-112f, -68f, 118f, 192f, rng, false);
        FillBlock(-104f, -68f, -7f, 32f, rng, false);
    }

    private void FillBlock(float x0, float x1, float z0, float z1, Random rng, bool quayside)
    {
        // Houses stand along the block's edges, facing the streets; the middle stays a yard.
        var faces = new (Vector2 From, Vector2 To, float Yaw)[]
        {
            (new(x0, z0), new(x1, z0), 180f),
            (new(x1, z1), new(x0, z1), 0f),
            (new(x0, z1), new(x0, z0), 270f),
            (new(x1, z0), new(x1, z1), 90f),
        };
        foreach (var (from, to, yaw) in faces)
        {
            var dir = Vector2.Normalize(to - from);
            var len = Vector2.Distance(from, to);
            var inward = yaw switch { 180f => new Vector2(0, 1), 0f => new Vector2(0, -1), 270f => new Vector2(1, 0), _ => new Vector2(-1, 0) };
            var s = 2f;
            while (s < len - 8f)
            {
                var w = 8f + (float)rng.NextDouble() * 5f;
                if (s + w > len - 1f) break;
                var depth = 7f + (float)rng.NextDouble() * 4f;
                var height = (quayside ? 6f : 4.5f) + (float)rng.NextDouble() * 4.5f;
                var c = from + dir * (s + w / 2f) + inward * (depth / 2f + 0.5f);
                var along = yaw is 0f or 180f;
                var size = along ? new Vector3(w, height, depth) : new Vector3(depth, height, w);
                var box = new WorldBox(new Vector3(c.X, TownLevel + height / 2f, c.Y), size, 0f);
                if (!Overlaps(box)) _buildings.Add(new WorldBuilding(box, BuildingKind.House, rng.Next(6)));
                s += w + 1.5f + (float)rng.NextDouble() * 3f;
            }
        }
    }

    private bool Overlaps(WorldBox box)
    {
        foreach (var b in _buildings)
        {
            if (MathF.Abs(b.Box.Center.X - box.Center.X) < (b.Box.Size.X + box.Size.X) / 2f + 1f &&
                MathF.Abs(b.Box.Center.Z - box.Center.Z) < (b.Box.Size.Z + box.Size.Z) / 2f + 1f) return true;
        }
        var p = new Vector2(box.Center.X, box.Center.Z);
        return RoadDistance(p, out _) < RoadWidth / 2f + 2f + MathF.Max(box.Size.X, box.Size.Z) / 2f;
    }
}
