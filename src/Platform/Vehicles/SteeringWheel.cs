using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// An on-screen steering wheel: dragging round its centre turns it up to <see cref="MaxAngle"/> degrees either way,
/// which reads as <see cref="Value"/> in [-1, 1] (positive to the right). Let go, it springs back to the centre.
/// The wheel's object is turned with it so that its image shows the angle.
/// </summary>
public sealed class SteeringWheel : Widget, IPointerTarget, IOnScreenControl
{
    private bool _held;
    private float _lastPointerAngle;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        OnScreenInput.Of(Engine);
    }

    /// <summary>Largest turn either way, in degrees.</summary>
    public float MaxAngle { get; set; } = 220f;

    /// <summary>Degrees per second the wheel turns back when let go.</summary>
    public float ReturnSpeed { get; set; } = 600f;

    /// <summary>Current turn in degrees, positive clockwise on screen (steering right).</summary>
    public float Angle { get; private set; }

    public float Value => MaxAngle > 0f ? MathUtil.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public bool IsHeld => _held;

    void IPointerTarget.PointerDown(Vector2 position)
    {
        _held = true;
        _lastPointerAngle = PointerAngle(position);
    }

    void IPointerTarget.PointerDrag(Vector2 position)
    {
        var a = PointerAngle(position);
        var delta = MathUtil.DeltaAngle(_lastPointerAngle, a);
        _lastPointerAngle = a;
        SetAngle(Angle + delta);
    }

    void IPointerTarget.PointerUp(Vector2 position, bool over) => _held = false;

    // Screen y grows downwards, so atan2 of (dx, -dy) reads clockwise from straight up.
    private float PointerAngle(Vector2 p)
    {
        var d = p - Box.Center;
        return MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }

    /// <summary>Turns the wheel to an angle (automation, tests); it still springs back when not held.</summary>
    public void SetAngle(float degrees)
    {
        Angle = MathUtil.Clamp(degrees, -MaxAngle, MaxAngle);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathUtil.Deg2Rad);
    }

    /// <summary>Holds the wheel at a value in [-1, 1] until <see cref="Let"/> is called (automation, tests).</summary>
    public void Hold(float value)
    {
        _held = true;
        SetAngle(MathUtil.Clamp(value, -1f, 1f) * MaxAngle);
    }

    public void Let() => _held = false;

    void IOnScreenControl.Release(GameEngine engine)
    {
        _held = false;
        if (Angle != 0f) SetAngle(0f);
    }

    void IOnScreenControl.EndFrame(GameEngine engine, float realDelta)
    {
        if (!_held && Angle != 0f) SetAngle(MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * realDelta));
    }
}
