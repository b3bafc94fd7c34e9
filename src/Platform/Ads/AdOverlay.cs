using System.Globalization;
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

/// <summary>How a full-screen ad behaves on screen.</summary>
internal sealed class FullScreenAdOptions
{
    public required string NetworkName { get; init; }
    public required string Kind { get; init; }
    public int Creative { get; init; }
    /// <summary>Real seconds before the close button appears (interstitials); 0 for at once.</summary>
    public float CloseAfter { get; init; }
    /// <summary>Real seconds of the video's countdown; 0 for an ad without one.</summary>
    public float Countdown { get; init; }
    /// <summary>Real seconds before a skip button appears; negative for none.</summary>
    public float SkipAfter { get; init; } = -1f;
    /// <summary>The close button is offered during the countdown (closing early forfeits the reward).</summary>
    public bool CloseDuringCountdown { get; init; }
    public bool PausesGame { get; init; } = true;
    public Action? CountdownFinished { get; init; }
    /// <summary>Called once when the ad leaves the screen: true when it was skipped.</summary>
    public Action<bool>? Closed { get; init; }
    public Action? Clicked { get; init; }
}

/// <summary>
/// A full-screen ad on screen: backdrop, artwork, countdown and the close (and skip) buttons named
/// "adClose" and "adSkip". It runs on real time while the game is in the background. An ad still up after
/// <see cref="MaxSeconds"/> real seconds (a close button that never appears, a video that never ends) is
/// closed by the game, so nothing can hold the game behind an ad for longer.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    /// <summary>Longest time any full-screen ad stays on screen; longer than any ad the settings allow.</summary>
    public const float MaxSeconds = 90f;

    private readonly AdOverlay _overlay;
    private SceneObject _close = null!;
    private SceneObject? _skip;
    private Text _countdown = null!;
    private bool _finished;
    private bool _closed;

    internal FullScreenAdView(FullScreenAdOptions options, AdOverlay overlay)
    {
        Options = options;
        _overlay = overlay;
    }

    internal FullScreenAdOptions Options { get; }

    public override bool RunInBackground => true;

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; private set; }

    public bool CountdownDone => _finished;

    public string Kind => Options.Kind;

    protected internal override void OnCreated()
    {
        Owner.AddComponent(new UiRect { Stretch = true });
        var backdrop = AdOverlay.Child(Owner, "adBackdrop", Vector4.Zero);
        // Opaque: nothing of the game (its heads-up display least of all) shows through behind the ad.
        backdrop.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.06f, 1f) });

        var c = AdCreatives.Pick(Options.Creative);
        var art = new SceneObject(Engine, "adCreative", Owner);
        art.AddComponent(new UiRect { Size = new Vector2(880, 495), Offset = new Vector2(0, -10) });
        art.AddComponent(new Image { Sprite = AdCreatives.Art(Options.Creative, 352, 198) });
        var artButton = new Button();
        artButton.AddListener(() => Options.Clicked?.Invoke());
        art.AddComponent(artButton);

        var title = AdOverlay.Child(art, "adTitle", new Vector4(24, 20, 24, 400));
        title.AddComponent(new Text { Value = c.Title, FontSize = 56, Color = Color.White, Outline = Color.Black });
        var line = new SceneObject(Engine, "adLine", Owner);
        line.AddComponent(new UiRect { Size = new Vector2(1000, 50), Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Offset = new Vector2(0, -40) });
        line.AddComponent(new Text { Value = c.Line, FontSize = 30, Color = Color.White });

        var label = new SceneObject(Engine, "adLabel", Owner);
        label.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(24, 20), Size = new Vector2(520, 40) });
        label.AddComponent(new Text { Value = $"Ad · {Options.NetworkName} · {Options.Kind}", FontSize = 22, Color = new Color(1, 0.85f, 0.3f), Align = TextAlign.Left });

        var countdown = new SceneObject(Engine, "adCountdown", Owner);
        countdown.AddComponent(new UiRect { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Offset = new Vector2(-104, 24), Size = new Vector2(420, 48) });
        _countdown = countdown.AddComponent(new Text { FontSize = 28, Color = Color.White, Align = TextAlign.Right });

        _close = MakeButton("adClose", "X", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(64, 64), () => Close(skipped: !_finished && Options.Countdown > 0));
        _close.SetActive(Options.CloseAfter <= 0f && (Options.Countdown <= 0f || Options.CloseDuringCountdown));
        if (Options.SkipAfter >= 0f)
        {
            _skip = MakeButton("adSkip", "Skip", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(160, 60), () => Close(skipped: true));
            _skip.SetActive(Options.SkipAfter <= 0f);
        }
        Refresh();
    }

    private SceneObject MakeButton(string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var o = new SceneObject(Engine, name, Owner);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });
        o.AddComponent(new Image { Color = new Color(1, 1, 1, 0.9f), CornerRadius = 12 });
        var b = new Button();
        b.AddListener(onClick);
        o.AddComponent(b);
        var t = AdOverlay.Child(o, name + "Label", Vector4.Zero);
        t.AddComponent(new Text { Value = label, FontSize = 30, Color = Color.Black });
        return o;
    }

    protected internal override void Update()
    {
        if (_closed) return;
        Elapsed += Time.UnscaledDeltaTime;
        if (Elapsed >= MaxSeconds)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Full-screen ad ({0}, {1}) closed by the game after {2:0} s on screen.", Options.Kind, Options.NetworkName, MaxSeconds));
            Close(skipped: Options.Countdown > 0f && !_finished);
            return;
        }
        if (!_finished && Options.Countdown > 0f && Elapsed >= Options.Countdown)
        {
            _finished = true;
            Options.CountdownFinished?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        var closeReady = Elapsed >= Options.CloseAfter && (Options.Countdown <= 0f || Options.CloseDuringCountdown || _finished);
        if (closeReady && !_close.ActiveSelf) _close.SetActive(true);
        if (_skip != null && !_finished && Elapsed >= Options.SkipAfter && !_skip.ActiveSelf) _skip.SetActive(true);
        if (_skip != null && _finished && _skip.ActiveSelf) _skip.SetActive(false);
        if (Options.Countdown > 0f && !_finished)
        {
            var left = (int)MathF.Ceiling(Options.Countdown - Elapsed);
            _countdown.Value = Options.Kind.Contains("Rewarded", StringComparison.Ordinal)
                ? string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", left)
                : string.Format(CultureInfo.InvariantCulture, "{0} s", left);
        }
        else if (Options.Countdown > 0f)
        {
            _countdown.Value = Options.Kind.Contains("Rewarded", StringComparison.Ordinal) ? "Reward earned" : "";
        }
        else if (!closeReady)
        {
            _countdown.Value = string.Format(CultureInfo.InvariantCulture, "Close in {0}", (int)MathF.Ceiling(Options.CloseAfter - Elapsed));
        }
        else
        {
            _countdown.Value = "";
        }
    }

    /// <summary>Takes the ad off the screen, as its close or skip button does.</summary>
    public void Close(bool skipped = false)
    {
        if (_closed) return;
        _closed = true;
        _overlay.Closed(this);
        Owner.Destroy();
        Options.Closed?.Invoke(skipped);
    }

    protected internal override void OnDestroyed()
    {
        if (!_closed)
        {
            _closed = true;
            _overlay.Closed(this);
        }
    }
}
