using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Scenes;

/// <summary>Builds the harbour world once; the tests only read it.</summary>
public sealed class HarbourWorldFixture : IDisposable
{
    public HarbourWorldFixture()
    {
        Engine = new GameEngine(new EngineOptions { LogToConsole = false });
        HarbourLayout? built = null;
        Engine.Scenes.Register("World", ctx => built = HarbourWorld.Build(ctx));
        Engine.Scenes.LoadImmediately("World");
        Layout = built!;
        // One frame so that physics takes in the static colliders.
        Engine.Frame(1 / 60f);
    }

    public GameEngine Engine { get; }
    public HarbourLayout Layout { get; }

    public void Dispose() => Engine.Dispose();
}

public class HarbourWorldTests : IClassFixture<HarbourWorldFixture>
{
    // Cruising speeds well under each body's top speed: a player who is not racing still makes it.
    private const float WalkSpeed = 2.5f, TruckSpeed = 10f, BoatSpeed = 6f;
    // Per point: the fade before the step, and a few seconds to read and close an objective box.
    private const float PerPointSeconds = 1.2f + 2.5f;

    private readonly HarbourLayout _layout;
    private readonly WorldMap _map;
    private readonly GameEngine _engine;

    public HarbourWorldTests(HarbourWorldFixture fixture)
    {
        _engine = fixture.Engine;
        _layout = fixture.Layout;
        _map = fixture.Layout.Map;
    }

    private const CourseBody F = CourseBody.Foot, T = CourseBody.Truck, B = CourseBody.Boat;

