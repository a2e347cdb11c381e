using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>What the three advert object kinds share: the consent-aware request and the hand-over of service callbacks to the main thread.</summary>
internal static class AdRequests
{
    /// <summary>The plain preference holding the player's choice of non-personalised adverts (1).</summary>
    internal const string ConsentKey = "GDPR";

    /// <summary>A request with the "npa" extra when "GDPR" is 1, a plain one otherwise (then <paramref name="plain"/> runs).</summary>
    internal static AdRequest Create(Action? plain = null)
    {
        var host = Host.Current;
        if (host is not null && host.Prefs.GetInt(ConsentKey, 0) == 1) return new AdRequest().AddExtra("npa", "1");
        plain?.Invoke();
        return new AdRequest();
    }

    /// <summary>The service raises its events on a worker thread; the handlers change game state, so they run on the main thread.</summary>
    internal static Action OnMain(Host host, Action handler) => () => host.Post(handler);

    internal static Action<T> OnMain<T>(Host host, Action<T> handler) => value => host.Post(() => handler(value));
}
