using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Menu navigation with a gamepad: one focused widget (a button or a slider) among those the pointer could reach,
/// moved with the pad's cross or left stick to the nearest one in that direction, framed by a visible highlight,
/// and clicked with the pad's A (a focused slider steps left and right instead of moving the focus). Widgets below
/// a modal panel (a full-screen image that catches the pointer) cannot be reached, so a panel's buttons are the
/// only choice while it is up. It acts right after the input is read, and uses up the press it clicks with, so
/// the same A does not also act in the game. Back (the pad's B) is left to the screens, which treat it as Esc.
/// </summary>
public sealed class PadFocus : IFrameSystem
{
    public const int HighlightSortOrder = 850;
    /// <summary>Seconds a held stick or cross waits before it repeats a step.</summary>
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.15f;

    private readonly GameEngine _engine;
    private SceneObject? _highlight;
    private Vector2 _heldDirection;
    private float _repeatAt;

    private readonly Action _step;

    private PadFocus(GameEngine engine)
    {
        _engine = engine;
        _step = Step;
        engine.InputRead += _step;
    }

    public static PadFocus Of(GameEngine engine) => engine.GetOrAddSystem(static e => new PadFocus(e));

    /// <summary>
    /// Whether the pad moves the focus over screens without a modal panel (menus); when false only a modal panel
    /// takes the pad, so in play its buttons stay the game's.
    /// </summary>
    public Func<bool>? FreeNavigation { get; set; }

    /// <summary>The focused widget's object, or null.</summary>
    public SceneObject? Focused => FocusedWidget?.Owner;

    /// <summary>The focused button or slider, or null.</summary>
    public Widget? FocusedWidget { get; private set; }

    /// <summary>Whether the focus (and its highlight) is shown: the pad is the device in use and something can be focused.</summary>
    public bool Showing => Focused != null && _engine.Input.LastDevice == InputDeviceKind.Gamepad;

    /// <summary>The widgets the pad can reach now, in drawing order, and whether a modal panel limits them.</summary>
    public (List<Widget> Targets, bool Modal) Reachable()
    {
        var list = new List<Widget>();
        var modal = false;
        var overlaysOnly = _engine.InBackground;
        foreach (var canvas in _engine.Ui.ActiveCanvases())
        {
            if (overlaysOnly && !canvas.IsOverlay) continue;
            if (canvas.Owner.Name == HighlightName) continue;
            foreach (var o in UiSystem.DrawOrder(canvas))
            {
                if (IsBlocker(o))
                {
                    list.Clear();
                    modal = true;
                    continue;
                }
                foreach (var c in o.Components)
                {
                    if (!c.Enabled) continue;
                    if (c is Button { Interactable: true } b) { list.Add(b); break; }
                    if (c is Slider { Interactable: true, RaycastTarget: true } s) { list.Add(s); break; }
                }
            }
        }
        return (list, modal);
    }

    private const string HighlightName = "padFocusHighlight";

    /// <summary>An image over the whole screen that catches the pointer: what lies below it cannot be used.</summary>
    private static bool IsBlocker(SceneObject o)
    {
        var image = o.GetComponent<Image>();
        if (image is not { Enabled: true, RaycastTarget: true }) return false;
        var box = image.Box;
        return box.X <= 0.5f && box.Y <= 0.5f && box.Right >= UiSystem.ReferenceWidth - 0.5f && box.Bottom >= UiSystem.ReferenceHeight - 0.5f;
    }

