namespace HarborHaul.Platform;

/// <summary>
/// The engine's cameras and the one that draws the frame: the active camera of the highest depth, the first met
/// among equals. The renderer, the sound's ears and every behaviour that needs "the camera the player looks
/// through" ask here, so they all agree on it.
/// </summary>
public sealed class CameraList : IFrameSystem
{
    private readonly TrackedComponents<Camera> _cameras = new();

    /// <summary>The engine's list (made on first use; it takes in the cameras that already exist).</summary>
    public static CameraList Of(GameEngine engine) => engine.GetOrAddSystem(() => new CameraList());

    /// <summary>Every camera of the engine, active or not, in the order they joined.</summary>
    public IReadOnlyList<Camera> All => _cameras;

    /// <summary>The camera that draws the frame, or null when none is active.</summary>
    public Camera? Drawing => Topmost(_cameras);

    /// <summary>The active camera of the highest depth among <paramref name="cameras"/>, the first among equals.</summary>
    public static Camera? Topmost(IEnumerable<Camera> cameras)
    {
        Camera? best = null;
        foreach (var c in cameras)
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    /// <summary>The same for a list, walked by index so that a search every frame allocates nothing.</summary>
    public static Camera? Topmost(IReadOnlyList<Camera> cameras)
    {
        Camera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }

    void IFrameSystem.ComponentAdded(Component component) => _cameras.Add(component);
    void IFrameSystem.ComponentRemoved(Component component) => _cameras.Remove(component);
}
