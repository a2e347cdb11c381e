using System.Collections;

namespace Platform.Engine;

/// <summary>
/// Handle of a running routine. A routine belongs to the component that started it and stops when that
/// component's object is deactivated or destroyed, or when <see cref="Stop"/> is called.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal RoutineWait Wait;
    internal double ResumeAt;
    internal int WaitFrame;
    internal object? WaitObject;

    internal Routine(Component? owner)
    {
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsFinished { get; private set; }

    public bool IsRunning => !IsFinished;

    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        Frames.Clear();
        WaitObject = null;
    }
}

/// <summary>What a routine is waiting for.</summary>
internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Condition,
    WhileCondition,
    Operation,
    OtherRoutine,
}
