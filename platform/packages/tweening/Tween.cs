using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// One running tween, made by <see cref="Tweens"/>: it drives a value from its start to its end over a duration
/// and is bound to a target object (killed with it, and by <see cref="Tweens.Kill"/>). Set it up with the
/// chained calls right after creating it.
/// </summary>
public sealed class Tween
{
    private Action<float>? _apply;

    internal Tween(object target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _apply = apply;
    }

    public object Target { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Runs on unscaled time (goes on through a pause).</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Times to play; -1 for ever. Each play starts again from the start value.</summary>
    public int Loops { get; private set; } = 1;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    private Action? _onComplete;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    public Tween SetLoops(int loops) { Loops = loops == 0 ? 1 : loops; return this; }

    public Tween OnComplete(Action callback) { _onComplete = callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Apply(1f);
            Finish();
            return;
        }
        IsKilled = true;
        _apply = null;
    }

    /// <summary>Advances by a frame; false once the tween is over.</summary>
    internal bool Step(Clock clock, Log log)
    {
        if (!IsActive) return false;
        if (Target is EngineObject eo && eo.IsDestroyed)
        {
            IsKilled = true;
            return false;
        }
        float dt = Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }
        Elapsed += dt;
        try
        {
            if (Duration <= 0f || Elapsed >= Duration)
            {
                if (Loops < 0 || Loops > 1)
                {
                    if (Loops > 1) Loops--;
                    Elapsed = Duration > 0f ? Elapsed % Duration : 0f;
                    Apply(Duration > 0f ? Elapsed / Duration : 1f);
                    return true;
                }
                Apply(1f);
                Finish();
                return false;
            }
            Apply(Elapsed / Duration);
        }
        catch (Exception e)
        {
            log.Error($"Tween on {Target} failed and was killed: {e}");
            IsKilled = true;
            return false;
        }
        return true;
    }

    private void Apply(float t) => _apply?.Invoke(Easing.Evaluate(Ease, t));

    private void Finish()
    {
        IsComplete = true;
        _apply = null;
        _onComplete?.Invoke();
    }
}
