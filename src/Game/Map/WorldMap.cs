using System.Numerics;

namespace HarborHaul.Map;

/// <summary>
/// The harbour world as numbers: the coast, the river, the hill, the roads, the flat pads, the piers and the
/// buildings, and the height of the ground everywhere. The meshes, the colliders and the level markers are all
/// built from this one description, and tests ask it where water, land and road are.
/// Land stays above 0.5 m; navigable water has its bed below -2 m; the water surface is at y = 0.
/// </summary>
public sealed partial class WorldMap
{
    /// <summary>Height of the town, the roads and the quays.</summary>
    public const float TownLevel = 1.0f;
    /// <summary>Height of the wooden piers and jetty decks: flush with the quays, so walking onto them is level.</summary>
    public const float DeckLevel = TownLevel;
    public const float SeaBed = -4.5f;
    public const float BridgeDeck = 4.0f;
    public const float RoadWidth = 10f;

    /// <summary>
    /// The playable area: invisible walls stand on its edges and only the ground inside has a collider. Everything
    /// a level asks for lies well inside; the rest of the terrain is the view beyond.
    /// </summary>
    public const float PlayMinX = -250f, PlayMaxX = 345f, PlayMinZ = -135f, PlayMaxZ = 255f;

    /// <summary>Ground extent covered by the terrain grid; the sea bed lies under the water outside it.</summary>
    public const float MinX = -340f, MaxX = 420f, MinZ = -180f, MaxZ = 360f;

    private static readonly Vector2[] CoastLine =
    [
        new(-460, -110), new(-262, -100), new(-236, -70), new(-214, -50), new(-196, -47), new(-176, -52),
        new(-160, -72), new(-136, -78), new(-118, -52), new(-105, -40), new(98, -40), new(102, -46),
        new(134, -46), new(138, -40), new(272, -40), new(300, -50), new(480, -60),
    ];

    private static readonly Vector2[] RiverLine =
    [
        new(128, 380), new(122, 300), new(112, 220), new(112, 180), new(118, 130), new(126, 80),
        new(123, 30), new(118, -10), new(118, -44), new(118, -80),
    ];

    /// <summary>Half the river's width at the water line.</summary>
    public const float RiverHalfWidth = 21f;

    private static readonly Vector2 HillCenter = new(-205, 35);
    private const float HillHeight = 18f;
    private const float HillSigma = 36f;

    private readonly List<WorldRoad> _roads = new();
    private readonly List<(WorldBox Box, float Blend)> _pads = new();
    private readonly List<WorldBox> _decks = new();
    private readonly List<WorldBox> _waterSolids = new();
    private readonly List<WorldBuilding> _buildings = new();

    private static readonly Lazy<WorldMap> SharedMap = new(() => new WorldMap());

    /// <summary>Grid spacing of the terrain mesh and its collider.</summary>
    public const float CellSize = 5f;
    public const int CellsX = (int)((MaxX - MinX) / CellSize);
    public const int CellsZ = (int)((MaxZ - MinZ) / CellSize);

    private float[,]? _grid;
    private readonly Lock _gridLock = new();
    private readonly RoadIndex _roadIndex;

    /// <summary>The one map of the game: it never changes, so every scene load shares it and its height grid.</summary>
    public static WorldMap Shared => SharedMap.Value;

    /// <summary>Terrain height at grid corner (<paramref name="ix"/>, <paramref name="iz"/>), 0 to <see cref="CellsX"/> and <see cref="CellsZ"/>.</summary>
    public float GridHeight(int ix, int iz) => (Volatile.Read(ref _grid) ?? BuildGrid())[ix, iz];

    /// <summary>The height grid, computed by the first caller; a caller on another thread meanwhile waits for it.</summary>
    private float[,] BuildGrid()
    {
        lock (_gridLock)
        {
            if (_grid != null) return _grid;
            // Over 16 000 corners, each asking the roads near it, every pad and the shore: the first level load waits
            // for this, so the columns are shared out over the cores (the height is a pure function of the finished
            // map), and the height's parts are compiled fully optimised at once rather than first in the quick form.
            var g = new float[CellsX + 1, CellsZ + 1];
            Parallel.For(0, CellsX + 1, x =>
            {
                for (var z = 0; z <= CellsZ; z++)
                    g[x, z] = TerrainHeight(MinX + x * CellSize, MinZ + z * CellSize);
            });
            Volatile.Write(ref _grid, g);
            return g;
        }
    }

    public WorldMap()
    {
        AddPads();
        AddRoads();
        // The roads shape the ground only within their reach; beyond the grid every segment is asked.
        _roadIndex = new RoadIndex(_roads, r => RoadFlat(r) + RoadBlend, MinX, MaxX, MinZ, MaxZ);
        AddDecks();
        AddBuildings();
    }

    public IReadOnlyList<WorldRoad> Roads => _roads;
    public IReadOnlyList<WorldBuilding> Buildings => _buildings;

    /// <summary>Wooden piers, jetties and the bridge deck: walkable surfaces above the water.</summary>
    public IReadOnlyList<WorldBox> Decks => _decks;

    /// <summary>Solid things standing in the water that a boat must keep clear of (piers, breakwater, bridge piers).</summary>
    public IReadOnlyList<WorldBox> WaterSolids => _waterSolids;

    public IReadOnlyList<Vector2> Coast => CoastLine;
    public IReadOnlyList<Vector2> River => RiverLine;

    /// <summary>The bridge over the river, part of the north road.</summary>
    public WorldBox Bridge { get; private set; }

    /// <summary>Breakwater sections sheltering the harbour basin.</summary>
    public IReadOnlyList<WorldBox> Breakwater { get; private set; } = [];

    /// <summary>Quay walls: the vertical stone fronts of the harbour and the wharves.</summary>
    public IReadOnlyList<WorldBox> QuayWalls { get; private set; } = [];
}
