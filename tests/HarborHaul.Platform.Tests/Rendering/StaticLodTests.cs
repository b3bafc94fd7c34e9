/*
 * Checks the levels of detail of static chunks: how StaticLod.Choose picks a level from distance,
 * how SimplifyGround thins terrain, and what Merge puts into each level's mesh. The last test
 * joins these up, with Visible setting a batch's Level from the eye's distance and Current giving
 * the mesh to draw. A level depends on the one before it, so the order of calls matters.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Rendering;

public class StaticLodTests
{
    // Boundaries at 150 and 250 m with a 12 m margin: a chunk moves on only past the margin, and back only before it.
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(0, 161f, 0)]
    [InlineData(0, 163f, 1)]
    [InlineData(1, 139f, 1)]
    [InlineData(1, 137f, 0)]
    [InlineData(1, 261f, 1)]
    [InlineData(1, 263f, 2)]
    [InlineData(2, 239f, 2)]
    [InlineData(2, 237f, 1)]
    [InlineData(0, 400f, 2)]
    [InlineData(2, 10f, 0)]
    public void LevelFollowsDistanceWithHysteresis(int current, float distance, int expected) =>
        Assert.Equal(expected, StaticLod.Choose(current, distance));

    [Fact]
    public void QualityScalesTheBoundaries()
    {
        // At 200 m the scale alone decides. Times 1.6, the first boundary moves from 150 to 240 m,
        // so level 0 holds. Times 0.75, the boundaries are 112.5 and 187.5 m, and 200 m is past
        // the second even with 12 m of margin added (199.5).
        Assert.Equal(0, StaticLod.Choose(0, 200f, 1.6f));
        Assert.Equal(1, StaticLod.Choose(0, 200f, 1f));
        Assert.Equal(2, StaticLod.Choose(0, 200f, 0.75f));
    }

    /// <summary>A height field of 5 m cells, flat-shaded: three corners a triangle.</summary>
    private static List<(Vector3 Position, Color Color)> Field(int cells, Func<float, float, float> height)
    {
        var corners = new List<(Vector3, Color)>();
        // Turns grid indices into metres; the height function is given metres too, not indices.
        Vector3 P(int x, int z) => new(x * 5f, height(x * 5f, z * 5f), z * 5f);
        for (var x = 0; x < cells; x++)
            for (var z = 0; z < cells; z++)
            {
                // Two triangles a cell, both wound so that their cross product points up. The
                // check for turned-over triangles relies on this order.
                foreach (var p in new[] { P(x, z), P(x, z + 1), P(x + 1, z + 1), P(x, z), P(x + 1, z + 1), P(x + 1, z) })
                    corners.Add((p, Color.Green));
            }
        return corners;
    }

    [Fact]
    public void GroundIsSimplifiedButKeepsItsBorderAndFacesUp()
    {
        // 16 cells of 5 m make a patch 80 m wide, with 512 triangles. The border test below looks
        // for exactly 0 and 80, which these whole steps hit without rounding.
        var field = Field(16, (x, z) => MathF.Sin(x * 0.05f) * 3f + z * 0.02f);
        var simple = StaticLod.SimplifyGround(field, 10f);

        Assert.True(simple.Count * 2 < field.Count, $"{simple.Count / 3} of {field.Count / 3} triangles left");
        // Every corner on the patch's border is still there, unmoved: the neighbours meet it at any level.
        var before = field.Select(c => c.Position).Where(p => p.X is 0f or 80f || p.Z is 0f or 80f).ToHashSet();
        var after = simple.Select(c => c.Position).ToHashSet();
        // xUnit takes the superset first: each border corner from before must be found among the
        // corners left, while inner ones may vanish.
        Assert.Subset(after, before);
        for (var i = 0; i < simple.Count; i += 3)
        {
            // Taken in stored corner order, so a positive Y means that the triangle still faces
            // up.
            var n = Vector3.Cross(simple[i + 1].Position - simple[i].Position, simple[i + 2].Position - simple[i].Position);
            Assert.True(n.Y > 0f, "a simplified triangle turned over");
        }
        // The area seen from above is the same: no holes, no overlaps.
        static float Area(List<(Vector3 Position, Color Color)> t)
        {
            var a = 0f;
            for (var i = 0; i < t.Count; i += 3)
            {
                var p = t[i].Position; var q = t[i + 1].Position; var r = t[i + 2].Position;
                // Half the absolute cross product in X and Z, with height ignored: half a 5 m cell
                // gives 12.5. Because of the absolute value, overlapping triangles add to the sum
                // instead of cancelling out.
                a += MathF.Abs((q.X - p.X) * (r.Z - p.Z) - (r.X - p.X) * (q.Z - p.Z)) / 2f;
            }
            return a;
        }
        // Both should come to 80 x 80 = 6400 square metres; the tolerance of 1 absorbs float error
        // in the sums.
        Assert.Equal(Area(field), Area(simple), 1f);
    }

    private static MeshRenderer Static(GameEngine engine, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(engine, mesh.Name);
        o.Transform.Position = at;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
    }

    [Fact]
    public void FarLevelsLeaveOutSmallPropsAndUseFarMeshes()
    {
        using var engine = TestEngine.Create();
        var lit = new Material("lit", Color.White);
        var house = new MeshBuilder("house").Box(new Vector3(0, 3, 0), new Vector3(8, 6, 8), Color.White).Build();
        var bollard = new MeshBuilder("bollard").Box(new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.6f, 0.4f), Color.Gray).Build();
        var tree = new MeshBuilder("tree").Sphere(new Vector3(0, 4, 0), new Vector3(2f), 4, Color.Green).Build();
        var farTree = new MeshBuilder("farTree").Box(new Vector3(0, 4, 0), new Vector3(3f), Color.Green).Build();
        // The props share one material and stand within a few metres of each other, so they merge
        // into one batch, as Assert.Single requires.
        var renderers = new List<MeshRenderer> { Static(engine, house, Vector3.Zero, lit), Static(engine, bollard, new Vector3(6, 0, 0), lit) };
        var t = Static(engine, tree, new Vector3(-8, 0, 0), lit);
        // Has to be set before Merge, which builds the far levels from it.
        t.FarMesh = farTree;
        renderers.Add(t);

        var batch = Assert.Single(StaticBatcher.Merge(renderers));
        Assert.Equal(StaticLod.Levels, batch.Lods.Count);
        var tris = batch.Lods.Select(m => m.Indices.Count / 3).ToArray();
        // A box is 12 triangles: 12 for the house, 12 for the bollard, and the tree in full.
        Assert.Equal(12 + 12 + tree.Indices.Count / 3, tris[0]);
        // The bollard is gone and the tree is its far box, at both far levels.
        Assert.Equal(12 + 12, tris[1]);
        Assert.Equal(12 + 12, tris[2]);
        // Level 0 is the batch's own mesh, the same object and not a copy.
        Assert.Same(batch.Mesh, batch.Lods[0]);
    }

    [Fact]
    public void VisibleChunksTakeTheirLevelFromTheirDistance()
    {
        using var engine = TestEngine.Create();
        var lit = new Material("lit", Color.White);
        var bollard = new MeshBuilder("bollard").Box(new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.6f, 0.4f), Color.Gray).Build();
        var house = new MeshBuilder("house").Box(new Vector3(0, 3, 0), new Vector3(8, 6, 8), Color.White).Build();
        var batches = StaticBatcher.Merge([Static(engine, house, Vector3.Zero, lit), Static(engine, bollard, new Vector3(3, 0, 5), lit)]);
        var chunk = Assert.Single(batches);
        // The frustum stays at the origin while the eye passed to Visible moves back along Z, so
        // the chunk remains in view and distance is all that changes.
        var frustum = ViewMath.FrustumOf(ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.3f, 2000f));
        var drawn = new List<StaticBatch>();
        // The steps run in order on one batch that remembers its level. Near, house and bollard
        // give 24 triangles; at both far levels the bollard is left out, leaving 12. The last step
        // shows that coming back restores the full mesh.
        foreach (var (z, level, triangles) in new[] { (-20f, 0, 24), (-200f, 1, 12), (-300f, 2, 12), (-20f, 0, 24) })
        {
            StaticBatcher.Visible(batches, frustum, new Vector3(0, 3, z), 1000f, drawn);
            Assert.Equal(level, Assert.Single(drawn).Level);
            Assert.Equal(triangles, drawn[0].Current.Indices.Count / 3);
        }
    }
}
