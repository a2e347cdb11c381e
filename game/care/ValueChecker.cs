using Platform.Engine;

namespace Game;

/// <summary>
/// Tells whether a reported value (a slider's, a gauge's) lies within <see cref="Tolerance"/> of
/// <see cref="targetValue"/>, raising the verdict and then <see cref="onTrue"/> or <see cref="onFalse"/>. It checks
/// only while enabled. Both edges of the band count, with the same rounding allowance as the feeding game.
/// </summary>
public class ValueChecker : Component
{
    public const float Tolerance = 0.05f;

    public float targetValue;
    public BoolEventHook onChecked = new();
    public EventHook onTrue = new();
    public EventHook onFalse = new();
    public bool canCheck;

    /// <summary>Checks a value and drops the verdict: the operation controls and hooks are bound to.</summary>
    public void Check(float value) => IsValid(value);

    public bool IsValid(float value)
    {
        if (!canCheck) return false;
        bool valid = MathF.Abs(value - targetValue) <= Tolerance + FeedSystem.EdgeSlack;
        onChecked.Invoke(valid);
        if (valid) onTrue.Invoke();
        else onFalse.Invoke();
        return valid;
    }

    protected override void OnEnable() => canCheck = true;

    protected override void OnDisable() => canCheck = false;
}
