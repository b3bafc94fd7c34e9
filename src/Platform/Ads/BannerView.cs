namespace HarborHaul.Platform;

/// <summary>
/// A banner view at a screen anchor. Once an ad has loaded into it, it shows itself unless hidden; it loads a
/// fresh ad now and then, raising its loaded event each time.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private SceneObject? _obj;
    private bool _hidden;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position, int creative)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Creative = creative;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    internal int Creative { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsVisible => _obj is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The banner's widget object, once an ad has arrived.</summary>
    public SceneObject? WidgetObject => _obj;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.LoadBanner(this);
    }

    public void Show()
    {
        _hidden = false;
        if (IsLoaded && _obj is { IsDestroyed: false }) _obj.SetActive(true);
    }

    public void Hide()
    {
        _hidden = true;
        _obj?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _obj?.Destroy();
        _obj = null;
        _network.Forget(this);
    }

    internal void AdArrived()
    {
        IsLoaded = true;
        var name = Size == AdSize.MediumRectangle ? "adBigBanner" : "adBanner";
        var wasVisible = _obj == null ? !_hidden : IsVisible;
        _obj?.Destroy();
        _obj = _network.Overlay.CreateBanner(name, Size, Position, Creative++);
        _obj.SetActive(wasVisible);
    }

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseFailed(AdError e) => OnBannerAdLoadFailed?.Invoke(e);
}
