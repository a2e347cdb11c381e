/*
 * Raises typed callbacks with the value, and also the plain Action listeners the base class builds
 * when binding by name.
 */
namespace Platform.Engine;

/// <summary>An event hook that passes one argument of type T to each listener.</summary>
public class EventHook<T> : EventHookBase
{
    private protected override Type? ArgumentType => typeof(T);

    public void AddListener(Action<T> callback) => Add(new HookListener(callback));

    public void RemoveListener(Action<T> callback) => RemoveCallback(callback);

    public void Invoke(T value)
    {
        var snapshot = Listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var l = snapshot[i];
            // Tested just before each call, since an earlier listener in this raise may have
            // destroyed the target.
            if (Skip(l)) continue;
            switch (l.Callback)
            {
                case Action<T> typed: SafeInvoke.Call(typed, value, "event hook"); break;
                // Methods bound without parameters or with a fixed argument arrive here, and value
                // is dropped.
                case Action plain: SafeInvoke.Call(plain, "event hook"); break;
                default: SafeInvoke.Call(static (Delegate d, T v) => d.DynamicInvoke(v), l.Callback, value, "event hook"); break;
            }
        }
    }
}
