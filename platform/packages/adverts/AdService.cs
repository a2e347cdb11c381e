using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// A local stand-in for a mobile advertising service (<c>host.GetSystem&lt;AdService&gt;()</c>, or <see cref="Current"/>).
/// Banners, medium rectangles, interstitials and rewarded videos "load" after <see cref="AdServiceSettings.LoadDelay"/>
/// of unscaled time, filled at <see cref="AdServiceSettings.FillRate"/>, and can be made to fail on purpose
/// (<see cref="FailNextLoads"/>). What they show are the game's own <see cref="Promotions"/>; the game's interface
/// layer draws the visible views and the full-screen advert. Nothing here touches a network.
///
/// As with a real service, every callback (start-up, loaded, failed, opening, closed, reward) is raised on a worker
/// thread, never on the main thread: subscribers hand them over to the main thread themselves. The callbacks due in a
/// frame are raised at the end of that frame, and the service waits for its worker to finish them, so that a run on
/// the virtual clock is repeatable.
/// </summary>
public sealed class AdService : HostSystem
{
    private const string PartnerName = "PartnerNetwork";
    private readonly List<(double Due, Action Fire)> _pending = new();
    private readonly List<(double Due, Action Fire)> _due = new();
    private readonly List<Action> _batch = new();
    private readonly List<AdBannerView> _banners = new();
    private readonly List<AdRequestRecord> _requests = new();
    private readonly List<(AdFormat? Format, int Count)> _injected = new();
    private readonly List<AdFullScreenAd> _shown = new();
    private readonly Dictionary<AdFormat, int> _showCounts = new();
    private readonly List<AdMediationAdapter> _adapters =
    [
        new("HousePromotions", AdAdapterState.Ready, "In-house promotions, always available."),
        new(PartnerName, AdAdapterState.Ready, "Partner adverts, mediated."),
        new("LocalExchange", AdAdapterState.NotReady, "Timed out while starting."),
    ];
    private CallbackWorker? _worker;
    private Random? _random;
    private int _nextPromotion;

    /// <summary>The running host's advert service.</summary>
    public static AdService Current => Host.Require().GetSystem<AdService>();

    public AdServiceSettings Settings { get; } = new();

    /// <summary>What the adverts show; an empty list shows a plain house advert.</summary>
    public IReadOnlyList<AdPromotion> Promotions { get; set; } = [];

    public bool IsInitialized { get; private set; }

    public bool IsInitializing { get; private set; }

    /// <summary>The mediation adapters, as the start-up report lists them.</summary>
    public IReadOnlyList<AdMediationAdapter> Adapters => _adapters;

    /// <summary>The adapter of the second network, the one told about the player's data consent.</summary>
    public AdMediationAdapter PartnerNetwork => _adapters[1];

    /// <summary>How many loads and shows the service remembers: a long session must not grow without end.</summary>
    public const int HistoryLimit = 500;

    /// <summary>The loads asked for, in order (the latest <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>Banner views that exist (not destroyed), in the order they were made.</summary>
    public IReadOnlyList<AdBannerView> BannerViews => _banners;

    /// <summary>The full-screen adverts that went on screen, in order (the latest <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<AdFullScreenAd> ShowHistory => _shown;

    /// <summary>How many full-screen adverts of the format went on screen in this run.</summary>
    public int ShowCount(AdFormat format) => _showCounts.TryGetValue(format, out int n) ? n : 0;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public AdFullScreenAd? Showing { get; private set; }

    /// <summary>The managed id of the thread the callbacks are raised on (0 before the first callback thread exists).</summary>
    public int CallbackThreadId => _worker?.ThreadId ?? 0;

    /// <summary>Starts the service; <paramref name="onComplete"/> is called (on the worker thread) with the adapters' status.</summary>
    public void Initialize(Action<AdInitializationStatus>? onComplete)
    {
        if (IsInitialized || IsInitializing)
        {
            Host.Log.Warning("Advert service: already started.");
            return;
        }
        IsInitializing = true;
        After(Settings.InitializeDelay, () =>
        {
            IsInitializing = false;
            IsInitialized = true;
            var map = new Dictionary<string, AdAdapterStatus>();
            foreach (var a in _adapters) map[a.Name] = new AdAdapterStatus(a.State, a.Description);
            var status = new AdInitializationStatus(map);
            if (onComplete is not null) Raise(() => onComplete(status));
        });
    }

