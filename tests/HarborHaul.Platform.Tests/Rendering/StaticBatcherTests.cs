/*
 * Checks that StaticBatcher.Merge joins static renderers into world-space meshes by material
 * without losing triangles, and that StaticScenery.Signature tells when such a merge is out of
 * date. Each test builds small renderers through the Static helper, merges or signs them, and
 * compares counts and bounds with figures worked out from the source meshes.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// The order of materials matters: the first goes with sub-mesh 0, the second with sub-mesh 1,
    /// and so on.
    /// </summary>
    private static MeshRenderer Static(GameEngine engine, Mesh mesh, Vector3 at, params Material[] materials)
    {
        var o = new SceneObject(engine, "prop");
        o.Transform.Position = at;
        var r = o.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true });
        r.Materials.AddRange(materials);
        return r;
    }

    /// <summary>
    /// One unit wide and centred on its origin, so it reaches 0.5 to each side of the renderer's
    /// position.
    /// </summary>
    private static Mesh Cube() => new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One, Color.White).Build();

    [Fact]
    public void PropsSharingAMaterialBecomeOneWorldSpaceMeshAndTransparentOnesStayOut()
    {
        using var engine = TestEngine.Create();
        var wood = new Material("wood", Color.White);
        var stone = new Material("stone", Color.Gray);
        var glass = new Material("glass", Color.White, ShaderKind.Transparent);
        var cube = Cube();
        var renderers = new[]
        {
            Static(engine, cube, new Vector3(10, 0, 0), wood),
            Static(engine, cube, new Vector3(-10, 0, 0), wood),
            Static(engine, cube, new Vector3(0, 5, 0), stone),
            Static(engine, cube, new Vector3(0, 0, 5), glass),
        };
        var batches = StaticBatcher.Merge(renderers);

        // The order is checked too: batches follow the first use of their material, and glass is
        // missing because its shader is Transparent.
        Assert.Equal([wood, stone], batches.Select(b => b.Material));
        var woodMesh = batches[0].Mesh;
        // Equal corners are welded: a box has 24 distinct ones (4 a face).
        Assert.Equal(2 * 24, woodMesh.Vertices.Count);
        // Welding removes repeated corners but no triangles, so the index count is exactly that of
        // two cubes.
        Assert.Equal(2 * cube.Indices.Count, woodMesh.Indices.Count);
        // The bounds show that positions were moved to world space: the left cube starts at -10 -
        // 0.5 = -10.5 and the right one ends at 10 + 0.5 = 10.5.
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), batches[0].Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), batches[0].Bounds.Max);
        Assert.All(woodMesh.Indices, i => Assert.InRange(i, 0, woodMesh.Vertices.Count - 1));
    }

    [Fact]
    public void EachSubMeshGoesToTheBatchOfItsMaterialSlot()
    {
        using var engine = TestEngine.Create();
        var hull = new Material("hull", Color.Blue);
        var deck = new Material("deck", Color.White);
        var boat = new MeshBuilder("boat").Box(Vector3.Zero, Vector3.One, Color.White).NextSubMesh()
            .Plane(new Vector3(0, 1, 0), new Vector2(2, 2), Color.White).Build();
        var batches = StaticBatcher.Merge([Static(engine, boat, Vector3.Zero, hull, deck)]);
        Assert.Equal(2, batches.Count);
        // A box has 6 faces of 2 triangles, 36 indices; the plane has 2 triangles, 6 indices.
        // Swapped slots would swap these counts.
        Assert.Equal(36, batches.Single(b => b.Material == hull).Mesh.Indices.Count);
        Assert.Equal(6, batches.Single(b => b.Material == deck).Mesh.Indices.Count);
    }

    [Fact]
    public void MergedMeshesStayUnderTheSixteenBitIndexLimit()
    {
        using var engine = TestEngine.Create();
        var grass = new Material("grass", Color.Green);
        var field = new MeshBuilder("field").HeightGrid(Vector3.Zero, 80, 80, 1f, (_, _) => 0f, (_, _) => Color.Green).Build();
        // The first field spans 80 units, so the second, moved 100 along X, does not overlap it.
        var batches = StaticBatcher.Merge([Static(engine, field, Vector3.Zero, grass), Static(engine, field, new Vector3(100, 0, 0), grass)]);
        Assert.True(batches.Count >= 2);
        Assert.All(batches, b => Assert.True(b.Mesh.Vertices.Count <= StaticBatcher.MaxVertices));
        // Splitting may repeat vertices along a cut, but the index total must stay the same, or
        // triangles were dropped or doubled.
        Assert.Equal(2 * field.Indices.Count, batches.Sum(b => b.Mesh.Indices.Count));
    }

    [Fact]
    public void SignatureChangesWhenTheMergedResultWould()
    {
        using var engine = TestEngine.Create();
        var wood = new Material("wood", Color.White);
        var cube = Cube();
        var r = Static(engine, cube, Vector3.Zero, wood);
        var before = StaticScenery.Signature([r]);
        Assert.Equal(before, StaticScenery.Signature([r]));
        // No vertex is edited: the mark alone has to alter the signature.
        cube.MarkChanged();
        var afterMesh = StaticScenery.Signature([r]);
        Assert.NotEqual(before, afterMesh);
        r.Transform.Position = new Vector3(1, 0, 0);
        // Compared with the signature taken after the mark, not the first one, so that the move
        // alone accounts for the difference.
        Assert.NotEqual(afterMesh, StaticScenery.Signature([r]));
        Assert.NotEqual(StaticScenery.Signature([r]), StaticScenery.Signature([]));
    }
}
