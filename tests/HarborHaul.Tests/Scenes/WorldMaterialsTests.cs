using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Scenes;

/// <summary>The world's kept meshes: built once per key, either on the spot or ahead on a worker thread.</summary>
public class WorldMaterialsTests
{
    [Fact]
    public void AMeshBuiltAheadIsTheOneKeptAndNothingIsBuiltTwice()
    {
        var materials = new WorldMaterials();
        var builds = 0;
        Mesh Make()
        {
            Interlocked.Increment(ref builds);
            var b = new MeshBuilder("ahead");
            b.Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White);
            return b.Build();
        }
        materials.Ahead("m", Make);
        materials.Ahead("m", Make);
        var kept = materials.Built<Mesh>("m", () => throw new InvalidOperationException("built on the spot although started ahead"));
        Assert.Equal("ahead", kept.Name);
        Assert.Same(kept, materials.Built("m", Make));
        materials.Ahead("m", Make);
        Assert.Same(kept, materials.Built("m", Make));
        Assert.Equal(1, Volatile.Read(ref builds));
        // Kept for the whole run, so the spare room of its lists is given back.
        Assert.Equal(kept.Vertices.Count, kept.Vertices.Capacity);
    }

    [Fact]
    public void AFailedBuildAheadFailsTheLoadThatAsksForItWithItsOwnError()
    {
        var materials = new WorldMaterials();
        materials.Ahead<Mesh>("broken", () => throw new InvalidDataException("no roads"));
        var e = Assert.Throws<InvalidDataException>(() => materials.Built<Mesh>("broken", () => new Mesh("unused")));
        Assert.Equal("no roads", e.Message);
        // Nothing is kept under the key, so a later ask builds it afresh.
        Assert.Equal("again", materials.Built("broken", () => new Mesh("again")).Name);
    }
}
