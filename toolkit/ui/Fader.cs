using System.Collections;
using Platform.Engine;
using QZTOOLS.Core;

namespace QZTOOLS.UI;

/// <summary>
/// A full-screen fade overlay: its canvas group's alpha moves from <see cref="sourceAlpha"/> to
/// <see cref="targetAlpha"/> at <see cref="fadeSpeed"/> alpha per second of unscaled time, catching the pointer
/// while it fades. A fade always ends (a speed that is not positive fades at the default speed), and the overlay
/// lets the pointer through again when it ends or when the fader is switched off. One instance, kept across scene loads.
/// </summary>
public class Fader : Singleton<Fader>
{
    public const float DefaultSpeed = 2f;

    public float fadeTimer;
    public CanvasGroup? canvasGroup;
    public float fadeSpeed = DefaultSpeed;
    public bool isFading;
    public float targetAlpha;
    public float sourceAlpha;

    private float _alpha;

    /// <summary>The overlay's alpha now.</summary>
    public float Alpha => _alpha;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is null) Log.Error("Fader: no canvas group on its object; fades show nothing.");
        else
        {
            _alpha = canvasGroup.Alpha;
            canvasGroup.BlocksPointer = false;
        }
    }

    public void FadeIn() => Begin(1f, 0f);

    public void FadeOut() => Begin(0f, 1f);

    public void FadeInOut(float wait) => StartRoutine(FadeInOutRoutine(wait));

    private IEnumerator FadeInOutRoutine(float wait)
    {
        FadeIn();
        yield return new WaitForRealSeconds(wait);
        FadeOut();
    }

    private void Begin(float from, float to)
    {
        sourceAlpha = from;
        targetAlpha = to;
        _alpha = from;
        isFading = true;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = from;
            canvasGroup.BlocksPointer = true;
        }
    }

    protected override void OnUpdate()
    {
        if (!isFading) return;
        float speed = fadeSpeed > 0f && float.IsFinite(fadeSpeed) ? fadeSpeed : DefaultSpeed;
        _alpha = Mathf.MoveTowards(_alpha, targetAlpha, speed * Time.UnscaledDeltaTime);
        if (canvasGroup is not null) canvasGroup.Alpha = _alpha;
        if (MathF.Abs(_alpha - targetAlpha) <= float.Epsilon) End();
    }

    protected override void OnDisable() => End();

    private void End()
    {
        isFading = false;
        if (canvasGroup is not null && IsAlive(canvasGroup)) canvasGroup.BlocksPointer = false;
    }
}
