using Platform.Engine;

namespace Game;

/// <summary>
/// Delayed calls of the advert slots, which are free objects with no scene object to carry a routine. The delays
/// run on real time, so a retry still comes while the game is paused (time scale 0).
/// </summary>
public sealed class AdRetryTimers : HostSystem
{
    private readonly List<(double Due, Action Call)> _calls = new();

    /// <summary>The running host's advert timers.</summary>
    public static AdRetryTimers Current => Host.Require().GetSystem<AdRetryTimers>();

    public int PendingCount => _calls.Count;

    public void Schedule(float realSeconds, Action call) => _calls.Add((Host.Time.RealTimeAsDouble + Math.Max(0f, realSeconds), call));

    protected override void AfterInput()
    {
        if (_calls.Count == 0) return;
        double now = Host.Time.RealTimeAsDouble + 1e-7;
        for (int i = 0; i < _calls.Count; i++)
        {
            var (due, call) = _calls[i];
            if (due > now) continue;
            _calls.RemoveAt(i--);
            try { call(); }
            catch (Exception e) { Host.Log.Error($"Advert retry failed: {e}"); }
        }
    }

    protected override void Shutdown() => _calls.Clear();
}
