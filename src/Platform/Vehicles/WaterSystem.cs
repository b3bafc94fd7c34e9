namespace HarborHaul.Platform;

/// <summary>Keeps the list of water surfaces, so boats find the water without searching the scene.</summary>
public sealed class WaterSystem : IFrameSystem
{
    private readonly TrackedComponents<WaterSurface> _surfaces = new();

    private WaterSystem() { }

    public static WaterSystem Of(GameEngine engine) => engine.GetOrAddSystem(() => new WaterSystem());

    public IReadOnlyList<WaterSurface> Surfaces => _surfaces;

    void IFrameSystem.ComponentAdded(Component component) => _surfaces.Add(component);
    void IFrameSystem.ComponentRemoved(Component component) => _surfaces.Remove(component);
}