    private void Step()
    {
        var input = _engine.Input;
        // Without a pad there is nothing to walk: the UI tree is not searched every frame for nobody.
        if (!input.PadConnected && FocusedWidget == null) return;
        var (targets, modal) = Reachable();
        if (!modal && FreeNavigation?.Invoke() != true) targets.Clear();
        if (targets.Count == 0)
        {
            FocusedWidget = null;
            return;
        }
        var current = FocusedWidget;
        if (current == null || !targets.Contains(current))
        {
            current = targets[0];
            FocusedWidget = current;
        }

        var direction = Direction(input);
        var step = false;
        if (direction != Vector2.Zero)
        {
            var now = _engine.Time.RealTimeSinceStart;
            if (direction != _heldDirection) { step = true; _repeatAt = now + RepeatDelay; }
            else if (now >= _repeatAt) { step = true; _repeatAt = now + RepeatInterval; }
        }
        _heldDirection = direction;

        if (step && input.LastDevice == InputDeviceKind.Gamepad)
        {
            if (current is Slider slider && direction.Y == 0f)
            {
                var range = slider.MaxValue - slider.MinValue;
                slider.Value += direction.X * (slider.WholeNumbers ? 1f : range / 10f);
            }
            else
            {
                var next = Nearest(current, targets, direction);
                if (next != null) FocusedWidget = next;
            }
        }

        if (input.GetPadButtonDown(PadButton.A) && FocusedWidget is Button button)
        {
            input.Consume(PadButton.A);
            button.Click();
        }
    }

    /// <summary>The pad's cross or left stick as one of four directions (screen y down), or zero.</summary>
    private static Vector2 Direction(InputState input)
    {
        if (input.GetPadButton(PadButton.DpadUp)) return new Vector2(0, -1);
        if (input.GetPadButton(PadButton.DpadDown)) return new Vector2(0, 1);
        if (input.GetPadButton(PadButton.DpadLeft)) return new Vector2(-1, 0);
        if (input.GetPadButton(PadButton.DpadRight)) return new Vector2(1, 0);
        var x = input.GetPadAxis(PadAxis.LeftX);
        var y = input.GetPadAxis(PadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f) return Vector2.Zero;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, -MathF.Sign(y));
    }

    /// <summary>The target nearest in a direction: distance along it, with sideways offsets counting double.</summary>
    private static Widget? Nearest(Widget from, List<Widget> targets, Vector2 dir)
    {
        var origin = from.Box.Center;
        Widget? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (t == from) continue;
            var d = t.Box.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + side * 2f;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    /// <summary>Puts the frame round the focused widget after everything else has moved this frame.</summary>
    void IFrameSystem.EndOfUpdate()
    {
        // Step again as the last reader of the next frame's input, after whatever joined since (an automation
        // script pressing the pad), so it sees that frame's presses as they happen.
        _engine.ReadInputLast(_step);
        var show = Showing && Focused is { ActiveInHierarchy: true };
        if (!show)
        {
            if (_highlight is { IsDestroyed: false, ActiveSelf: true }) _highlight.SetActive(false);
            return;
        }
        var frame = Highlight();
        frame.SetActive(true);
        var box = FocusedWidget!.Box;
        const float gap = 6f, t = 6f;
        var x = box.X - gap - t;
        var y = box.Y - gap - t;
        var w = box.Width + 2 * (gap + t);
        var h = box.Height + 2 * (gap + t);
        Place(frame, "top", x, y, w, t);
        Place(frame, "bottom", x, y + h - t, w, t);
        Place(frame, "left", x, y, t, h);
        Place(frame, "right", x + w - t, y, t, h);
    }

    private static void Place(SceneObject frame, string edge, float x, float y, float w, float h)
    {
        var rect = frame.FindChild(edge)!.GetComponent<UiRect>()!;
        rect.Offset = new Vector2(x, y);
        rect.Size = new Vector2(w, h);
    }

    private SceneObject Highlight()
    {
        if (_highlight is { IsDestroyed: false } existing) return existing;
        var root = new SceneObject(_engine, HighlightName);
        root.MarkPersistent();
        root.AddComponent(new Canvas { SortOrder = HighlightSortOrder });
        // Four bars make a frame that leaves the focused widget itself in view.
        foreach (var edge in new[] { "top", "bottom", "left", "right" })
        {
            var o = new SceneObject(_engine, edge, root);
            o.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero });
            o.AddComponent(new Image { Color = new Color(1f, 0.82f, 0.2f, 1f), RaycastTarget = false, CornerRadius = 3f });
        }
        _highlight = root;
        return root;
    }
}
