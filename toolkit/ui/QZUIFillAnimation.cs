using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// Moves the element's image fill amount or slider value from its value at creation to that value plus
/// <see cref="targetfilloffSet"/>, at constant speed over 1 / <see cref="fillSpeed"/> seconds. An image's fill
/// stays within 0 to 1; a slider's target is only kept from going below 0.
/// </summary>
public class QZUIFillAnimation : QZUIAnimator
{
    public FillType fillType = FillType.Image;

    /// <summary>Progress per second.</summary>
    public float fillSpeed = 1f;

    /// <summary>Target fill relative to the fill at creation.</summary>
    public float targetfilloffSet;

    public float originalFillSpeed;
    public float origianlFill;
    public float targetFill;
    public float fillDifference;
    public float fillTime;
    public Image? fillImage;
    public Slider? fillSlider;

    public override void Initialize()
    {
        fillImage = GetComponent<Image>();
        fillSlider = GetComponent<Slider>();
        base.Initialize();
        originalFillSpeed = fillSpeed;
        origianlFill = CurrentFill;
    }

    public override void SetSpeedValues()
    {
        base.SetSpeedValues();
        fillSpeed = originalFillSpeed * SpeedFactor;
    }

    public override void UpdateTargetValues()
    {
        float sum = origianlFill + targetfilloffSet;
        targetFill = fillType == FillType.Slider ? MathF.Max(0f, sum) : Mathf.Clamp01(sum);
    }

    public override void UpdateDifferenceValues() => fillDifference = MathF.Abs(CurrentFill - To);

    public override void UpdateCurrentValues()
    {
        fillTime += fillSpeed * deltaTime;
        float from = playingBackward ? targetFill : origianlFill;
        CurrentFill = fillTime >= 1f ? To : from + (To - from) * Mathf.Clamp01(fillTime);
    }

    public override void HandleAnimationCompletion()
    {
        if (fillDifference <= float.Epsilon) Complete();
    }

    public override void ResetProcessedData()
    {
        base.ResetProcessedData();
        fillTime = 0f;
        fillSpeed = originalFillSpeed;
        CurrentFill = origianlFill;
    }

    // Turning round mid-way carries on from the same fill.
    protected override void OnReversed() => fillTime = 1f - Mathf.Clamp01(fillTime);

    private float To => playingBackward ? origianlFill : targetFill;

    private float CurrentFill
    {
        get => fillType == FillType.Slider ? fillSlider?.Value ?? 0f : fillImage?.FillAmount ?? 0f;
        set
        {
            if (fillType == FillType.Slider)
            {
                if (fillSlider is not null) fillSlider.Value = value;
            }
            else if (fillImage is not null)
            {
                fillImage.FillAmount = value;
            }
        }
    }
}
