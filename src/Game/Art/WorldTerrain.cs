using System.Numerics;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The ground and the water: the terrain height grid cut into tiles (each a mesh and its collider), the sea bed
/// beyond the grid, and the one water surface at y = 0 that covers the sea and the river.
/// </summary>
public static class WorldTerrain
{
    /// <summary>Cells per tile side: a tile of 38 x 36 cells stays well under the vertex limit of one mesh.</summary>
    private const int TileX = 38, TileZ = 36;

    /// <summary>Terrain tiles in flat-shaded low poly, coloured per triangle by height, slope and place.</summary>
    public static IReadOnlyList<Mesh> BuildTiles(WorldMap map) => EachTile(map, (tx, tz) =>
            {
                var b = new MeshBuilder($"Terrain_{tx / TileX}_{tz / TileZ}");
                var x1 = Math.Min(tx + TileX, WorldMap.CellsX);
                var z1 = Math.Min(tz + TileZ, WorldMap.CellsZ);
                // The deep sea bed is flat and barely seen through the water: it is drawn in blocks of cells.
                const int block = 6;
                for (var x = tx; x < x1; x++)
                {
                    for (var z = tz; z < z1; z++)
                    {
                        if (x % block == 0 && z % block == 0 && x + block <= x1 && z + block <= z1 && DeepBlock(map, x, z, block))
                        {
                            var p0 = Corner(map, x, z);
                            var p1 = Corner(map, x + block, z + block);
                            var h = p0.Y;
                            var bed = WorldMeshKit.Vary(WorldPalette.SeaBed, x * 31 + z, 0.04f);
                            b.Quad(p0 with { Y = h }, new Vector3(p0.X, h, p1.Z), p1 with { Y = h }, new Vector3(p1.X, h, p0.Z), bed);
                            continue;
                        }
                        if (InDeepBlock(map, x, z, tx, tz, x1, z1, block)) continue;
                        var a = Corner(map, x, z);
                        var bb = Corner(map, x, z + 1);
                        var c = Corner(map, x + 1, z + 1);
                        var d = Corner(map, x + 1, z);
                        // Alternate the diagonal so the low-poly facets do not line up in stripes.
                        if (((x + z) & 1) == 0)
                        {
                            b.Triangle(a, bb, c, ColorAt(map, a, bb, c));
                            b.Triangle(a, c, d, ColorAt(map, a, c, d));
                        }
                        else
                        {
                            b.Triangle(a, bb, d, ColorAt(map, a, bb, d));
                            b.Triangle(bb, c, d, ColorAt(map, bb, c, d));
                        }
                    }
                }
                return b.Build();
            });

    /// <summary>
    /// One mesh per tile, west to east and within that south to north. The tiles are built at the same time on
    /// the cores: each reads only the finished height grid and fills its own builder.
    /// </summary>
    private static Mesh[] EachTile(WorldMap map, Func<int, int, Mesh> build)
    {
        map.GridHeight(0, 0);
        var columns = (WorldMap.CellsX + TileX - 1) / TileX;
        var rows = (WorldMap.CellsZ + TileZ - 1) / TileZ;
        var tiles = new Mesh[columns * rows];
        Parallel.For(0, tiles.Length, i => tiles[i] = build(i / rows * TileX, i % rows * TileZ));
        return tiles;
    }

