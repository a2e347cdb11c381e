using Platform.Engine;

namespace Game;

/// <summary>
/// A counter with a goal: each <see cref="IncrementValue"/> counts one and raises <see cref="onValueIncremented"/>;
/// the count that reaches <see cref="requiredValue"/> exactly raises <see cref="onValueAchieved"/>, once per pass.
/// The base of the soap and shower tools, and usable alone as a counter fed from event hooks (litter in the
/// barrow, treats eaten). A goal of 0 (or less) is reached as soon as the counter starts: nothing has to be done.
/// </summary>
public class Clean : Component
{
    public bool resetOnDisable;
    public int requiredValue;
    public int currentValue;

    public EventHook onValueAchieved = new();
    public EventHook onValueIncremented = new();

    /// <summary>Counts one.</summary>
    public void IncrementValue()
    {
        currentValue++;
        onValueIncremented.Invoke();
        if (currentValue == requiredValue) onValueAchieved.Invoke();
    }

    /// <summary>The count goes back to 0; nothing is raised.</summary>
    public void ResetCurrentValue() => currentValue = 0;

    protected override void OnStart()
    {
        // Counting up from 0 never meets a goal of 0, so such a goal would never be reported.
        if (requiredValue <= 0 && currentValue >= requiredValue) onValueAchieved.Invoke();
    }

    protected override void OnDisable()
    {
        if (resetOnDisable) currentValue = 0;
    }
}
