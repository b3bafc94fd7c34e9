namespace HarborHaul.Platform;

/// <summary>An asynchronous scene load: progress from 0 to 0.9 while building, activation when allowed.</summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }

    /// <summary>While false, the built scene waits at 0.9 and the current one keeps running.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    internal IEnumerator<float>? Steps;
    internal readonly List<SceneObject> Built = new();
    internal bool Cancelled;
}
