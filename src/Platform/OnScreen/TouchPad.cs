using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// A screen area that turns a drag into look input: each frame's pointer movement feeds "Mouse X" and "Mouse Y"
/// (moving up reads positive), for that frame only.
/// </summary>
public sealed class TouchPad : Widget, IPointerTarget, IOnScreenControl
{
    private Vector2 _last;
    private bool _held;
    private bool _fed;

    public TouchPad() => RaycastTarget = true;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        OnScreenInput.Of(Engine);
    }

    public string HorizontalAxis { get; set; } = "Mouse X";
    public string VerticalAxis { get; set; } = "Mouse Y";

    /// <summary>Axis units per reference pixel of drag.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public bool IsHeld => _held;

    /// <summary>This frame's drag in axis units.</summary>
    public Vector2 Delta { get; private set; }

    void IPointerTarget.PointerDown(Vector2 position)
    {
        _held = true;
        _last = position;
    }

    void IPointerTarget.PointerDrag(Vector2 position)
    {
        var d = position - _last;
        _last = position;
        Feed(new Vector2(d.X, -d.Y) * Sensitivity);
    }

    void IPointerTarget.PointerUp(Vector2 position, bool over) => Release(Engine);

    /// <summary>Feeds one frame of look input directly (automation, tests).</summary>
    public void Feed(Vector2 delta)
    {
        Delta = delta;
        Engine.Input.SetVirtualAxis(HorizontalAxis, delta.X);
        Engine.Input.SetVirtualAxis(VerticalAxis, delta.Y);
        _fed = true;
    }

    public void Release(GameEngine engine)
    {
        _held = false;
        if (_fed) Clear(engine);
    }

    void IOnScreenControl.EndFrame(GameEngine engine, float realDelta)
    {
        if (_fed) Clear(engine);
    }

    private void Clear(GameEngine engine)
    {
        _fed = false;
        Delta = Vector2.Zero;
        engine.Input.SetVirtualAxis(HorizontalAxis, 0f);
        engine.Input.SetVirtualAxis(VerticalAxis, 0f);
    }
}
