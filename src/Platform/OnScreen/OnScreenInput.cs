namespace HarborHaul.Platform;

/// <summary>
/// Keeps the on-screen controls honest from frame to frame: a touch pad's drag lasts one frame, a control that
/// disappears while held lets go, and the steering wheel springs back when released.
/// </summary>
public sealed class OnScreenInput : IFrameSystem
{
    private readonly TrackedComponents<IOnScreenControl> _controls = new();
    private readonly GameEngine _engine;

    private OnScreenInput(GameEngine engine) => _engine = engine;

    public static OnScreenInput Of(GameEngine engine) => engine.GetOrAddSystem(static e => new OnScreenInput(e));

    void IFrameSystem.ComponentAdded(Component component) => _controls.Add(component);

    void IFrameSystem.ComponentRemoved(Component component)
    {
        if (component is IOnScreenControl c)
        {
            c.Release(_engine);
            _controls.Remove(component);
        }
    }

    void IFrameSystem.EndOfUpdate()
    {
        var dt = _engine.Time.UnscaledDeltaTime;
        foreach (var control in _controls)
        {
            var c = (Component)control;
            if (!c.IsActiveAndEnabled) control.Release(_engine);
            else control.EndFrame(_engine, dt);
        }
    }
}