    /// <summary>Which body reaches each point, read from the levels' objective steps.</summary>
    public static TheoryData<int, CourseBody[]> Courses => new()
    {
        { 1, [F, B] },
        { 2, [F, T] },
        { 3, [T, F] },
        { 4, [F, T] },
        { 5, [F, B] },
        { 6, [T, T, T] },
        { 7, [F, B, B, F, T, T] },
        { 8, [F, B, B, F, T, T, F, B, B, F, T] },
        { 9, [] },
        { 10, [] },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void EachLevelHasItsRootStartAndPointsInCourseOrder(int level, CourseBody[] bodies)
    {
        var l = _layout.Level(level);
        Assert.Equal($"Level{level}", l.Root.Name);
        Assert.False(l.Root.ActiveSelf);
        Assert.Same(_layout.Root, l.Root.Parent);
        Assert.Equal($"L{level}Start", l.Start.Name);
        Assert.Equal(bodies, l.Points.Select(p => p.Body).ToArray());
        for (var k = 0; k < l.Points.Count; k++)
        {
            var marker = l.Points[k].Marker;
            Assert.Equal($"L{level}Point{k + 1}", marker.Name);
            Assert.Same(l.Root, marker.Parent);
            Assert.Empty(marker.Components);
            Assert.Same(marker, l.Root.FindChild(marker.Name));
        }
        Assert.Equal(l.StartBody, level is 3 or 6 ? T : F);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void EveryRouteStaysOnItsBodysGround(int level, CourseBody[] bodies)
    {
        _ = bodies;
        foreach (var point in _layout.Level(level).Points)
        {
            foreach (var (p, prev) in Samples(point.Route, 1f))
            {
                var g = new Vector2(p.X, p.Z);
                switch (point.Body)
                {
                    case B:
                        Assert.True(_map.IsNavigable(g), $"{point.Name}: boat route leaves open water at {g}");
                        break;
                    case T:
                        Assert.True(_map.IsOnRoad(g, 1f), $"{point.Name}: truck route leaves the road at {g}");
                        break;
                    default:
                        Assert.True(_map.IsWalkable(g), $"{point.Name}: walk crosses water or a wall at {g}");
                        if (prev is { } q)
                        {
                            var climb = MathF.Abs(_map.SurfaceHeight(g.X, g.Y) - _map.SurfaceHeight(q.X, q.Z));
                            Assert.True(climb < 0.55f, $"{point.Name}: walk climbs {climb:0.00} m in 1 m at {g}");
                        }
                        break;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void PointsSitOnTheSurfaceTheirBodyMeets(int level, CourseBody[] bodies)
    {
        _ = bodies;
        foreach (var point in _layout.Level(level).Points)
        {
            var p = point.Position;
            var g = new Vector2(p.X, p.Z);
            Assert.Equal(point.Route[^1], p);
            if (point.Body == B) Assert.Equal(0f, p.Y);
            else
            {
                Assert.True(p.Y > 0.5f, $"{point.Name} is not on dry ground");
                Assert.Equal(_map.SurfaceHeight(g.X, g.Y), p.Y, 3);
            }
            if (point.Body == T) Assert.True(_map.IsOnRoad(g, 2f), $"{point.Name} is not on a road");
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void EveryCourseFitsTheClockWithRoomToSpare(int level, CourseBody[] bodies)
    {
        _ = bodies;
        var l = _layout.Level(level);
        var seconds = l.Points.Sum(p => p.RouteLength / (p.Body switch { B => BoatSpeed, T => TruckSpeed, _ => WalkSpeed }) + PerPointSeconds);
        Assert.True(seconds <= 0.7f * l.TimeLimit, $"level {level} needs {seconds:0} s of its {l.TimeLimit} s");
        // And no course is a formality: every level with points asks for some travel.
        if (l.Points.Count > 0) Assert.True(l.Points.Sum(p => p.RouteLength) > 80f);
    }

    /// <summary>Legs that begin where a step has put the player: at a mooring, a parked truck or a walk-out marker.</summary>
    public static TheoryData<int, int, string> LegStarts => new()
    {
        { 1, 2, "level1BoatDummy" },
        { 3, 2, "level3HumanPOS" },
        { 5, 2, "level5BoatPOS" },
        { 7, 2, "level7BoatPOS" },
        { 7, 4, "level7HumanPOS" },
        { 7, 5, "level7TruckPOS" },
        { 8, 2, "level8BoatPOS1" },
        { 8, 4, "level8HumanPOS1" },
        { 8, 5, "level8TruckPOS1" },
        { 8, 7, "level8HumanPOS2" },
        { 8, 8, "level8BoatPOS2" },
        { 8, 10, "level8HumanPOS2" },
        { 8, 11, "level8TruckPOS2" },
    };

    [Theory]
    [MemberData(nameof(LegStarts))]
    public void LegsBeginAtTheMarkerThePreviousStepUses(int level, int point, string marker)
    {
        var l = _layout.Level(level);
        var m = l.Marker(marker).Transform.Position;
        var start = l.Points[point - 1].Route[0];
        Assert.True(Flat(m, start) < 0.01f, $"L{level}Point{point} starts {Flat(m, start):0.0} m from {marker}");
    }

    [Fact]
    public void NoStreetFurnitureStandsOnAWalkingLine()
    {
        // A person stops at a lamp, bin, sign or cone (only vehicles knock them over), so a walking leg must pass
        // them with room for the walker's body: along its route, and straight from its start to its point, the
        // way the guidance arrow sends a player who just follows it; and the point itself can be walked up to
        // from any side.
        const float WalkerRadius = 0.32f, Margin = 0.5f, OpenRoundThePoint = 2.5f;
        var pieces = _engine.FindObjectOfType<HarborHaul.Core.KnockableFurniture>(includeInactive: true)!.Pieces;
        Assert.NotEmpty(pieces);
        var blocked = new List<string>();
        foreach (var level in Enumerable.Range(1, HarbourLayout.LevelCount).Select(_layout.Level))
            foreach (var point in level.Points.Where(p => p.Body == CourseBody.Foot))
            {
                var route = point.Route.Select(v => new Vector2(v.X, v.Z)).ToList();
                var target = point.Marker.Transform.Position;
                var lines = route.Zip(route.Skip(1)).Append((route[0], new Vector2(target.X, target.Z)));
                foreach (var piece in pieces)
                {
                    var at = piece.Object.Transform.Position;
                    var d = lines.Min(l => SegmentDistance(l.Item1, l.Item2, new Vector2(at.X, at.Z)));
                    if (d < piece.Radius + WalkerRadius + Margin) blocked.Add($"{piece.Object.Name} at ({at.X:0.0}, {at.Z:0.0}) is {d:0.00} m off {point.Name}'s walk");
                    var fromPoint = Flat(at, target);
                    if (fromPoint < OpenRoundThePoint) blocked.Add($"{piece.Object.Name} at ({at.X:0.0}, {at.Z:0.0}) is {fromPoint:0.00} m from {point.Name}");
                }
            }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Points where the player boards a vehicle, and the vehicle waiting there.</summary>
    public static TheoryData<int, int, string> Boardings => new()
    {
        { 1, 1, "BoatHome" },
        { 2, 1, "TruckHome" },
        { 4, 1, "TruckHome" },
        { 5, 1, "level5BoatDummy" },
        { 7, 1, "level7BoatDummy" },
        { 7, 4, "level7TruckPOS" },
        { 8, 1, "level8BoatDummy1" },
        { 8, 4, "level8TruckPOS1" },
        { 8, 7, "level8BoatDummy2" },
        { 8, 10, "level8TruckPOS2" },
    };

    [Theory]
    [MemberData(nameof(Boardings))]
    public void BoardingPointsAreBesideTheVehicle(int level, int point, string vehicle)
    {
        var l = _layout.Level(level);
        var v = l.Markers.TryGetValue(vehicle, out var m) ? m : _layout.Anchor(vehicle);
        var p = l.Points[point - 1].Position;
        var d = Flat(v.Transform.Position, p);
        Assert.True(d is > 1.5f and < 7f, $"L{level}Point{point} is {d:0.0} m from {vehicle}");
        // The vehicle's own leg starts where it is parked.
        var next = l.Points[point];
        Assert.True(Flat(next.Route[0], v.Transform.Position) < 0.01f);
    }

    [Fact]
    public void SharedAnchorsAndTheLevelStartsSuitTheOpeningScene()
    {
        // Levels 2 and 4 take the truck where the scene parks it; level 1 boards the boat where it floats.
        Assert.True(_map.IsOnRoad(Flat(_layout.TruckHome.Transform.Position), 2f), "truck home");
        Assert.True(_map.IsNavigable(Flat(_layout.BoatHome.Transform.Position)), "boat home");
        Assert.Equal(0f, _layout.BoatHome.Transform.Position.Y);
        Assert.Equal(_layout.BoatHome.Transform.Position, _layout.Level(1).Marker("level1BoatDummy").Transform.Position);
        // Catches appear on the dock beside the hoist that unloads them.
        Assert.True(Flat(_layout.FishBoxAnchor.Transform.Position, _layout.Level(1).Marker("level1Anim").Transform.Position) < 10f, "catch beside its hoist");
        Assert.True(Flat(_layout.CrocBoxAnchor.Transform.Position, _layout.Level(5).Marker("level5Anim").Transform.Position) < 10f, "catch beside its hoist");
        Assert.True(Flat(_layout.WhaleBoxAnchor.Transform.Position, _layout.Level(7).Marker("level7Anim").Transform.Position) < 10f, "catch beside its hoist");
        foreach (var a in new[] { _layout.FishBoxAnchor, _layout.CrocBoxAnchor, _layout.WhaleBoxAnchor })
            Assert.True(_map.IsWalkable(Flat(a.Transform.Position)), $"{a.Name} is not on the dock");
        // Everything a level uses lies well inside the walls of the playable area.
        foreach (var m in _layout.Levels.SelectMany(l => l.Markers.Values).Concat(_layout.Anchors.Values))
        {
            var p = m.Transform.Position;
            if (m.Name.StartsWith("level8Part", StringComparison.Ordinal)) continue;
            Assert.True(p.X > WorldMap.PlayMinX + 15f && p.X < WorldMap.PlayMaxX - 15f && p.Z > WorldMap.PlayMinZ + 15f && p.Z < WorldMap.PlayMaxZ - 15f,
                $"{m.Name} at {p} is near the edge of the playable area");
        }
        foreach (var l in _layout.Levels)
        {
            var s = Flat(l.Start.Transform.Position);
            Assert.True(l.StartBody == T ? _map.IsOnRoad(s, 2f) : _map.IsWalkable(s), $"L{l.Number}Start");
        }
    }

    public static TheoryData<int, string> PlacementMarkers => new()
    {
        { 3, "level3HumanPOS" }, { 5, "level5HumanPOS" }, { 5, "level5TruckPOS" }, { 5, "level5BoatPOS" },
        { 7, "level7HumanPOS" }, { 7, "level7TruckPOS" }, { 7, "level7BoatPOS" },
        { 8, "level8HumanPOS1" }, { 8, "level8TruckPOS1" }, { 8, "level8BoatPOS1" },
        { 8, "level8HumanPOS2" }, { 8, "level8TruckPOS2" }, { 8, "level8BoatPOS2" },
        { 1, "level1BoatDummy" }, { 3, "level3BoatDummy" }, { 5, "level5BoatDummy" }, { 7, "level7BoatDummy" },
        { 8, "level8BoatDummy1" }, { 8, "level8BoatDummy2" },
    };

    [Theory]
    [MemberData(nameof(PlacementMarkers))]
    public void PlacementMarkersStandWhereTheirBodyCanBe(int level, string name)
    {
        var m = _layout.Level(level).Marker(name);
        var p = m.Transform.Position;
        var g = Flat(p);
        Assert.True(m.Transform.Parent != null && (m.Parent == _layout.Level(level).Root || m.Parent!.Parent == _layout.Level(level).Root));
        if (name.Contains("Boat"))
        {
            Assert.Equal(0f, p.Y);
            Assert.True(_map.IsNavigable(g), $"{name} is not in open water");
        }
        else if (name.Contains("Truck")) Assert.True(_map.IsOnRoad(g, 2f), $"{name} is not on a road");
        else Assert.True(_map.IsWalkable(g) && p.Y > 0.5f, $"{name} is not on dry ground");
    }

    [Fact]
    public void LevelEightHasTwoHalvesAndItsPointsOutliveTheFirst()
    {
        var l = _layout.Level(8);
        Assert.True(_layout.Level8Part1.ActiveSelf);
        Assert.False(_layout.Level8Part2.ActiveSelf);
        Assert.Same(l.Root, _layout.Level8Part1.Parent);
        Assert.Same(l.Root, _layout.Level8Part2.Parent);
        Assert.Same(_layout.Level8Part1, l.Marker("level8BoatDummy1").Parent);
        Assert.Same(_layout.Level8Part1, l.Marker("level8Anim1").Parent);
        Assert.Same(_layout.Level8Part2, l.Marker("level8BoatDummy2").Parent);
        Assert.Same(_layout.Level8Part2, l.Marker("level8Anim2").Parent);
        // Point 6 hides the first half; every point and placement marker must stay reachable after that.
        foreach (var p in l.Points) Assert.Same(l.Root, p.Marker.Parent);
        foreach (var n in new[] { "level8HumanPOS2", "level8TruckPOS2", "level8BoatPOS2" }) Assert.Same(l.Root, l.Marker(n).Parent);
    }

    [Fact]
    public void HazardsSitBesideTheTruckRoadsWithoutClosingThem()
    {
        var seen = new HashSet<HazardKind>();
        foreach (var l in _layout.Levels)
        {
            var truckRoutes = l.Points.Where(p => p.Body == T).Select(p => p.Route).ToList();
            var k = 0;
            foreach (var h in l.Hazards)
            {
                seen.Add(h.Kind);
                var g = Flat(h.Marker.Transform.Position);
                var nearest = truckRoutes.Min(r => Samples(r, 1f).Min(s => Flat(s.Point, h.Marker.Transform.Position)));
                switch (h.Kind)
                {
                    case HazardKind.Obstacle:
                        k++;
                        Assert.Equal($"L{l.Number}Obstacle{k}", h.Marker.Name);
                        // On the pavement at the kerb: beside the road (within its own length of the kerb line) but
                        // its inner end outside the carriageway, so a truck anywhere on the road passes it.
                        Assert.True(_map.IsOnRoad(g, -h.Size.X), $"{h.Marker.Name} is not beside a road");
                        Assert.True(nearest - h.Size.X / 2f >= WorldMap.RoadWidth / 2f, $"{h.Marker.Name} reaches {WorldMap.RoadWidth / 2f - (nearest - h.Size.X / 2f):0.0} m into the road");
                        Assert.True(nearest < 8f, $"{h.Marker.Name} is not on this level's route");
                        break;
                    case HazardKind.AnimatedObstacle:
                        k++;
                        Assert.Equal($"L{l.Number}Obstacle{k}", h.Marker.Name);
                        Assert.True(nearest < 1f, $"{h.Marker.Name} must swing across the route");
                        break;
                    case HazardKind.End:
                    case HazardKind.Fire:
                        Assert.True(nearest < 10f, $"{h.Marker.Name} is out of the truck's way");
                        Assert.False(_map.IsOnRoad(g, -1f) && nearest < 2f, $"{h.Marker.Name} blocks the road");
                        break;
                }
            }
        }
        Assert.Equal(Enum.GetValues<HazardKind>().ToHashSet(), seen);
    }

    [Fact]
    public void LandStaysAboveHalfAMetreAndNavigableWaterIsDeep()
    {
        // Away from a narrow shore belt, the ground is either dry land or a bed deeper than 2 m.
        for (var ix = 0; ix <= WorldMap.CellsX; ix++)
        {
            for (var iz = 0; iz <= WorldMap.CellsZ; iz++)
            {
                var h = _map.GridHeight(ix, iz);
                if (h is <= -2f or >= 0.5f) continue;
                var x = WorldMap.MinX + ix * WorldMap.CellSize;
                var z = WorldMap.MinZ + iz * WorldMap.CellSize;
                var s = _map.ShoreDistance(x, z);
                Assert.True(s is > -8f and < 3f, $"height {h:0.00} at ({x}, {z}) lies {s:0.0} m from the shore");
            }
        }
    }

    [Fact]
    public void WorldIsDrawnInFewMeshesWithOneWaterSurface()
    {
        var renderers = _layout.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var water = renderers.Where(r => r.Material?.Shader == ShaderKind.Water).ToList();
        var only = Assert.Single(water);
        Assert.Equal(0f, only.Transform.Position.Y);
        var (min, max) = only.Mesh!.Bounds;
        Assert.True(min.X < WorldMap.MinX && max.X > WorldMap.MaxX && min.Z < WorldMap.MinZ && max.Z > WorldMap.MaxZ);
        // Everything is static but the light street furniture, which a truck knocks over: one shared mesh per kind.
        var furniture = Furniture();
        Assert.All(renderers, r => Assert.True(r.IsStatic || furniture.Contains(r.Owner), $"{r.Owner.Name} is not static"));
        var loose = renderers.Where(r => !r.IsStatic).ToList();
        Assert.Equal(furniture.Count, loose.Count);
        Assert.True(loose.Select(r => r.Mesh).Distinct().Count() <= 5);
        Assert.All(renderers, r => Assert.True(r.Mesh!.Vertices.Count <= 65535, $"{r.Mesh!.Name} overflows 16-bit indices"));
        // Repeated props share their mesh; the rest is merged into a few dozen meshes.
        var distinct = renderers.Select(r => r.Mesh).Distinct().Count();
        Assert.True(renderers.Count > 500, $"only {renderers.Count} renderers: the world looks bare");
        Assert.True(distinct <= 90, $"{distinct} distinct meshes");
        var materials = renderers.SelectMany(r => r.Materials).Distinct().Count();
        Assert.True(materials <= 3, $"{materials} materials");
    }

    public static TheoryData<string, float, float, float> GroundProbes => new()
    {
        // What a body meets coming down: the road, a pier deck, the bridge, the hill road, the sea bed.
        { "quay road", 21.3f, -14.2f, WorldMap.TownLevel },
        { "pier A", -70f, -60f, WorldMap.DeckLevel },
        { "bridge", 112f, 200f, WorldMap.BridgeDeck },
        { "lookout", -182f, 9f, 12.57f },
        { "sea bed", 61.7f, -128.2f, -7f },
    };

    [Theory]
    [MemberData(nameof(GroundProbes))]
    public void CollidersMatchTheDrawnSurfaces(string where, float x, float z, float height)
    {
        var physics = PhysicsWorld.Of(_engine);
        Assert.True(physics.Raycast(new Vector3(x, 60f, z), -Vector3.UnitY, out var hit), where);
        Assert.True(MathF.Abs(hit.Point.Y - height) < 0.6f, $"{where}: hit {hit.Object.Name} at {hit.Point.Y:0.00}");
        Assert.True(MathF.Abs(hit.Point.Y - _map.SurfaceHeight(x, z)) < 0.35f, $"{where}: collider and map disagree");
    }

    [Fact]
    public void BuildingsQuayWallsAndPiersAreSolid()
    {
        var physics = PhysicsWorld.Of(_engine);
        // Along the quay road at truck height, into the fish market hall.
        Assert.True(physics.Raycast(new Vector3(40f, 2f, -15f), Vector3.UnitZ, out var hall, 30f));
        Assert.InRange(hall.Point.Z, -7f, -5f);
        // A boat heading north into the quay meets the wall at the waterline; one heading west meets pier B.
        Assert.True(physics.Raycast(new Vector3(10f, 0.3f, -60f), Vector3.UnitZ, out var wall, 40f));
        Assert.InRange(wall.Point.Z, -41.6f, -39f);
        Assert.True(physics.Raycast(new Vector3(-15f, 0.3f, -60f), -Vector3.UnitX, out var pier, 40f));
        Assert.InRange(pier.Point.X, -27.5f, -26.5f);
        // The playable area ends at an invisible wall, over land and over the sea alike.
        Assert.True(physics.Raycast(new Vector3(WorldMap.PlayMinX + 10f, 40f, 100f), -Vector3.UnitX, out var west, 30f));
        Assert.InRange(west.Point.X, WorldMap.PlayMinX - 0.5f, WorldMap.PlayMinX + 0.5f);
        Assert.True(physics.Raycast(new Vector3(60f, 3f, WorldMap.PlayMinZ + 10f), -Vector3.UnitZ, out var south, 30f));
        Assert.InRange(south.Point.Z, WorldMap.PlayMinZ - 0.5f, WorldMap.PlayMinZ + 0.5f);
        // At the waterline the buoy boom's rope, inside the wall, is met first.
        Assert.True(physics.Raycast(new Vector3(60f, 0.5f, WorldMap.PlayMinZ + 10f), -Vector3.UnitZ, out var rope, 30f));
        Assert.InRange(rope.Point.Z, WorldMap.PlayMinZ + HarbourWorld.SeaEdgeInset, WorldMap.PlayMinZ + HarbourWorld.SeaEdgeInset + 0.5f);
        // Only a few dozen static shapes carry the whole world.
        // (The light street furniture stands apart: one small box each, so a truck can knock it loose.)
        var furniture = Furniture();
        var colliders = _layout.Root.GetComponentsInChildren<Collider>(includeInactive: true);
        var scenery = colliders.Where(c => !furniture.Contains(c.Owner)).ToList();
        Assert.InRange(scenery.Count, 12, 80);
        Assert.All(colliders, c => Assert.False(c.IsTrigger));
        // Until someone comes near, a piece of furniture is only drawn.
        Assert.All(furniture, f => Assert.Empty(f.GetComponents<Collider>()));
    }

    [Fact]
    public void EveryLadderLeadsFromDeepWaterUpOntoTheLand()
    {
        var physics = PhysicsWorld.Of(_engine);
        var ladders = _layout.Root.GetComponentsInChildren<Ladder>(includeInactive: true);
        Assert.True(ladders.Count >= 30, $"{ladders.Count} ladders");
        Assert.All(ladders, l =>
        {
            var t = l.Transform;
            // Over the edge: the quay or deck at the ladder's top.
            var land = t.TransformPoint(new Vector3(0, 5f, 0.8f));
            Assert.True(physics.Raycast(land, -Vector3.UnitY, out var top, 10f), $"nothing to step onto at {t.Position}");
            Assert.InRange(top.Point.Y, l.Top - 0.1f, l.Top + 0.1f);
            // At its foot: water too deep to stand in.
            // (A hair off the ladder's line, so the ray does not run down a seam of the ground's grid.)
            var foot = t.TransformPoint(new Vector3(0.11f, 0.3f, -0.8f));
            Assert.True(physics.Raycast(foot, -Vector3.UnitY, out var bottom, 10f), $"no bottom under {t.Position}");
            Assert.True(bottom.Point.Y < -1.2f, $"shallow at the foot of the ladder at {t.Position}: {bottom.Point.Y:0.00}");
        });
    }

    private HashSet<SceneObject> Furniture() =>
        _layout.Root.GetComponentInChildren<HarborHaul.Core.KnockableFurniture>(includeInactive: true)!.Pieces.Select(p => p.Object).ToHashSet();

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    private static Vector2 Flat(Vector3 a) => new(a.X, a.Z);

    /// <summary>Points along a route every <paramref name="step"/> metres, each with the one before it.</summary>
    private static IEnumerable<(Vector3 Point, Vector3? Prev)> Samples(IReadOnlyList<Vector3> route, float step)
    {
        Vector3? prev = null;
        for (var i = 0; i < route.Count - 1; i++)
        {
            var len = Flat(route[i], route[i + 1]);
            var n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (var k = 0; k < n; k++)
            {
                var p = Vector3.Lerp(route[i], route[i + 1], k / (float)n);
                yield return (p, prev);
                prev = p;
            }
        }
        yield return (route[^1], prev);
    }
}

public class HarbourWorldStagedBuildTests
{
    [Fact]
    public void TheStagedBuildReportsRisingProgressAndEndsWithTheLayout()
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        var progress = new List<float>();
        HarbourLayout? layout = null;
        engine.Scenes.RegisterStaged("World", ctx => Track(HarbourWorld.BuildSteps(ctx, l => layout = l)));
        engine.Scenes.LoadImmediately("World");

        Assert.True(progress.Count >= 3);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.NotNull(layout);
        Assert.Equal(10, layout!.Levels.Count);
        Assert.Same(layout.Root, engine.Find("HarbourWorld"));

        IEnumerable<float> Track(IEnumerable<float> steps)
        {
            foreach (var p in steps)
            {
                progress.Add(p);
                yield return p;
            }
        }
    }
}

/// <summary>The real bodies on the built world: the truck on its roads, the boat kept off the land.</summary>
public class HarbourWorldBodyTests
{
    private sealed class World : IDisposable
    {
        public World(bool truck, Func<HarbourLayout, Vector3> at, float yaw)
        {
            Engine = new GameEngine(new EngineOptions { LogToConsole = false });
            HarbourLayout? layout = null;
            Engine.Scenes.Register("World", ctx => layout = HarbourWorld.Build(ctx));
            Engine.Scenes.LoadImmediately("World");
            Layout = layout!;
            var rotation = MathUtil.Euler(0, yaw, 0);
            Vehicle = truck
                ? PlayerBodies.CreateTruck(Engine, null, large: true, at(Layout), rotation)
                : PlayerBodies.CreateBoat(Engine, null, at(Layout), rotation);
            var canvas = new SceneObject(Engine, "canvas");
            canvas.AddComponent(new Canvas());
            Panel = VehicleControlsPanel.Build(Engine, canvas, true, Vehicle);
            Run(0.5f);
        }

        public GameEngine Engine { get; }
        public HarbourLayout Layout { get; }
        public VehicleController Vehicle { get; }
        public VehicleControlsPanel Panel { get; }

        public void Run(float seconds, Action? eachFrame = null)
        {
            for (var i = 0; i < (int)(seconds * 60f); i++)
            {
                Engine.Frame(1 / 60f);
                eachFrame?.Invoke();
            }
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Drives a vehicle along a leg's waypoints with the on-screen buttons, as a careful player would: gas up to a
    /// cruising speed, slower into sharp corners, steering towards the next waypoint. Returns the seconds taken, or
    /// null when the vehicle did not arrive within <paramref name="limit"/> seconds.
    /// </summary>
    private static float? Drive(World w, IReadOnlyList<Vector3> route, float cruiseKmh, float limit, Action<Vector3> check)
    {
        var v = w.Vehicle;
        var next = 1;
        for (var frame = 0; frame < limit * 60f; frame++)
        {
            var p = v.Transform.Position;
            var pos = new Vector2(p.X, p.Z);
            Vector2 At(int i) => new(route[i].X, route[i].Z);
            while (next < route.Count - 1 && Vector2.Distance(pos, At(next)) < 7f) next++;
            if (next == route.Count - 1 && Vector2.Distance(pos, At(next)) < 4f) return frame / 60f;
            var to = At(next) - pos;
            var f = new Vector2(v.Transform.Forward.X, v.Transform.Forward.Z);
            var cross = f.Y * to.X - f.X * to.Y;
            var angle = MathF.Atan2(cross, Vector2.Dot(f, to)) * MathUtil.Rad2Deg;
            w.Panel.SteerRight.Pressed = angle > 2f;
            w.Panel.SteerLeft.Pressed = angle < -2f;
            // Slow down for a sharp turn ahead and for the last metres.
            var target = cruiseKmh;
            if (next < route.Count - 1)
            {
                var a = At(next) - At(next - 1);
                var b = At(next + 1) - At(next);
                var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;
                if (turn > 30f && to.Length() < 30f) target = MathF.Min(target, 22f);
            }
            if (MathF.Abs(angle) > 35f) target = MathF.Min(target, 15f);
            if (next == route.Count - 1 && to.Length() < 25f) target = MathF.Min(target, 15f);
            w.Panel.Gas.Pressed = v.Speed < target;
            w.Panel.Brake.Pressed = v.Speed > target + 10f;
            w.Engine.Frame(1 / 60f);
            check(v.Transform.Position);
        }
        return null;
    }

    public static TheoryData<int, int> TruckLegs => new()
    {
        { 3, 1 },   // up the hill road to the lookout
        { 4, 2 },   // up Market Street, east over the bridge, to the restaurant
        { 6, 1 },   // from the crocodile wharf west over the bridge into town
    };

    [Theory]
    [MemberData(nameof(TruckLegs))]
    public void TheTruckCanDriveTheLeg(int level, int point)
    {
        using var course = new HarbourWorldFixture();
        var leg = course.Layout.Level(level).Points[point - 1];
        var start = leg.Route[0];
        var d = leg.Route[1] - start;
        using var w = new World(true, _ => start + new Vector3(0, 0.2f, 0), MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
        var map = w.Layout.Map;
        var seconds = Drive(w, leg.Route, 45f, leg.RouteLength / 5f + 20f, p =>
        {
            Assert.True(map.IsOnRoad(new Vector2(p.X, p.Z), -1.5f), $"L{level}Point{point}: the truck left the road at {p}");
            Assert.True(w.Vehicle.Transform.Up.Y > 0.8f, $"L{level}Point{point}: the truck tipped at {p}");
        });
        Assert.True(seconds != null, $"L{level}Point{point}: the truck did not arrive, it stands at {w.Vehicle.Transform.Position}");
    }

    public static TheoryData<int, int> BoatLegs => new()
    {
        { 1, 2 },   // round the fishing ground to the fish market berth
        { 7, 2 },   // down the river and along the coast to the whale jetty
    };

    [Theory]
    [MemberData(nameof(BoatLegs))]
    public void TheBoatCanSailTheLeg(int level, int point)
    {
        using var course = new HarbourWorldFixture();
        var leg = course.Layout.Level(level).Points[point - 1];
        var start = leg.Route[0];
        var d = leg.Route[1] - start;
        using var w = new World(false, _ => start, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
        var seconds = Drive(w, leg.Route, 30f, leg.RouteLength / 3f + 20f, p =>
            Assert.InRange(p.Y, -1f, 1f));
        Assert.True(seconds != null, $"L{level}Point{point}: the boat did not arrive, it floats at {w.Vehicle.Transform.Position}");
    }

    public static TheoryData<int, int> WalkLegs => new()
    {
        { 1, 1 },   // from the quay onto pier A
        { 3, 2 },   // down the footpath from the lookout to the cove
        { 5, 1 },   // onto the river jetty
        { 7, 1 },   // onto the crocodile wharf
        { 8, 7 },   // onto the east wharf pier
    };

    [Theory]
    [MemberData(nameof(WalkLegs))]
    public void ThePlayerCanWalkTheLeg(int level, int point)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        HarbourLayout? layout = null;
        engine.Scenes.Register("World", ctx => layout = HarbourWorld.Build(ctx));
        engine.Scenes.LoadImmediately("World");
        var route = layout!.Level(level).Points[point - 1].Route;
        var human = PlayerBodies.CreateHuman(engine, null, 1, route[0] + new Vector3(0, 0.1f, 0));
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        var panel = FootControlsPanel.Build(engine, canvas, true, human);
        for (var i = 0; i < 30; i++) engine.Frame(1 / 60f);

        var next = 1;
        var limit = layout.Level(level).Points[point - 1].RouteLength / 1.8f + 10f;
        for (var frame = 0; frame < limit * 60f; frame++)
        {
            var p = human.Transform.Position;
            var pos = new Vector2(p.X, p.Z);
            Vector2 At(int i) => new(route[i].X, route[i].Z);
            while (next < route.Count - 1 && Vector2.Distance(pos, At(next)) < 1.2f) next++;
            if (next == route.Count - 1 && Vector2.Distance(pos, At(next)) < 1f) return;
            var dir = Vector2.Normalize(At(next) - pos);
            panel.Joystick.Set(dir);
            engine.Frame(1 / 60f);
            Assert.True(human.Transform.Position.Y > 0.3f, $"L{level}Point{point}: the player fell into the water at {human.Transform.Position}");
        }
        Assert.Fail($"L{level}Point{point}: the player did not arrive, standing at {human.Transform.Position}");
    }

    [Fact]
    public void TheTruckDrivesAlongTheQuayRoadOnTheGround()
    {
        // Parked where levels 2 and 4 find it, facing west along the quay road.
        using var w = new World(true, l => l.TruckHome.Transform.Position, 270f);
        var start = w.Vehicle.Transform.Position;
        Assert.InRange(start.Y, WorldMap.TownLevel - 0.3f, WorldMap.TownLevel + 0.6f);
        w.Panel.Gas.Pressed = true;
        w.Run(3f);
        var p = w.Vehicle.Transform.Position;
        Assert.True(start.X - p.X > 15f, $"the truck moved from {start} to {p}");
        Assert.InRange(p.Y, WorldMap.TownLevel - 0.3f, WorldMap.TownLevel + 0.6f);
        Assert.True(w.Layout.Map.IsOnRoad(new Vector2(p.X, p.Z), 1f), $"left the quay road at {p}");
    }

    [Theory]
    [InlineData(10f, -62f, -40.6f)]     // into the harbour's quay wall
    [InlineData(-189.5f, -68f, -49f)]   // onto the beach of the cove, beside its pier
    public void TheBoatIsStoppedByTheShore(float x, float z, float shoreZ)
    {
        using var w = new World(false, _ => new Vector3(x, 0, z), 0f);
        w.Panel.Gas.Pressed = true;
        var furthest = float.MinValue;
        w.Run(10f, () => furthest = MathF.Max(furthest, w.Vehicle.Transform.Position.Z));
        // The bow is 4 m ahead of the boat's centre; it never gets past the shore line.
        Assert.True(furthest + 4f < shoreZ + 1.5f, $"the boat reached z = {furthest:0.0}");
        Assert.True(furthest > z + 5f, "the boat did not sail");
        Assert.InRange(w.Vehicle.Transform.Position.Y, -1f, 1f);
    }
}
