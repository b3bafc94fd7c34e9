using HarborHaul.Platform;

namespace HarborHaul.Tests.Scenes;

/// <summary>
/// What the renderer keeps between frames must not outlive the scene that drew it: loading GamePlay again (a
/// restart from the pause panel) drops the previous harbour's meshes. A renderer double runs the window
/// renderer's own collection pass (<see cref="DrawCollector"/>) every frame, without a window.
/// </summary>
public sealed class RendererMemoryTests : GamePlayTest
{
    protected override bool WithWorld => true;

    [Fact]
    public void LevelLoadsDropThePreviousMeshesAndReuseTheHarbourMerge()
    {
        var renderer = new CollectingRenderer(Engine);
        Engine.AddSystem(renderer);
        Engine.Renderer = renderer;
        var batches = new List<int>();
        var merges = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            Load(i % 2 == 0 ? 7 : 8);
            for (var f = 0; f < 3; f++) Engine.Frame(1 / 60f);
            merges.Add(renderer.Collector.Static.MergeCount);
            // Every mesh with a record is drawn by a renderer of the scene now loaded: the previous one's are gone.
            var live = Engine.FindObjectsOfType<MeshRenderer>(true).Select(r => r.Mesh).OfType<Mesh>().ToHashSet(ReferenceEqualityComparer.Instance);
            Assert.True(renderer.Collector.TrackedMeshCount > 0, "the double saw nothing drawn");
            Assert.All(renderer.Collector.TrackedMeshes, m => Assert.Contains(m, live));
            batches.Add(renderer.Collector.Static.Batches.Count);
        }
        Assert.Equal(batches[2], batches[4]);
        // The harbour's meshes are built once per engine, so its merge is reused: level 7 again merges nothing.
        Assert.Equal(merges[1], merges[2]);
    }

    /// <summary>The renderer's collection pass, run from the camera each frame as the window renderer does it.</summary>
    private sealed class CollectingRenderer(GameEngine engine) : IFrameSystem, IRenderBackend
    {
        public DrawCollector Collector { get; } = new(engine);

        void IFrameSystem.ComponentAdded(Component c) => Collector.Add(c);
        void IFrameSystem.ComponentRemoved(Component c) => Collector.Remove(c);

        public void Draw(GameEngine e)
        {
            var camera = Collector.ActiveCamera();
            if (camera == null) return;
            var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
            var proj = ViewMath.Perspective(camera.FieldOfView, 16f / 9f, camera.NearClip, camera.FarClip);
            Collector.Collect(ViewMath.FrustumOf(view * proj), camera.Transform.Position, camera.FarClip);
        }
    }
}
