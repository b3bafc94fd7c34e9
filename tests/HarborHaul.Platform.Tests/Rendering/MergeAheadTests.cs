using System.Numerics;

namespace HarborHaul.Platform.Tests.Rendering;

/// <summary>The static scenery merged on worker threads while a window opens, then picked up by the first update.</summary>
public class MergeAheadTests
{
    private static MeshRenderer Static(GameEngine engine, Mesh mesh, Vector3 at, Material material, SceneObject? parent = null)
    {
        var o = new SceneObject(engine, "scenery", parent);
        o.Transform.Position = at;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
    }

    /// <summary>A field, a row of sheds in a group of their own and a moving crate (not static: never merged).</summary>
    private static List<MeshRenderer> Yard(GameEngine engine)
    {
        var ground = new Material("ground", Color.Green);
        var walls = new Material("walls", Color.White);
        var field = new MeshBuilder("field").HeightGrid(new Vector3(-120, 0, -120), 60, 60, 4f, (x, z) => MathF.Sin(x * 0.05f) * 2f, (_, _) => Color.White).Build();
        var shed = new MeshBuilder("shed").Box(new Vector3(0, 2, 0), new Vector3(6, 4, 6), Color.White).Build();
        var list = new List<MeshRenderer> { Static(engine, field, Vector3.Zero, ground) };
        var group = new SceneObject(engine, "sheds");
        group.AddComponent(new StaticMergeGroup());
        for (var i = 0; i < 12; i++) list.Add(Static(engine, shed, new Vector3(-60 + i * 10, 0, 20), walls, group));
        var crate = new SceneObject(engine, "crate");
        crate.AddComponent(new MeshRenderer { Mesh = shed, Material = walls });
        return list;
    }

    /// <summary>Every chunk's corners at every level, in order: equal lists mean equal meshes.</summary>
    private static List<string> Shapes(StaticScenery scenery) =>
        scenery.Batches.SelectMany(b => b.Lods.Select(m => $"{b.Material.Name}:{string.Join(";", m.Indices.Select(i => m.Vertices[i]))}")).ToList();

    [Fact]
    public void TheFirstUpdateTakesTheMergesStartedAheadAndTheyMatchAMergeThereAndThen()
    {
        using var plain = TestEngine.Create();
        var now = new StaticScenery(plain);
        now.Update(Yard(plain));

        using var engine = TestEngine.Create();
        var statics = Yard(engine);
        StaticScenery.MergeAhead(engine);
        var ahead = new StaticScenery(engine);
        ahead.Update(statics);

        Assert.Equal((2, 2), (ahead.MergeCount, ahead.MergedAhead));
        Assert.Equal(Shapes(now), Shapes(ahead));
        Assert.NotEmpty(ahead.Batches);
    }

    [Fact]
    public void SceneryChangedAfterTheMergeStartedIsMergedAsItIsNow()
    {
        using var engine = TestEngine.Create();
        var statics = Yard(engine);
        StaticScenery.MergeAhead(engine);
        // A shed moves before the first update: the merge started ahead no longer matches it.
        statics[3].Transform.Position += new Vector3(0, 0, 500);
        var scenery = new StaticScenery(engine);
        scenery.Update(statics);

        Assert.Equal((2, 1), (scenery.MergeCount, scenery.MergedAhead));
        var walls = scenery.Batches.Where(b => b.Material.Name == "walls").ToList();
        Assert.Contains(walls, b => b.Bounds.Max.Z > 500f);

        using var plain = TestEngine.Create();
        var again = Yard(plain);
        again[3].Transform.Position += new Vector3(0, 0, 500);
        var now = new StaticScenery(plain);
        now.Update(again);
        Assert.Equal(Shapes(now), Shapes(scenery));
    }
}
