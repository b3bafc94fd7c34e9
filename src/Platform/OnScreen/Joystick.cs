using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// An on-screen stick: dragging the knob away from the centre feeds the named axes ("Horizontal" and "Vertical"
/// by default) with values in [-1, 1]; up on the screen is +1 vertical. Letting go recentres it.
/// </summary>
public sealed class Joystick : Widget, IPointerTarget, IOnScreenControl
{
    private bool _held;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        OnScreenInput.Of(Engine);
    }

    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Knob travel in reference pixels for a full deflection; 0 uses half the widget's width.</summary>
    public float Range { get; set; }

    /// <summary>Deflections below this share of the range read as 0.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>Current deflection, x right and y up, each in [-1, 1].</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The knob's object, moved with the deflection when set.</summary>
    public UiRect? Knob { get; set; }

    public bool IsHeld => _held;

    private float EffectiveRange => Range > 0f ? Range : MathF.Max(1f, Box.Width / 2f);

    void IPointerTarget.PointerDown(Vector2 position)
    {
        _held = true;
        MoveTo(position);
    }

    void IPointerTarget.PointerDrag(Vector2 position) => MoveTo(position);

    void IPointerTarget.PointerUp(Vector2 position, bool over) => Release(Engine);

    private void MoveTo(Vector2 position)
    {
        var d = (position - Box.Center) / EffectiveRange;
        d.Y = -d.Y;
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        if (d.Length() < DeadZone) d = Vector2.Zero;
        Set(d);
    }

    /// <summary>Sets the deflection directly (automation, tests).</summary>
    public void Set(Vector2 value)
    {
        Value = value;
        Engine.Input.SetVirtualAxis(HorizontalAxis, value.X);
        Engine.Input.SetVirtualAxis(VerticalAxis, value.Y);
        if (Knob != null) Knob.Offset = new Vector2(value.X, -value.Y) * EffectiveRange;
    }

    public void Release(GameEngine engine)
    {
        _held = false;
        if (Value != Vector2.Zero) Set(Vector2.Zero);
    }

    void IOnScreenControl.EndFrame(GameEngine engine, float realDelta) { }
}
