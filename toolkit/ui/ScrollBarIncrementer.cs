using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// Buttons that move a scroll bar smoothly to a new value, easing in on scaled time. The buttons are usable only
/// while there is somewhere to go in their direction.
/// </summary>
public class ScrollBarIncrementer : QZUIElement
{
    public Scrollbar? scrollBar;

    public float speed = 10f;

    public Button? incrementButton;

    public Button? decrementButton;

    /// <summary>The running move routine, or null.</summary>
    public Routine? moveRoutine;

    /// <summary>Where the bar is going, 0 to 1.</summary>
    public float targetValue;

    private bool _reportedNoBar;

    protected override void OnEnable() => OnEnabled();

    /// <summary>The reaction when enabled: move towards the current target.</summary>
    protected virtual void OnEnabled() => Move();

    public virtual void Increment(float step)
    {
        if (!HasBar()) return;
        SetTargetValue(scrollBar!.Value + step);
        Move();
    }

    public virtual void Decrement(float step)
    {
        if (!HasBar()) return;
        SetTargetValue(scrollBar!.Value - step);
        Move();
    }

    public virtual void SetTargetValue(float value)
    {
        if (float.IsNaN(value))
        {
            Log.Warning($"ScrollBarIncrementer '{Name}': a NaN target was refused.");
            return;
        }
        targetValue = Math.Clamp(value, 0f, 1f);
    }

    public virtual void Move()
    {
        CancelMove();
        if (HasBar() && IsActiveAndEnabled) moveRoutine = StartRoutine(MoveRoutine());
        SetButtonsStatus(targetValue);
    }

    public virtual void CancelMove()
    {
        if (moveRoutine is null) return;
        moveRoutine.Stop();
        moveRoutine = null;
    }

    public void SetButtonsStatus(float value)
    {
        if (incrementButton is not null && IsAlive(incrementButton)) incrementButton.Interactable = value < 0.99f;
        if (decrementButton is not null && IsAlive(decrementButton)) decrementButton.Interactable = value > 0.01f;
    }

    /// <summary>For wiring to a scroll view's value-changed hook: the same with the vector's x.</summary>
    public void SetButtonsStatus(Vector2 value) => SetButtonsStatus(value.X);

    private IEnumerator MoveRoutine()
    {
        while (true)
        {
            var bar = scrollBar;
            if (bar is null || !IsAlive(bar)) break;
            float value = bar.Value;
            if (Mathf.Approximately(value, targetValue)) break;
            float next = value + (targetValue - value) * Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
            bar.Value = next;
            // A bar with steps of its own, or a paused game, can leave the value where it was; once a step lands
            // short of the target, settle on the target rather than wait for ever.
            if (bar.Value == value && Time.DeltaTime > 0f && speed > 0f)
            {
                bar.Value = targetValue;
                break;
            }
            yield return null;
        }
        moveRoutine = null;
    }

    private bool HasBar()
    {
        if (scrollBar is not null && IsAlive(scrollBar)) return true;
        if (!_reportedNoBar) Log.Error($"ScrollBarIncrementer '{Name}' has no scroll bar to move.");
        _reportedNoBar = true;
        return false;
    }
}
