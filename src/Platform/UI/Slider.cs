using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>A horizontal slider with a range; dragging sets the value and runs the value-changed handlers.</summary>
public sealed class Slider : Widget, IPointerTarget, IPressable
{
    private float _value;
    private readonly List<Action<float>> _onChanged = new();
    private readonly List<Action> _onPointerDown = new();
    private readonly List<Action> _onPointerUp = new();
    private bool _pressed;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Slides along y (bottom = min) instead of x.</summary>
    public bool Vertical { get; set; }
    public Color TrackColor { get; set; } = new(0.15f, 0.15f, 0.2f, 0.8f);
    public Color FillColor { get; set; } = new(0.2f, 0.7f, 1f);
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Returns to this value when let go, when set (a spring-loaded throttle).</summary>
    public float? ReturnValue { get; set; }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    public void AddListener(Action<float> handler) => _onChanged.Add(handler);

    /// <summary>Runs when the pointer goes down on the slider, before the value follows it.</summary>
    public void AddPointerDownListener(Action handler) => _onPointerDown.Add(handler);

    /// <summary>Runs when the pointer that went down on the slider is let go, after any return to <see cref="ReturnValue"/>.</summary>
    public void AddPointerUpListener(Action handler) => _onPointerUp.Add(handler);

    /// <summary>Held by the pointer (or by a script's press and release, which raise the same events).</summary>
    public bool Pressed
    {
        get => _pressed;
        set
        {
            if (value == _pressed || !Interactable && value) return;
            if (value) Press();
            else Release();
        }
    }

    private void Press()
    {
        _pressed = true;
        foreach (var h in _onPointerDown.ToArray()) h();
    }

    private void Release()
    {
        _pressed = false;
        if (ReturnValue is { } r) Value = r;
        foreach (var h in _onPointerUp.ToArray()) h();
    }

    /// <summary>Sets the value without running the handlers.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    private void SetValue(float v, bool notify)
    {
        v = MathUtil.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) foreach (var h in _onChanged.ToArray()) h(v);
    }

    private void DragTo(Vector2 p)
    {
        if (!Interactable) return;
        var b = Box;
        var t = Vertical ? 1f - (p.Y - b.Y) / MathF.Max(1f, b.Height) : (p.X - b.X) / MathF.Max(1f, b.Width);
        Value = MinValue + MathUtil.Clamp01(t) * (MaxValue - MinValue);
    }

    void IPointerTarget.PointerDown(Vector2 position)
    {
        if (Interactable) Press();
        DragTo(position);
    }

    void IPointerTarget.PointerDrag(Vector2 position) => DragTo(position);

    void IPointerTarget.PointerUp(Vector2 position, bool over) => Release();
}
