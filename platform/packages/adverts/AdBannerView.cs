namespace Platform.Packages;

/// <summary>
/// A banner view of the advert service: a standard banner or a medium rectangle at a corner of the screen. It is
/// visible from creation until hidden; it shows something once an advert has loaded into it. Events are raised on
/// the service's worker thread.
/// </summary>
public sealed class AdBannerView
{
    private readonly AdService _service;
    private int _loadGeneration;

    public AdBannerView(string unitId, AdBannerSize size, AdCorner corner)
    {
        _service = AdService.Current;
        UnitId = unitId ?? "";
        Size = size;
        Corner = corner;
        _service.Register(this);
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public string UnitId { get; }

    public AdBannerSize Size { get; }

    public AdCorner Corner { get; }

    public bool IsLoaded { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Drawn now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    /// <summary>What the loaded advert shows, or null before the first load.</summary>
    public AdPromotion? Promotion { get; private set; }

    public void LoadAd(AdRequest? request)
    {
        if (IsDestroyed) return;
        int generation = ++_loadGeneration;
        _service.Load(Size == AdBannerSize.Banner ? AdFormat.Banner : AdFormat.MediumRectangle, UnitId, request, error =>
        {
            if (IsDestroyed || generation != _loadGeneration) return;
            if (error is null)
            {
                IsLoaded = true;
                Promotion = _service.NextPromotion();
                _service.Raise(() => OnBannerAdLoaded?.Invoke());
            }
            else
            {
                _service.Raise(() => OnBannerAdLoadFailed?.Invoke(error));
            }
        });
    }

    public void Show() => IsHidden = false;

    public void Hide() => IsHidden = true;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _service.Unregister(this);
    }

    /// <summary>The player opens the advert's page and comes back from it: opened, then closed.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        _service.Raise(() => OnAdFullScreenContentOpened?.Invoke());
        _service.Raise(() => OnAdFullScreenContentClosed?.Invoke());
    }
}
