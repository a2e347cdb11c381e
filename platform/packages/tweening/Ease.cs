namespace Platform.Packages;

/// <summary>Easing curves for tweens: how the 0..1 progress maps onto the 0..1 change.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    OutBounce,
}
