namespace Platform.Engine;

/// <summary>
/// Raises engine events that game code listens to, one listener at a time, so that one failing listener is
/// logged and neither stops the others nor breaks the frame. These events are rare (loads, quitting), so the
/// invocation list is walked without caring for its small allocation.
/// </summary>
internal static class Callbacks
{
    internal static void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Report(what, e); }
        }
    }

    internal static void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Report(what, e); }
        }
    }

    internal static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Report(what, e); }
        }
    }

    private static void Report(string what, Exception e) => Host.Current?.Log.Error($"A {what} listener failed: {e}");
}
