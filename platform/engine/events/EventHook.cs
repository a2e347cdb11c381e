/*
 * Raises listeners that each hold a plain Action, whether added in code or bound by name through
 * the base class.
 */
namespace Platform.Engine;

/// <summary>An event hook that passes no argument.</summary>
public class EventHook : EventHookBase
{
    private protected override Type? ArgumentType => null;

    public void AddListener(Action callback) => Add(new HookListener(callback));

    public void RemoveListener(Action callback) => RemoveCallback(callback);

    public void Invoke()
    {
        var snapshot = Listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var l = snapshot[i];
            if (Skip(l)) continue;
            // The cast holds because binding with a null ArgumentType yields only Action
            // delegates.
            SafeInvoke.Call((Action)l.Callback, "event hook");
        }
    }
}
