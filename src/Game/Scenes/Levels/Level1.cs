using HarborHaul.Core;
using HarborHaul.Map;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 1: walk onto pier A, board the boat, sail round the fishing ground and unload at the fish market.</summary>
public static class Level1
{
    /// <summary>Everything about level 1.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 1,
        Title = "Fishing Trip",
        TimeLimit = 90,
        OpeningText = "Go Fishing and Get a Fish Box full of fishes !!",
        // The player starts facing the pier's root, so walking straight on leads onto the pier, not off the quay beside it.
        Course = new(CourseBody.Foot, V(-62, -30), 219,
            [
                Foot("the boat on pier A", V(-62, -30), V(-70, -38), V(-69.5f, -58)),
                Boat("the fish market crane", BoatHomeAt, V(-48, -82), V(-10, -84), V(22, -62), FishBerth),
            ],
            [
                new("level1BoatDummy", BoatHomeAt, 180, OnWater: true),
                new("level1Anim", V(35, -37), 180),
            ],
            []),
        Start = [Show(Obj.LevelRoot(1)), StartOnFoot, OpenObjectiveBox, Place(Obj.Player, Obj.StartMarker(1))],
        Steps =
        [
            new(HandOver, Say("Go Fishing and put into Fish Box !!"), ToBoat, Hide(g => g.lm?.level1BoatDummy)),
            new(HandOver, Unload(1.2f), CompleteAfter(4f)),
            new(Complete),
        ],
        Catches = [new(Obj.FishBox, g => g.lm?.level1Anim, "Fish delivered!")],
        AfterFire = FireOutcome.CompleteLevel,
        Build = Build,
    };

    public static void Build(LevelKit k)
    {
        k.Lm.level1BoatDummy = k.BoatDummy("level1BoatDummy");
        k.Lm.level1Anim = k.Hoist("level1Anim");
        PierRails(k, -70f);
    }

    /// <summary>
    /// The first level (and the eighth, at pier B) starts a few steps from the quay's edge beside a pier, where a
    /// new player still finding the keys walked straight into the water. Low timber rails guard the quay front
    /// either side of the pier's root, up to the next ladder along it, and the first 12 m of the pier's sides (a
    /// swimmer beside them hauls out a few strokes further on); the way onto the pier and along it to the boat stays open, the rest of the quay front is as open as
    /// everywhere, and the rails stop short of every ladder, so a swimmer still climbs out there.
    /// </summary>
    internal static void PierRails(LevelKit k, float pierX)
    {
        const float y = WorldMap.DeckLevel, height = 0.9f;
        var runs = new (Vector2 From, Vector2 To)[]
        {
            (new(pierX - 11f, -40.25f), new(pierX - 3.3f, -40.25f)),
            (new(pierX + 3.3f, -40.25f), new(pierX + 11f, -40.25f)),
            (new(pierX - 3.25f, -40.5f), new(pierX - 3.25f, -53f)),
            (new(pierX + 3.25f, -40.5f), new(pierX + 3.25f, -53f)),
        };
        var ladders = HarbourWorld.LadderSpots(WorldMap.Shared).Select(l => l.At).ToList();
        var wood = Color.FromHex("#8a5a35");
        var mesh = new MeshBuilder("pierRails");
        var root = new SceneObject(k.Engine, "pierRails", k.Root);
        foreach (var (from, to) in runs)
        {
            foreach (var (a, b) in Split(from, to, ladders))
            {
                var along = b - a;
                var length = along.Length();
                if (length < 0.5f) continue;
                var mid = (a + b) / 2f;
                var yaw = MathF.Atan2(along.X, along.Y) * MathUtil.Rad2Deg;
                var turn = MathUtil.Euler(0f, yaw, 0f);
                mesh.Box(new Vector3(mid.X, y + height - 0.06f, mid.Y), new Vector3(0.12f, 0.12f, length), wood, turn);
                mesh.Box(new Vector3(mid.X, y + height * 0.5f, mid.Y), new Vector3(0.08f, 0.08f, length), wood, turn);
                var posts = Math.Max(1, (int)MathF.Round(length / 2f));
                for (var i = 0; i <= posts; i++)
                {
                    var p = Vector2.Lerp(a, b, i / (float)posts);
                    mesh.Box(new Vector3(p.X, y + height / 2f, p.Y), new Vector3(0.14f, height, 0.14f), wood);
                }
                var solid = new SceneObject(k.Engine, "pierRail", root);
                solid.Transform.Position = new Vector3(mid.X, y, mid.Y);
                solid.Transform.Rotation = turn;
                solid.AddComponent(new BoxCollider { Center = new Vector3(0f, height / 2f, 0f), Size = new Vector3(0.2f, height, length) });
            }
        }
        root.AddComponent(new MeshRenderer { Mesh = mesh.Build(), Material = new Material("pierRails", Color.White) });
    }

    /// <summary>The run from <paramref name="from"/> to <paramref name="to"/> in pieces that leave 1.6 m clear either side of each ladder on it.</summary>
    private static IEnumerable<(Vector2 A, Vector2 B)> Split(Vector2 from, Vector2 to, List<Vector2> ladders)
    {
        var dir = Vector2.Normalize(to - from);
        var length = Vector2.Distance(from, to);
        var cuts = ladders
            .Where(l => MathF.Abs((l - from).X * dir.Y - (l - from).Y * dir.X) < 2.5f)
            .Select(l => Vector2.Dot(l - from, dir))
            .Where(t => t > -1.6f && t < length + 1.6f)
            .OrderBy(t => t)
            .ToList();
        var start = 0f;
        foreach (var t in cuts)
        {
            if (t - 1.6f > start) yield return (from + dir * start, from + dir * (t - 1.6f));
            start = MathF.Max(start, t + 1.6f);
        }
        if (start < length) yield return (from + dir * start, to);
    }
}