    /// <summary>The next <paramref name="count"/> loads (of one format, or of any) fail with "Injected failure".</summary>
    public void FailNextLoads(int count, AdFormat? format = null)
    {
        if (count > 0) _injected.Add((format, count));
    }

    // ---- used by the advert objects (main thread) -------------------------------------------------

    internal void Register(AdBannerView view) => _banners.Add(view);

    internal void Unregister(AdBannerView view) => _banners.Remove(view);

    /// <summary>Records a load and, after the load delay, decides it: <paramref name="complete"/> gets null on a fill or the error.</summary>
    internal void Load(AdFormat format, string? unitId, AdRequest? request, Action<AdError?> complete)
    {
        var extras = new Dictionary<string, string>();
        if (request is not null)
        {
            foreach (var (k, v) in request.Extras) extras[k] = v;
        }
        unitId ??= "";
        Remember(_requests, new AdRequestRecord(format, unitId, extras));
        After(Settings.LoadDelay, () => complete(Decide(format, unitId)));
    }

    internal AdPromotion NextPromotion()
    {
        if (Promotions.Count == 0) return new AdPromotion("Meadow Derby", "Look after your horses and race them.");
        var p = Promotions[_nextPromotion % Promotions.Count];
        _nextPromotion++;
        return p;
    }

    internal bool TryBeginShowing(AdFullScreenAd ad)
    {
        if (Showing is not null) return false;
        Showing = ad;
        Remember(_shown, ad);
        _showCounts[ad.Format] = ShowCount(ad.Format) + 1;
        return true;
    }

    private static void Remember<T>(List<T> history, T item)
    {
        if (history.Count >= HistoryLimit) history.RemoveRange(0, history.Count - HistoryLimit + 1);
        history.Add(item);
    }

    internal void EndShowing(AdFullScreenAd ad)
    {
        if (Showing == ad) Showing = null;
    }

    /// <summary>Raises a subscriber's callback on the worker thread at the end of this frame.</summary>
    internal void Raise(Action callback) => _batch.Add(callback);

    private void After(float seconds, Action fire) => _pending.Add((Host.Time.UnscaledTimeAsDouble + Math.Max(0f, seconds), fire));

    private AdError? Decide(AdFormat format, string unitId)
    {
        if (string.IsNullOrEmpty(unitId)) return new AdError("Invalid ad unit id");
        for (int i = 0; i < _injected.Count; i++)
        {
            var (f, n) = _injected[i];
            if (f is not null && f != format) continue;
            if (n <= 1) _injected.RemoveAt(i);
            else _injected[i] = (f, n - 1);
            return new AdError("Injected failure");
        }
        _random ??= new Random(Settings.Seed);
        return _random.NextDouble() < Settings.FillRate ? null : new AdError("No fill");
    }

    // ---- the frame ------------------------------------------------------------------------------

    protected override void EndOfFrame()
    {
        var now = Host.Time.UnscaledTimeAsDouble;
        if (Showing is AdRewarded video) video.Advance(Host.Time.UnscaledDeltaTime);
        if (_pending.Count > 0)
        {
            // What fires may schedule more (a retry, the next load); those wait for a later frame.
            _due.Clear();
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                if (_pending[i].Due <= now + 1e-7)
                {
                    _due.Add(_pending[i]);
                    _pending.RemoveAt(i);
                }
            }
            for (int i = _due.Count - 1; i >= 0; i--)
            {
                try { _due[i].Fire(); }
                catch (Exception e) { Host.Log.Error($"Advert service: {e}"); }
            }
        }
        if (_batch.Count == 0) return;
        _worker ??= new CallbackWorker();
        _worker.Run(_batch, Host.Log);
        _batch.Clear();
    }

    protected override void Shutdown()
    {
        _worker?.Dispose();
        _worker = null;
        _pending.Clear();
        _batch.Clear();
    }
}
