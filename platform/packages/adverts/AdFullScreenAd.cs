namespace Platform.Packages;

/// <summary>
/// An advert that covers the whole window while it is up (an interstitial or a rewarded video). One load, one
/// showing: once shown it is used up and a fresh one must be loaded. Only one full-screen advert is up at a time,
/// and it takes the pointer from everything beneath it. Events are raised on the service's worker thread.
/// </summary>
public abstract class AdFullScreenAd
{
    private protected readonly AdService Service;
    private bool _loading;

    private protected AdFullScreenAd(string unitId, AdFormat format)
    {
        Service = AdService.Current;
        UnitId = unitId ?? "";
        Format = format;
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public string UnitId { get; }

    public AdFormat Format { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsShowing { get; private set; }

    public AdPromotion? Promotion { get; private set; }

    private bool Loaded { get; set; }

    public bool IsLoaded() => Loaded && !IsDestroyed;

    public void LoadAd(AdRequest? request)
    {
        if (IsDestroyed || _loading || Loaded || IsShowing) return;
        _loading = true;
        Service.Load(Format, UnitId, request, error =>
        {
            _loading = false;
            if (IsDestroyed) return;
            if (error is null)
            {
                Loaded = true;
                Promotion = Service.NextPromotion();
                Service.Raise(() => OnAdLoaded?.Invoke());
            }
            else
            {
                Service.Raise(() => OnAdFailedToLoad?.Invoke(error));
            }
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        if (!Loaded)
        {
            var notReady = new AdError("The advert is not ready");
            Service.Raise(() => OnAdFailedToShow?.Invoke(notReady));
            return;
        }
        if (!Service.TryBeginShowing(this))
        {
            var busy = new AdError("Another advert is on screen");
            Service.Raise(() => OnAdFailedToShow?.Invoke(busy));
            return;
        }
        Loaded = false;
        IsShowing = true;
        BeginShowing();
        Service.Raise(() => OnAdOpening?.Invoke());
    }

    /// <summary>The player closes the advert (its close button).</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        Service.EndShowing(this);
        Service.Raise(() => OnAdClosed?.Invoke());
    }

    /// <summary>Releases the advert; one on screen goes away without a closed event.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Loaded = false;
        if (IsShowing)
        {
            IsShowing = false;
            Service.EndShowing(this);
        }
    }

    private protected virtual void BeginShowing() { }
}
