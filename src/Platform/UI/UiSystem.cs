using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Lays the UI out on a 1280x720 reference screen, letterboxed into the window, and routes the primary pointer
/// to the topmost widget under it. While the game is in the background only overlay canvases take input.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public static readonly UiBox ReferenceBox = new(0, 0, ReferenceWidth, ReferenceHeight);

    private readonly GameEngine _engine;
    private IPointerTarget? _captured;

    internal UiSystem(GameEngine engine) => _engine = engine;

    /// <summary>Pointer in reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True when the pointer went down on a widget this frame (game code should not treat it as a world tap).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Uniform scale and offset from reference pixels to window pixels.</summary>
    public (float Scale, Vector2 Offset) Letterbox
    {
        get
        {
            var w = MathF.Max(1, _engine.Screen.Width);
            var h = MathF.Max(1, _engine.Screen.Height);
            var scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
            return (scale, new Vector2((w - ReferenceWidth * scale) / 2f, (h - ReferenceHeight * scale) / 2f));
        }
    }

    public Vector2 ScreenToReference(Vector2 px)
    {
        var (s, o) = Letterbox;
        return (px - o) / s;
    }

    public Vector2 ReferenceToScreen(Vector2 r)
    {
        var (s, o) = Letterbox;
        return r * s + o;
    }

    /// <summary>Active canvases, bottom first (the drawing order); equal orders keep creation order.</summary>
    public List<Canvas> ActiveCanvases() =>
        _engine.Objects.Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Canvas>())
            .Where(c => c != null && c.Enabled)
            .Select(c => c!)
            .Where(c => c.Owner.Parent?.GetComponentInParent<Canvas>() == null)
            .OrderBy(c => c.SortOrder)
            .ToList();

    /// <summary>The active objects of a canvas in drawing order: parents before children, later siblings on top.</summary>
    public static IEnumerable<SceneObject> DrawOrder(Canvas canvas)
    {
        return Walk(canvas.Owner);

        static IEnumerable<SceneObject> Walk(SceneObject o)
        {
            if (!o.ActiveSelf) yield break;
            yield return o;
            foreach (var c in o.Transform.Children.ToArray())
                foreach (var d in Walk(c.Owner))
                    yield return d;
        }
    }

    /// <summary>The topmost object under a reference-space point that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 p, bool overlaysOnly = false)
    {
        SceneObject? hit = null;
        foreach (var canvas in ActiveCanvases())
        {
            if (overlaysOnly && !canvas.IsOverlay) continue;
            foreach (var o in DrawOrder(canvas))
            {
                if (!CatchesPointer(o)) continue;
                var rect = o.GetComponent<UiRect>();
                if (rect != null && rect.Box.Contains(p)) hit = o;
            }
        }
        return hit;
    }

    private static bool CatchesPointer(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            if (c is Widget w && w.RaycastTarget) return true;
            if (c is IPointerTarget && c is not Widget) return true;
        }
        return false;
    }

    /// <summary>The pointer handler for a hit object: on it or its nearest ancestor.</summary>
    public static IPointerTarget? HandlerFor(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IPointerTarget t && c.Enabled) return t;
        return null;
    }

    internal void ProcessPointer()
    {
        var input = _engine.Input;
        PointerPosition = ScreenToReference(input.PointerPosition);
        PointerOverUi = false;
        var overlaysOnly = _engine.InBackground;
        if (input.PointerPressed)
        {
            var hit = HitTest(PointerPosition, overlaysOnly);
            PointerOverUi = hit != null;
            _captured = HandlerFor(hit);
            _captured?.PointerDown(PointerPosition);
        }
        else if (input.PointerHeld && _captured != null)
        {
            if (_captured is Component { IsActiveAndEnabled: false }) { _captured = null; return; }
            _captured.PointerDrag(PointerPosition);
        }
        else if (input.PointerReleased && _captured != null)
        {
            var target = _captured;
            _captured = null;
            var over = HandlerFor(HitTest(PointerPosition, overlaysOnly)) == target;
            if (target is Component { IsActiveAndEnabled: false }) return;
            target.PointerUp(PointerPosition, over);
        }
    }
}