    /// <summary>
    /// The ground's collision meshes, tile by tile: the same triangles as the drawn ground wherever it slopes, while
    /// flat stretches (the town, the quays, the far sea bed) are merged into large rectangles, so physics has far
    /// fewer triangles to keep.
    /// </summary>
    public static IReadOnlyList<Mesh> BuildColliderTiles(WorldMap map) => EachTile(map, (tx, tz) =>
            {
                const float flatTolerance = 0.02f;
                var b = new MeshBuilder($"TerrainCollider_{tx / TileX}_{tz / TileZ}");
                var x1 = Math.Min(tx + TileX, WorldMap.CellsX);
                var z1 = Math.Min(tz + TileZ, WorldMap.CellsZ);
                var done = new bool[x1 - tx, z1 - tz];
                float? FlatHeight(int x, int z)
                {
                    var h = map.GridHeight(x, z);
                    return MathF.Abs(map.GridHeight(x + 1, z) - h) < flatTolerance && MathF.Abs(map.GridHeight(x, z + 1) - h) < flatTolerance &&
                           MathF.Abs(map.GridHeight(x + 1, z + 1) - h) < flatTolerance ? h : null;
                }
                // Cells outside the walls of the playable area take no part in collisions.
                for (var x = tx; x < x1; x++)
                    for (var z = tz; z < z1; z++)
                        done[x - tx, z - tz] = !InPlay(x, z);
                for (var x = tx; x < x1; x++)
                {
                    for (var z = tz; z < z1; z++)
                    {
                        if (done[x - tx, z - tz]) continue;
                        if (FlatHeight(x, z) is not { } h)
                        {
                            var a = Corner(map, x, z);
                            var bb = Corner(map, x, z + 1);
                            var c = Corner(map, x + 1, z + 1);
                            var d = Corner(map, x + 1, z);
                            if (((x + z) & 1) == 0)
                            {
                                b.Triangle(a, bb, c, Color.White);
                                b.Triangle(a, c, d, Color.White);
                            }
                            else
                            {
                                b.Triangle(a, bb, d, Color.White);
                                b.Triangle(bb, c, d, Color.White);
                            }
                            done[x - tx, z - tz] = true;
                            continue;
                        }
                        bool Joins(int cx, int cz) => !done[cx - tx, cz - tz] && FlatHeight(cx, cz) is { } o && MathF.Abs(o - h) < flatTolerance;
                        // Grow the flat rectangle along z, then along x while every cell of the next column joins.
                        var zEnd = z + 1;
                        while (zEnd < z1 && Joins(x, zEnd)) zEnd++;
                        var xEnd = x + 1;
                        while (xEnd < x1)
                        {
                            var all = true;
                            for (var k = z; k < zEnd && all; k++) all = Joins(xEnd, k);
                            if (!all) break;
                            xEnd++;
                        }
                        for (var i = x; i < xEnd; i++)
                            for (var k = z; k < zEnd; k++) done[i - tx, k - tz] = true;
                        var p0 = new Vector3(WorldMap.MinX + x * WorldMap.CellSize, h, WorldMap.MinZ + z * WorldMap.CellSize);
                        var p1 = new Vector3(WorldMap.MinX + xEnd * WorldMap.CellSize, h, WorldMap.MinZ + zEnd * WorldMap.CellSize);
                        b.Quad(p0, p0 with { Z = p1.Z }, p1, p1 with { Z = p0.Z }, Color.White);
                    }
                }
                return b.Build();
            });

    private static bool InPlay(int x, int z)
    {
        var x0 = WorldMap.MinX + x * WorldMap.CellSize;
        var z0 = WorldMap.MinZ + z * WorldMap.CellSize;
        const float margin = WorldMap.CellSize;
        return x0 + WorldMap.CellSize > WorldMap.PlayMinX - margin && x0 < WorldMap.PlayMaxX + margin &&
               z0 + WorldMap.CellSize > WorldMap.PlayMinZ - margin && z0 < WorldMap.PlayMaxZ + margin;
    }

    /// <summary>True when every corner of the block of cells starting at (x, z) lies on the flat deep bed.</summary>
    private static bool DeepBlock(WorldMap map, int x, int z, int block)
    {
        var h = map.GridHeight(x, z);
        if (h > -6.9f) return false;
        for (var i = 0; i <= block; i++)
            for (var k = 0; k <= block; k++)
                if (MathF.Abs(map.GridHeight(x + i, z + k) - h) > 0.02f) return false;
        return true;
    }

    /// <summary>True when the cell lies inside a deep block already drawn whole.</summary>
    private static bool InDeepBlock(WorldMap map, int x, int z, int tx, int tz, int x1, int z1, int block)
    {
        var bx = x - (x % block);
        var bz = z - (z % block);
        return (bx != x || bz != z) && bx >= tx && bz >= tz && bx + block <= x1 && bz + block <= z1 && DeepBlock(map, bx, bz, block);
    }

    private static Vector3 Corner(WorldMap map, int x, int z) =>
        new(WorldMap.MinX + x * WorldMap.CellSize, map.GridHeight(x, z), WorldMap.MinZ + z * WorldMap.CellSize);

