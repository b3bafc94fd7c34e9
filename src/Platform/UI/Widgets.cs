using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>A rectangle in reference-screen pixels (1280x720, origin top-left, y down).</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Where a UI object sits inside its parent's rectangle: an anchor point (0..1 of the parent, (0,0) top-left),
/// an offset from it, a size and a pivot; or stretched over the parent with margins. The object's local scale
/// scales the rectangle about its pivot (used by UI animations).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public bool Stretch { get; set; }
    /// <summary>Left, top, right, bottom insets when stretched.</summary>
    public Vector4 Margins { get; set; }

    public UiBox Box
    {
        get
        {
            var parent = Owner.Parent?.GetComponent<UiRect>()?.Box ?? UiSystem.ReferenceBox;
            UiBox box;
            if (Stretch)
            {
                box = new UiBox(parent.X + Margins.X, parent.Y + Margins.Y,
                    MathF.Max(0, parent.Width - Margins.X - Margins.Z), MathF.Max(0, parent.Height - Margins.Y - Margins.W));
            }
            else
            {
                var anchor = new Vector2(parent.X + Anchor.X * parent.Width, parent.Y + Anchor.Y * parent.Height) + Offset;
                box = new UiBox(anchor.X - Pivot.X * Size.X, anchor.Y - Pivot.Y * Size.Y, Size.X, Size.Y);
            }
            var s = Transform.LocalScale;
            if (s.X == 1f && s.Y == 1f) return box;
            var px = box.X + Pivot.X * box.Width;
            var py = box.Y + Pivot.Y * box.Height;
            return new UiBox(px - Pivot.X * box.Width * s.X, py - Pivot.Y * box.Height * s.Y, box.Width * s.X, box.Height * s.Y);
        }
    }
}

/// <summary>Receives the primary pointer when its object is the topmost widget under it.</summary>
public interface IPointerTarget
{
    void PointerDown(Vector2 position);
    void PointerDrag(Vector2 position);
    /// <summary><paramref name="over"/> tells whether the pointer is still over this target.</summary>
    void PointerUp(Vector2 position, bool over);
}

/// <summary>A control that scripts can hold down and let go by name (pedals, on-screen buttons).</summary>
public interface IPressable
{
    bool Pressed { get; set; }
}

/// <summary>Root of a UI tree, laid out on the 1280x720 reference screen and scaled to the window with letterboxing.</summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Overlays (ads, consent forms) keep taking input while the game is in the background.</summary>
    public bool IsOverlay { get; set; }

    protected internal override void OnAttached()
    {
        if (GetComponent<UiRect>() == null) Owner.AddComponent(new UiRect { Stretch = true });
    }
}

/// <summary>Base of drawn widgets; makes sure the object has a <see cref="UiRect"/>.</summary>
public abstract class Widget : Component
{
    public UiRect Rect => GetComponent<UiRect>()!;
    public UiBox Box => Rect.Box;

    /// <summary>Whether the widget catches the pointer (blocking what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    protected internal override void OnAttached()
    {
        if (GetComponent<UiRect>() == null) Owner.AddComponent(new UiRect());
    }
}

/// <summary>A coloured rectangle, or a sprite tinted by the colour.</summary>
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    /// <summary>Fraction of the image shown from the left (progress bars), 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// When above zero, only a band this wide inside the edge of a plain (sprite-less) image is drawn: its middle
    /// is left out because something opaque is drawn over it, and leaving it out saves filling those pixels twice.
    /// The left-out middle is the box inset by the band with the same corner radius, so anything opaque of that
    /// inset box with a corner radius no larger covers it.
    /// </summary>
    public float Frame { get; set; }
    /// <summary>
    /// An opaque plain image drawn over this plain, square-cornered one (a dimming veil under a panel's body): the
    /// part of this image under the straight middle of that image's box (between its rounded corners) is left out.
    /// </summary>
    public Image? CoveredBy { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text.</summary>
public sealed class Text : Widget
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Vertical placement inside the box: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool Wrap { get; set; } = true;
    public Color? Outline { get; set; }
}

/// <summary>A button: click handlers run when the pointer is pressed and released over it while it is interactable.</summary>
public sealed class Button : Widget, IPointerTarget
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer holds the button down (for its drawn state).</summary>
    public bool IsHeld { get; private set; }

    public event Action? Clicked;

    public void AddListener(Action handler) => _onClick.Add(handler);
    public void RemoveAllListeners() => _onClick.Clear();
    public int ListenerCount => _onClick.Count;

    /// <summary>Runs the click handlers if the button is active and interactable; returns whether it acted.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        foreach (var h in _onClick.ToArray()) h();
        Clicked?.Invoke();
        return true;
    }

    void IPointerTarget.PointerDown(Vector2 position) => IsHeld = Interactable;
    void IPointerTarget.PointerDrag(Vector2 position) { }

    void IPointerTarget.PointerUp(Vector2 position, bool over)
    {
        var was = IsHeld;
        IsHeld = false;
        if (was && over) Click();
    }
}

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
