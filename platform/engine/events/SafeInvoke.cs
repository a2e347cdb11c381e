namespace Platform.Engine;

/// <summary>
/// The one way game callbacks are called: engine notifications (loads, quitting), event hooks and event
/// channels all go through here, so a failing callback is logged with what it was reacting to and neither
/// stops the callbacks after it nor breaks the frame. Walking a multicast list allocates nothing.
/// </summary>
public static class SafeInvoke
{
    public static void Call(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { Report(what, callback, e); }
    }

    public static void Call<T>(Action<T> callback, T arg, string what)
    {
        try { callback(arg); }
        catch (Exception e) { Report(what, callback, e); }
    }

    public static void Call<T1, T2>(Action<T1, T2> callback, T1 a, T2 b, string what)
    {
        try { callback(a, b); }
        catch (Exception e) { Report(what, callback, e); }
    }

    /// <summary>Calls each callback of a multicast list on its own, as the list stood when the call began.</summary>
    public static void Each(Action? callbacks, string what)
    {
        if (callbacks is null) return;
        foreach (var c in Delegate.EnumerateInvocationList(callbacks)) Call(c, what);
    }

    public static void Each<T>(Action<T>? callbacks, T arg, string what)
    {
        if (callbacks is null) return;
        foreach (var c in Delegate.EnumerateInvocationList(callbacks)) Call(c, arg, what);
    }

    public static void Each<T1, T2>(Action<T1, T2>? callbacks, T1 a, T2 b, string what)
    {
        if (callbacks is null) return;
        foreach (var c in Delegate.EnumerateInvocationList(callbacks)) Call(c, a, b, what);
    }

    /// <summary>Logs a failed callback: what it reacted to, and the method that failed.</summary>
    public static void Report(string what, Delegate? callback, Exception e)
    {
        string who = callback is null ? "a callback" : $"{callback.Method.DeclaringType?.Name}.{callback.Method.Name}";
        Host.Current?.Log.Error($"A {what} listener ({who}) failed: {e}");
    }
}
