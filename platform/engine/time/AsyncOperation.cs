namespace Platform.Engine;

/// <summary>Work that completes over several frames (a scene load or unload); a routine can wait for it.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 to 1; a held-back scene load stops at 0.9 until it is allowed to activate.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Called once when the operation is done (at once if it already is).</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) SafeInvoke.Each(value, this, "operation completed");
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var c = _completed;
        _completed = null;
        SafeInvoke.Each(c, this, "operation completed");
    }
}
