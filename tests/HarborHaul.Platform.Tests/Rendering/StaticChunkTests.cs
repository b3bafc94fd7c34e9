/*
 * Checks how StaticBatcher cuts merged scenery into chunks and picks the ones to draw. The first
 * tests merge a town and two stretches of water, then compare the chunks with their source
 * triangles and size limits. The later ones skip merging: they build single-box batches with Chunk
 * and pass them to Visible with a frustum, an eye and a draw distance, or ask DrawDistance for
 * that limit directly.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Rendering;

public class StaticChunkTests
{
    private static MeshRenderer Static(GameEngine engine, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(engine, "scenery");
        o.Transform.Position = at;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
    }

    /// <summary>A wide bumpy field (flat-shaded, so no corner is shared in the source) and a row of houses on it.</summary>
    private static MeshRenderer[] Town(GameEngine engine, Material ground, Material walls)
    {
        // 150 cells of 4 units make a field 600 units wide, from -300 to 300, with 45,000
        // triangles: far too much for one chunk.
        var field = new MeshBuilder("field").HeightGrid(new Vector3(-300, 0, -300), 150, 150, 4f,
            (x, z) => MathF.Sin(x * 0.05f) * 3f + MathF.Cos(z * 0.07f) * 2f, (_, _) => Color.White).Build();
        var house = new MeshBuilder("house").Box(new Vector3(0, 2, 0), new Vector3(6, 4, 6), Color.White).Build();
        var list = new List<MeshRenderer> { Static(engine, field, Vector3.Zero, ground) };
        // Houses are 6 wide and stand 10 apart, so no two touch and no corner can be welded
        // between neighbours. The vertex count of 24 a house depends on this.
        for (var i = 0; i < 40; i++) list.Add(Static(engine, house, new Vector3(-200 + i * 10, 0, 20), walls));
        return list.ToArray();
    }

    /// <summary>Every triangle as its three world corners, rounded, in a canonical order.</summary>
    private static List<string> Triangles(Mesh mesh, Matrix4x4 world)
    {
        var list = new List<string>();
        for (var i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            // Corners become text with two decimals, so positions are compared to the hundredth of
            // a unit.
            var corners = Enumerable.Range(0, 3).Select(k => Vector3.Transform(mesh.Vertices[mesh.Indices[i + k]], world))
                .Select(p => $"{p.X:F2},{p.Y:F2},{p.Z:F2}").ToArray();
            // Starts the triangle at its smallest corner but keeps the cyclic order, so winding
            // still counts. Corners b, c, a give first = 2 and read "a b c"; the flipped c, b, a
            // reads "a c b" and does not match.
            var first = Array.IndexOf(corners, corners.Min(StringComparer.Ordinal));
            list.Add(string.Join(" ", Enumerable.Range(0, 3).Select(k => corners[(first + k) % 3])));
        }
        return list;
    }

    [Fact]
    public void ChunksHoldEveryTriangleOnceWithTightBoundsAndWeldedCorners()
    {
        using var engine = TestEngine.Create();
        var ground = new Material("ground", Color.Green);
        var walls = new Material("walls", Color.White);
        var town = Town(engine, ground, walls);
        var batches = StaticBatcher.Merge(town);

        foreach (var material in new[] { ground, walls })
        {
            // Source triangles go through their renderer's transform, while merged ones use the
            // identity because they are already in world space. Both lists are sorted and keep
            // duplicates, so a missing, doubled or flipped triangle makes them differ.
            var source = town.Where(r => r.Material == material).SelectMany(r => Triangles(r.Mesh!, r.Transform.LocalToWorld)).Order().ToList();
            var chunks = batches.Where(b => b.Material == material).ToList();
            var merged = chunks.SelectMany(b => Triangles(b.Mesh, Matrix4x4.Identity)).Order().ToList();
            Assert.Equal(source, merged);
            Assert.All(chunks, b =>
            {
                Assert.True(b.Mesh.Vertices.Count <= StaticBatcher.MaxVertices);
                Assert.All(b.Mesh.Indices, i => Assert.InRange(i, 0, b.Mesh.Vertices.Count - 1));
                Assert.Equal(b.Mesh.Bounds, b.Bounds);
                // Each chunk but a sparse one covers a patch of the ground, not the whole field.
                var size = b.Bounds.Max - b.Bounds.Min;
                // Chunks with few triangles are exempt from the width limit. For the rest, the 8
                // units of slack leave room for triangles that overhang a chunk's edge: ground
                // cells are 4 wide and houses 6.
                if (b.Mesh.Indices.Count / 3 > StaticBatcher.FewTriangles)
                    Assert.True(size.X <= StaticBatcher.MaxChunkSize + 8f && size.Z <= StaticBatcher.MaxChunkSize + 8f, $"chunk {size} too wide");
            });
        }
        Assert.True(batches.Count(b => b.Material == ground) >= 4);
        // The two triangles of a flat box face share two corners once merged: 24 vertices a box, not 36.
        var houses = batches.Where(b => b.Material == walls).ToList();
        Assert.Equal(40 * 24, houses.Sum(b => b.Mesh.Vertices.Count));
    }

    [Fact]
    public void CoarseWaterStaysWholeForItsWavesAndFineWaterIsChunked()
    {
        using var engine = TestEngine.Create();
        var sea = new Material("sea", Color.Blue, ShaderKind.Water);
        var bay = new Material("bay", Color.Blue, ShaderKind.Water);
        // The sea is a single quad 800 units wide, and the bay covers the same 800 as 100 cells of
        // 8. Their extent is equal, so it is the fineness of the mesh that decides between one
        // whole batch and chunks.
        var coarse = Static(engine, new MeshBuilder("sea").Plane(Vector3.Zero, new Vector2(800, 800), Color.White).Build(), Vector3.Zero, sea);
        var fine = Static(engine, new MeshBuilder("bay").HeightGrid(new Vector3(-400, 0, -400), 100, 100, 8f, (_, _) => 0f, (_, _) => Color.White).Build(),
            Vector3.Zero, bay);
        var batches = StaticBatcher.Merge([coarse, fine]);
        Assert.True(Assert.Single(batches, b => b.Material == sea).SubdivideWaves);
        var bayChunks = batches.Where(b => b.Material == bay).ToList();
        Assert.True(bayChunks.Count > 1);
        Assert.All(bayChunks, b => Assert.False(b.SubdivideWaves));
    }

    /// <summary>
    /// Takes half the edge length, so the box reaches from centre - half to centre + half on each
    /// axis.
    /// </summary>
    private static StaticBatch Chunk(Vector3 centre, float half = 10f)
    {
        var mesh = new MeshBuilder("chunk").Box(centre, new Vector3(half * 2), Color.White).Build();
        return new StaticBatch(new Material("m", Color.White), mesh);
    }

    [Fact]
    public void OnlyChunksInViewAndNearerThanTheDrawDistanceAreDrawnNearestFirst()
    {
        var eye = new Vector3(0, 5, 0);
        // Without rotation the camera looks along +Z. The far clip of 1200 lies well beyond the
        // 620 passed below, so the frustum cannot be what drops the chunk at 650.
        var vp = ViewMath.View(eye, MathUtil.Euler(0, 0, 0)) * ViewMath.Perspective(60f, 16f / 9f, 0.3f, 1200f);
        var frustum = ViewMath.FrustumOf(vp);
        var far = Chunk(new Vector3(0, 0, 400));
        var near = Chunk(new Vector3(5, 0, 40));
        var around = Chunk(new Vector3(0, 0, 0), 30f); // the camera stands in it
        var behind = Chunk(new Vector3(0, 0, -100));
        // Its near side is at 640, past the limit of 620; the chunk at 605 starts at 595 and so is
        // still drawn.
        var pastFog = Chunk(new Vector3(0, 0, 650));
        var justInside = Chunk(new Vector3(0, 0, 605)); // its centre is past the fog's end, its near side is not
        // Only about 300 away, so it is the frustum and not the distance that leaves it out.
        var aside = Chunk(new Vector3(-300, 0, 20));
        var drawn = new List<StaticBatch>();

        // The input is deliberately out of order, so the result shows the sorting as well as the
        // culling.
        StaticBatcher.Visible([far, pastFog, behind, near, justInside, aside, around], frustum, eye, 620f, drawn);

        Assert.Equal([around, near, far, justInside], drawn);
        // The same list is passed again and must end up with this chunk alone, so Visible has to
        // empty it first. A limit of 1200 lets through what 620 held back.
        StaticBatcher.Visible([pastFog], frustum, eye, 1200f, drawn);
        Assert.Equal([pastFog], drawn);
    }

    [Theory]
    [InlineData(true, 140f, 620f, 1200f, 620f)] // fog hides everything past its end
    [InlineData(true, 140f, 620f, 300f, 300f)] // a nearer far clip wins
    [InlineData(false, 140f, 620f, 1200f, 1200f)] // without fog the far clip alone
    [InlineData(true, 0f, 0f, 500f, 500f)] // a fog without a set end culls nothing
    public void DrawDistanceIsTheFarClipOrTheFogEnd(bool fog, float start, float end, float farClip, float expected)
    {
        var settings = new RenderSettings { Fog = fog, FogStart = start, FogEnd = end };
        Assert.Equal(expected, StaticBatcher.DrawDistance(new Camera { FarClip = farClip }, settings));
    }
}
