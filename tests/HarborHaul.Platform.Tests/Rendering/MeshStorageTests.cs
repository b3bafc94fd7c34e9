using System.Numerics;

namespace HarborHaul.Platform.Tests.Rendering;

/// <summary>How meshes keep their data: colours packed to the bytes the upload sends, and lists given up after upload.</summary>
public class MeshStorageTests
{
    [Theory]
    [InlineData(0f, 0.5f, 1f, 1f)]
    [InlineData(0.1f, 0.333f, 0.666f, 0.42f)]
    [InlineData(0.002f, 0.998f, 0.5019608f, 0f)] // on both sides of a rounding edge
    [InlineData(-0.3f, 1.7f, float.NaN, 2f)] // out of range: clamped, as the upload clamps
    public void APackedColourHasTheBytesTheUploadWouldSendAndSurvivesUnpacking(float r, float g, float b, float a)
    {
        var colour = new Color(r, g, b, a);
        PackedColor packed = colour;
        Assert.Equal((colour.R8, colour.G8, colour.B8, colour.A8), (packed.R, packed.G, packed.B, packed.A));
        Assert.Equal(packed, (PackedColor)packed.ToColor());
    }

    [Fact]
    public void AReleasedMeshKeepsItsBoundsAndSubMeshesAndRefusesASecondUpload()
    {
        var mesh = new MeshBuilder("crate").Box(new Vector3(1, 2, 3), new Vector3(2, 4, 6), Color.Red).NextSubMesh()
            .Box(new Vector3(5, 0, 0), Vector3.One, Color.Blue).Build();
        var bounds = mesh.Bounds;
        var subMeshes = Enumerable.Range(0, mesh.SubMeshCount).Select(mesh.SubMesh).ToList();

        mesh.ReleaseData();

        Assert.True(mesh.DataReleased);
        Assert.Equal(0, mesh.Vertices.Capacity + mesh.Normals.Capacity + mesh.Colors.Capacity + mesh.UVs.Capacity + mesh.Indices.Capacity);
        Assert.Equal(bounds, mesh.Bounds);
        Assert.Equal(subMeshes, Enumerable.Range(0, mesh.SubMeshCount).Select(mesh.SubMesh));
        // Uploading it again would draw nothing: a cache that let its copy go is a fault to hear about.
        var e = Assert.Throws<InvalidOperationException>(() => RaylibGpu.UploadMesh(mesh, MeshVariant.Plain));
        Assert.Contains("crate", e.Message);
    }

    [Fact]
    public void MergedChunksAreMarkedToGiveUpTheirListsButKeepThemUntilUploaded()
    {
        using var engine = TestEngine.Create();
        var o = new SceneObject(engine, "prop");
        var r = o.AddComponent(new MeshRenderer { Mesh = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One, Color.White).Build(), IsStatic = true });
        r.Materials.Add(new Material("wood", Color.White));
        var scenery = new StaticScenery();
        scenery.Update([r]);

        var chunk = Assert.Single(scenery.Batches);
        Assert.All(chunk.Lods, m => Assert.True(m.ReleaseAfterUpload));
        // Without a window nothing is uploaded, so the lists stay for whoever reads them (tests, the headless game).
        Assert.Equal(24, chunk.Mesh.Vertices.Count);
        Assert.False(chunk.Mesh.DataReleased);
    }
}
