namespace HarborHaul.Platform;

/// <summary>What a scene builder is handed: the engine and a way to make objects of the scene being built.</summary>
public sealed class SceneContext
{
    internal SceneContext(GameEngine engine, string name)
    {
        Engine = engine;
        SceneName = name;
    }

    public GameEngine Engine { get; }
    public string SceneName { get; }

    public SceneObject Create(string name, SceneObject? parent = null, bool active = true) => new(Engine, name, parent, active);
}
