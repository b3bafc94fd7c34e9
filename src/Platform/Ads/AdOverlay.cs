using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Where the simulated ad networks draw: a persistent banner canvas above the game, and a persistent overlay
/// canvas for full-screen ads above everything, which keeps taking input while the game is in the background.
/// While a full-screen ad that pauses the game is up, the engine is put in the background (no game time
/// passes, game widgets take no input); it is restored when the last such ad closes.
/// </summary>
public sealed class AdOverlay : IFrameSystem
{
    public const int BannerSortOrder = 900;
    public const int FullScreenSortOrder = 1000;

    private readonly GameEngine _engine;
    private readonly List<FullScreenAdView> _open = new();
    private SceneObject? _bannerRoot;
    private SceneObject? _fullScreenRoot;
    private int _pausing;
    private bool _backgroundBefore;

    public AdOverlay(GameEngine engine) => _engine = engine;

    public static AdOverlay For(GameEngine engine) => engine.GetOrAddSystem(static e => new AdOverlay(e));

    /// <summary>True while a full-screen ad of either network is on screen.</summary>
    public bool FullScreenUp => _open.Count > 0;

    public IReadOnlyList<FullScreenAdView> OpenViews => _open;

    internal SceneObject BannerRoot => _bannerRoot is { IsDestroyed: false } r ? r : _bannerRoot = MakeRoot("AdBanners", BannerSortOrder, overlay: false);

    internal SceneObject FullScreenRoot => _fullScreenRoot is { IsDestroyed: false } r ? r : _fullScreenRoot = MakeRoot("AdFullScreen", FullScreenSortOrder, overlay: true);

    private SceneObject MakeRoot(string name, int order, bool overlay)
    {
        var root = new SceneObject(_engine, name);
        root.MarkPersistent();
        root.AddComponent(new Canvas { SortOrder = order, IsOverlay = overlay });
        return root;
    }

    /// <summary>Puts a full-screen ad on screen; it stays until its close (or skip) button is used.</summary>
    internal FullScreenAdView Open(FullScreenAdOptions options)
    {
        var obj = new SceneObject(_engine, "adView", FullScreenRoot);
        var view = new FullScreenAdView(options, this);
        obj.AddComponent(view);
        _open.Add(view);
        if (options.PausesGame)
        {
            if (_pausing++ == 0) _backgroundBefore = _engine.InBackground;
            _engine.InBackground = true;
        }
        return view;
    }

    internal void Closed(FullScreenAdView view)
    {
        if (!_open.Remove(view)) return;
        if (view.Options.PausesGame && --_pausing == 0) _engine.InBackground = _backgroundBefore;
    }

    /// <summary>
    /// How far down from the top of the reference screen the banners that are showing there reach (0 when none
    /// is up at the top), so a heads-up display can keep its top row clear of them.
    /// </summary>
    public float TopBannerInset()
    {
        if (_bannerRoot is not { IsDestroyed: false, ActiveSelf: true } root) return 0f;
        var inset = 0f;
        foreach (var child in root.Transform.Children)
        {
            var o = child.Owner;
            if (!o.ActiveSelf || o.GetComponent<UiRect>() is not { } rect) continue;
            var box = rect.Box;
            if (box.Y <= 1f && box.Bottom < UiSystem.ReferenceHeight / 2f) inset = MathF.Max(inset, box.Bottom);
        }
        return inset;
    }

    /// <summary>A banner's object at its anchor, hidden until shown.</summary>
    internal SceneObject CreateBanner(string name, AdSize size, AdPosition position, int creative)
    {
        var obj = new SceneObject(_engine, name, BannerRoot, active: false);
        var (anchor, pivot) = Anchor(position);
        var width = size.FullWidth ? UiSystem.ReferenceWidth : size.Width;
        obj.AddComponent(new UiRect { Anchor = anchor, Pivot = pivot, Size = new Vector2(width, size.Height) });
        var c = AdCreatives.Pick(creative);
        obj.AddComponent(new Image { Sprite = AdCreatives.Art(creative, Math.Min(size.Width, 320), Math.Min(size.Height, 250)) });
        var big = size.Height >= 150;
        var title = Child(obj, "adBannerTitle", big ? new Vector4(12, 12, 12, size.Height - 60) : new Vector4(8, 2, 8, size.Height / 2f));
        title.AddComponent(new Text { Value = c.Title, FontSize = big ? 30 : 20, Color = Color.White, Outline = Color.Black });
        var line = Child(obj, "adBannerLine", big ? new Vector4(12, size.Height - 70, 12, 12) : new Vector4(8, size.Height / 2f, 8, 2));
        line.AddComponent(new Text { Value = c.Line, FontSize = big ? 20 : 14, Color = Color.White, Outline = Color.Black });
        var tag = new SceneObject(_engine, "adBannerTag", obj);
        tag.AddComponent(new UiRect { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Size = new Vector2(28, 16) });
        tag.AddComponent(new Image { Color = new Color(1, 0.85f, 0.2f), RaycastTarget = false });
        var tagText = Child(tag, "adBannerTagText", Vector4.Zero);
        tagText.AddComponent(new Text { Value = "Ad", FontSize = 12, Color = Color.Black });
        return obj;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector4 margins)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.AddComponent(new UiRect { Stretch = true, Margins = margins });
        return o;
    }

    internal static (Vector2 Anchor, Vector2 Pivot) Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => (new(0.5f, 0), new(0.5f, 0)),
        AdPosition.Bottom => (new(0.5f, 1), new(0.5f, 1)),
        AdPosition.TopLeft => (new(0, 0), new(0, 0)),
        AdPosition.TopRight => (new(1, 0), new(1, 0)),
        AdPosition.BottomLeft => (new(0, 1), new(0, 1)),
        AdPosition.BottomRight => (new(1, 1), new(1, 1)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };

    /// <summary>Parses a position name as the settings write it ("Top", "bottom-left", "BottomLeft", "center").</summary>
    public static AdPosition ParsePosition(string text, AdPosition fallback)
    {
        var key = text.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        if (key.Equals("centre", StringComparison.OrdinalIgnoreCase)) key = "Center";
        return Enum.TryParse<AdPosition>(key, ignoreCase: true, out var p) ? p : fallback;
    }
}
