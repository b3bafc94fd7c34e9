namespace HarborHaul.Platform;

/// <summary>Keeps the list of ladders, so swimmers find them without searching the scene.</summary>
public sealed class LadderSystem : IFrameSystem
{
    private readonly TrackedComponents<Ladder> _ladders = new();

    private LadderSystem() { }

    public static LadderSystem Of(GameEngine engine) => engine.GetOrAddSystem(() => new LadderSystem());

    public IReadOnlyList<Ladder> Ladders => _ladders;

    void IFrameSystem.ComponentAdded(Component component) => _ladders.Add(component);
    void IFrameSystem.ComponentRemoved(Component component) => _ladders.Remove(component);
}
