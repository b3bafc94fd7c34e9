using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Tests.Art;

/// <summary>The shortcuts the world's build takes give exactly what the long way gives.</summary>
public class IndexedDrawingTests
{
    private static readonly WorldMap Map = WorldMap.Shared;

    [Fact]
    public void EveryTerrainGridCornerMatchesTheHeightFromEveryRoadSegment()
    {
        var mismatches = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, WorldMap.CellsX + 1, x =>
        {
            for (var z = 0; z <= WorldMap.CellsZ; z++)
            {
                var wx = WorldMap.MinX + x * WorldMap.CellSize;
                var wz = WorldMap.MinZ + z * WorldMap.CellSize;
                var brute = Map.TerrainHeight(wx, wz, everySegment: true);
                if (Map.GridHeight(x, z) != brute) mismatches.Add($"({wx}, {wz}): grid {Map.GridHeight(x, z)}, every segment {brute}");
            }
        });
        Assert.Empty(mismatches);
    }

    public static TheoryData<string, float, float, float, float, float> Areas => new()
    {
        // name, x range, z range, step: points off the grid's corners, on bucket edges, and past the grid.
        { "town streets, off the corners", -70f, 95f, -20f, 210f, 1.37f },
        { "bridge and river roads", 30f, 200f, 140f, 215f, 0.93f },
        { "hill road and cove path", -200f, -50f, -45f, 50f, 1.11f },
        { "bucket edges", WorldMap.MinX, WorldMap.MaxX, WorldMap.MinZ, WorldMap.MaxZ, 20f },
        { "the grid's far edges and beyond", WorldMap.MaxX - 30f, WorldMap.MaxX + 40f, WorldMap.MinZ - 40f, WorldMap.MaxZ + 40f, 3.3f },
        { "west of the grid, along the farm track's end", WorldMap.MinX - 30f, WorldMap.MinX + 170f, 150f, 240f, 2.9f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void TerrainHeightAndRoadCrossingsAnywhereMatchEveryRoadSegment(string area, float x0, float x1, float z0, float z1, float step)
    {
        var checkedNearRoad = 0;
        var sampled = 0;
        for (var x = x0; x <= x1; x += step)
        {
            for (var z = z0; z <= z1; z += step)
            {
                var brute = Map.TerrainHeight(x, z, everySegment: true);
                Assert.True(Map.TerrainHeight(x, z) == brute, $"{area} ({x}, {z}): indexed {Map.TerrainHeight(x, z)}, every segment {brute}");
                var p = new Vector2(x, z);
                if (Map.RoadDistance(p, out _) < 30f) checkedNearRoad++;
                // Where the markings of one road stop for another (every few points: each asks every road for every road).
                if (++sampled % 9 != 0) continue;
                foreach (var self in Map.Roads)
                    foreach (var clearance in new[] { 1.6f, 7.5f, 30f })
                        Assert.True(Map.NearOtherRoad(self, p, clearance) == Map.Roads.Any(r => r != self && WorldMap.DistanceToPolyline(r.Points, p, out _) < clearance),
                            $"{area} ({x}, {z}): {self.Name} within {clearance} m of another road");
            }
        }
        // The comparison means something only where roads shape the ground.
        if (!area.StartsWith("the grid's far", StringComparison.Ordinal)) Assert.True(checkedNearRoad > 20, $"{area}: only {checkedNearRoad} points near a road");
    }

    public static TheoryData<string, Vector2, Vector2, float> Lines => new()
    {
        { "level", new(10, 20), new(200, 20), 3f },
        { "steep diagonal", new(30, 5), new(60, 140), 2.4f },
        { "thin, between pixel centres", new(40.5f, 70.25f), new(120.75f, 71f), 0.6f },
        { "running off the edges", new(-20, -10), new(250, 160), 5f },
        { "a dot", new(100, 75), new(100, 75), 4f },
        { "wholly outside", new(-30, -30), new(-10, -40), 3f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void FillLineTouchesTheSamePixelsAsAFillOfTheWholeSprite(string name, Vector2 a, Vector2 b, float width)
    {
        Sprite Painted(Action<Sprite> paint)
        {
            var s = new Sprite(name, UiMinimap.Width, UiMinimap.Height);
            UiPainter.Fill(s, _ => -1f, new Color(0.2f, 0.5f, 0.3f, 0.9f));
            paint(s);
            return s;
        }
        var road = new Color(0.93f, 0.92f, 0.88f);
        var whole = Painted(s => UiPainter.Fill(s, UiPainter.Line(a, b, width), road));
        var within = Painted(s => UiPainter.FillLine(s, a, b, width, road));
        Assert.Equal(whole.Pixels, within.Pixels);
    }

    [Fact]
    public void TheMinimapShowsTheRoads()
    {
        // The road colour is painted along Market Street in the middle of the town.
        var map = UiMinimap.Paint(Map);
        var at = UiMinimap.ToMap(new Vector3(0f, 0f, 100f));
        var i = ((int)at.Y * map.Width + (int)at.X) * 4;
        Assert.Equal(UiMinimap.Road.R8, map.Pixels[i]);
        Assert.Equal(UiMinimap.Road.G8, map.Pixels[i + 1]);
    }
}

/// <summary>The water surface leaves out only what dry land hides.</summary>
public class WaterSurfaceMeshTests
{
    [Fact]
    public void EveryPlaceWhereTheGroundIsNotWellAboveTheWaterIsCoveredByTheSurface()
    {
        var map = WorldMap.Shared;
        var mesh = WorldTerrain.BuildWater(map);
        // The surface is flat at y = 0: index its quads' cells on the ground plane.
        var cells = new List<(float X0, float X1, float Z0, float Z1)>();
        for (var t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            cells.Add((MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z))));
        }
        var holes = new List<string>();
        var dropped = 0;
        for (var x = WorldMap.MinX + 0.7f; x < WorldMap.MaxX; x += 3.1f)
            for (var z = WorldMap.MinZ + 0.4f; z < WorldMap.MaxZ; z += 2.9f)
            {
                var covered = cells.Any(q => x >= q.X0 && x <= q.X1 && z >= q.Z0 && z <= q.Z1);
                if (!covered) dropped++;
                // Waves reach about a third of a metre; ground under a metre could let them show.
                if (!covered && map.DrawnGroundHeight(x, z) < WorldTerrain.DryLand) holes.Add($"({x:0.0}, {z:0.0}) ground {map.DrawnGroundHeight(x, z):0.00}");
            }
        Assert.Empty(holes);
        // And the cells under the town and the hills are really gone.
        Assert.True(dropped > 1000, $"only {dropped} sample points lost their water");
    }
}
