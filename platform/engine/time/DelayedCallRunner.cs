/*
 * Runs parameterless void methods, picked by name, once or repeatedly when scaled time reaches
 * their due moment. Schedule turns the name into a delegate and adds an entry; Step goes through
 * the list and invokes what is due. Cancel just flags entries as done, and Step drops the flagged
 * ones after its loop, so a running call may schedule or cancel without shifting the indexes.
 */
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Delayed calls by method name, on scaled time. They keep running while their object is inactive or their
/// component disabled, and end only when the component is destroyed or the call is cancelled.
/// </summary>
internal sealed class DelayedCallRunner
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string MethodName;
        public required Action Call;
        public double Due;
        public float Repeat;
        public int ScheduledFrame;
        public bool Done;
    }

    private readonly Host _host;
    private readonly List<Entry> _entries = new();

    internal DelayedCallRunner(Host host) => _host = host;

    internal void Schedule(Component owner, string methodName, float delay, float repeat)
    {
        if (owner.IsDestroyed)
        {
            _host.Log.Error($"Delayed call '{methodName}' on a destroyed {owner.GetType().Name} refused.");
            return;
        }
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            _host.Log.Error($"Delayed call: {owner.GetType().Name} has no method '{methodName}' without parameters.");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            MethodName = methodName,
            Call = method.CreateDelegate<Action>(owner),
            Due = _host.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
            ScheduledFrame = _host.Time.FrameCount,
        });
    }

    /// <summary>
    /// A null name matches all calls of the owner.
    /// </summary>
    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (methodName is null || e.MethodName == methodName)) e.Done = true;
        }
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Done && e.Owner == owner && (methodName is null || e.MethodName == methodName)) return true;
        }
        return false;
    }

    internal void Step()
    {
        var clock = _host.Time;
        // Calls scheduled from inside a call land beyond this count and wait for a later Step.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Done) continue;
            if (e.Owner.IsDestroyed)
            {
                e.Done = true;
                continue;
            }
            // Even with delay 0 a call waits for a later frame than the one it was scheduled in;
            // the 1e-7 absorbs rounding in the summed clock.
            if (clock.FrameCount <= e.ScheduledFrame || clock.TimeAsDouble + 1e-7 < e.Due) continue;
            // The entry is updated before the call, so a Cancel made inside it holds. The next due
            // time builds on the old one: with Repeat 0.1 and Due 1.0, a frame at 1.35 calls once
            // and sets 1.1, and later frames catch up one call each.
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                e.ScheduledFrame = clock.FrameCount;
            }
            else
            {
                e.Done = true;
            }
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                _host.Log.Error($"Delayed call {e.Owner.GetType().Name}.{e.MethodName} failed: {ex}");
            }
        }
        if (count > 0) _entries.RemoveAll(static e => e.Done);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Reflection on a derived type leaves out private methods of its bases, so each level is
        // searched by itself, most derived first.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
