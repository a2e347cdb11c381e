using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// A scroll bar moved in equal steps (pages): the buttons go one step on, and after the player drags the bar it
/// snaps to the nearest step in the direction dragged.
/// </summary>
public class ScrollBarIncrementerSteps : ScrollBarIncrementer
{
    /// <summary>The scroll view the bar belongs to; kept for designers, read by nothing here.</summary>
    public SceneObject? scrollRect;

    public int currentStep;

    /// <summary>The number of steps between the two ends; must be positive.</summary>
    public float steps = 1f;

    /// <summary>Kept for designers; not used.</summary>
    public bool isScrollRectMoving;

    private bool _reportedBadSteps;

    public float oneStepValue => GetStepValue(1);

    public float currentStepValue => GetStepValue(currentStep);

    protected override void OnEnabled()
    {
        SetTargetValue(currentStepValue);
        Move();
    }

    public void Increment()
    {
        currentStep += 1;
        MoveToCurrentStep();
    }

    public void Decrement()
    {
        currentStep -= 1;
        MoveToCurrentStep();
    }

    /// <summary>The bar value of a step; 0 for every step while <see cref="steps"/> is not positive.</summary>
    public float GetStepValue(int step)
    {
        if (steps > 0f && float.IsFinite(steps)) return step / steps;
        if (!_reportedBadSteps && Host.Current is { } host)
            host.Log.Error($"ScrollBarIncrementerSteps '{Name}': steps is {steps}; it must be positive, so every step stays at the start.");
        _reportedBadSteps = true;
        return 0f;
    }

    public void MoveToCurrentStep()
    {
        SetTargetValue(currentStepValue);
        Move();
    }

    /// <summary>Snaps after a drag: to the next step when within 0.3 of it, else to the previous one when within 0.3, then settles there.</summary>
    public void UpdateScrollRect()
    {
        if (scrollBar is null || !IsAlive(scrollBar)) return;
        float value = scrollBar.Value;
        if (Mathf.Approximately(value, currentStepValue)) return;
        if (MathF.Abs(value - GetStepValue(currentStep + 1)) <= 0.3f) currentStep += 1;
        else if (MathF.Abs(value - GetStepValue(currentStep - 1)) <= 0.3f) currentStep -= 1;
        MoveToCurrentStep();
    }
}
