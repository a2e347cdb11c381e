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
            if (Skip(l)) continue;
            try
            {
                switch (l.Callback)
                {
                    case Action<T> typed: typed(value); break;
                    case Action plain: plain(); break;
                    default: l.Callback.DynamicInvoke(value); break;
                }
            }
            catch (Exception e)
            {
                Report(l, e);
            }
        }
    }
}