    private static Color ColorAt(WorldMap map, Vector3 a, Vector3 b, Vector3 c)
    {
        var centre = (a + b + c) / 3f;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var slope = 1f - n.Y;
        var seed = (int)(centre.X * 7.3f) * 73856093 ^ (int)(centre.Z * 5.1f) * 19349663;
        if (centre.Y < -0.4f)
        {
            var depth = MathUtil.InverseLerp(-0.4f, -5f, centre.Y);
            return WorldMeshKit.Vary(Color.Lerp(WorldPalette.Sand, WorldPalette.SeaBed, depth), seed, 0.04f);
        }
        if (centre.Y < 0.85f || (centre.Y < 1.6f && map.ShoreDistance(centre.X, centre.Z) < 5f && !InPaved(centre)))
            return WorldMeshKit.Vary(WorldPalette.Sand, seed, 0.04f);
        if (slope > 0.32f) return WorldMeshKit.Vary(WorldPalette.Rock, seed, 0.07f);
        if (InPaved(centre)) return WorldMeshKit.Vary(((int)(centre.X / 5f) + (int)(centre.Z / 5f)) % 2 == 0 ? WorldPalette.Paving : WorldPalette.PavingDark, seed, 0.02f);
        var t = 0.5f + 0.5f * MathF.Sin(centre.X * 0.05f + MathF.Cos(centre.Z * 0.043f) * 2f);
        var grass = Color.Lerp(WorldPalette.Grass, WorldPalette.GrassDark, t * 0.8f);
        if (slope > 0.16f) grass = Color.Lerp(grass, WorldPalette.GrassDark, 0.6f);
        if (centre.Y > 14f) grass = Color.Lerp(grass, WorldPalette.GrassDry, MathUtil.InverseLerp(14f, 34f, centre.Y));
        return WorldMeshKit.Vary(grass, seed, 0.05f);
    }

    /// <summary>The stone aprons of the harbour quay and the east wharf.</summary>
    internal static bool InPaved(Vector3 p) =>
        (p.Z > -42f && p.Z < -19f && p.X > -106f && p.X < 98f) || (p.Z > -42f && p.Z < -19f && p.X > 139f && p.X < 272f);

    /// <summary>The sea bed outside the terrain grid, a ring of four quads well below the water.</summary>
    public static Mesh BuildOuterSeaBed()
    {
        const float y = -7f, far = 1400f;
        var b = new MeshBuilder("OuterSeaBed");
        var c = WorldPalette.SeaBed;
        void Rect(float x0, float x1, float z0, float z1) =>
            b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);
        Rect(-far, far, -far, WorldMap.MinZ);
        Rect(-far, far, WorldMap.MaxZ, far);
        Rect(-far, WorldMap.MinX, WorldMap.MinZ, WorldMap.MaxZ);
        Rect(WorldMap.MaxX, far, WorldMap.MinZ, WorldMap.MaxZ);
        return b.Build();
    }

    /// <summary>
    /// The water surface at y = 0: a grid (so that the water shader has vertices to move) finer near the
    /// harbour, covering the sea to the horizon and, under the land, the river. Cells under dry land are left out:
    /// the ground hides them from every place a player can be, yet each would still be rasterised and depth-tested
    /// wherever the land is in view.
    /// </summary>
    public static Mesh BuildWater(WorldMap map)
    {
        var b = new MeshBuilder("Water");
        var c = WorldPalette.Water;
        var xs = Steps(-1200f, 1300f, -260f, 420f, 10f, 50f);
        var zs = Steps(-1200f, 1200f, -200f, 260f, 10f, 50f);
        for (var i = 0; i < xs.Count - 1; i++)
            for (var j = 0; j < zs.Count - 1; j++)
            {
                if (UnderDryLand(map, xs[i], xs[i + 1], zs[j], zs[j + 1])) continue;
                b.Quad(new Vector3(xs[i], 0, zs[j]), new Vector3(xs[i], 0, zs[j + 1]), new Vector3(xs[i + 1], 0, zs[j + 1]), new Vector3(xs[i + 1], 0, zs[j]), c);
            }
        return b.Build();
    }

    /// <summary>Ground this high (metres) covers the water with room for its highest waves.</summary>
    internal const float DryLand = 1f;

    /// <summary>
    /// Whether the drawn ground stands at least <see cref="DryLand"/> above the water all over a water cell and one
    /// terrain cell round it (sampled at half the terrain's grid, so every corner of its triangles is seen), so the
    /// cell could never show: from above the ground covers it, and nobody is under the ground.
    /// </summary>
    internal static bool UnderDryLand(WorldMap map, float x0, float x1, float z0, float z1)
    {
        const float step = WorldMap.CellSize / 2f;
        for (var x = x0 - WorldMap.CellSize; x <= x1 + WorldMap.CellSize + 0.01f; x += step)
            for (var z = z0 - WorldMap.CellSize; z <= z1 + WorldMap.CellSize + 0.01f; z += step)
                if (x < WorldMap.MinX || x > WorldMap.MaxX || z < WorldMap.MinZ || z > WorldMap.MaxZ || map.DrawnGroundHeight(x, z) < DryLand)
                    return false;
        return true;
    }

    private static List<float> Steps(float min, float max, float innerMin, float innerMax, float fine, float coarse)
    {
        var list = new List<float>();
        for (var v = min; v < innerMin; v += coarse) list.Add(v);
        for (var v = innerMin; v < innerMax; v += fine) list.Add(v);
        for (var v = innerMax; v <= max; v += coarse) list.Add(v);
        return list;
    }
}
