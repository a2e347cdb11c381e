using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// Base of the interface animations. Each frame of play runs a fixed pipeline: speeds, targets, differences,
/// current values, completion. Play starts when the element is enabled (<see cref="playOnAwake"/>, after
/// <see cref="timeToStart"/>) or from a hook; by default it runs on real time, so it moves while the game is paused.
///
/// States: idle (not requested), waiting (the start delay runs), playing, paused or held at the end (requested,
/// not running, speed 0). Completion raises <see cref="onAnimationFinished"/> once and then holds or snaps back
/// (<see cref="wrapMode"/>). <see cref="speed"/> scales the kind's own speeds; it is applied afresh each frame,
/// never compounded. A reversal (<see cref="reverse"/>, set by completion with <see cref="autoReverse"/>) turns
/// the next play around: it runs from where it is back to the start.
/// </summary>
public class QZUIAnimator : QZUIElement
{
    public float speed = 1f;
    public UIAnimationWrapMode wrapMode = UIAnimationWrapMode.Hold;
    public bool playOnAwake = true;
    public float timeToStart;
    public bool useUnscaledTimeScale = true;
    public bool autoReverse;
    public bool reverse;

    /// <summary>Keep the animated pose when the element is disabled.</summary>
    public bool applyRootMotion;

    public EventHook onAnimationStart = new();
    public EventHook onAnimationFinished = new();
    public EventHook onAnimationPaused = new();
    public EventHook onAnimationResumed = new();

    public float originalSpeed;
    public Vector3 originalPosition;
    public Quaternion originalRotation = Quaternion.Identity;
    public Vector3 originalScale = Vector3.One;

    /// <summary>This frame's time step: real or scaled, as <see cref="useUnscaledTimeScale"/> says.</summary>
    public float deltaTime;

    private Routine? _startRoutine;

    public bool shouldPlay { get; set; }

    public bool isPlaying { get; set; }

    /// <summary>True while the animation runs from its target back to its start.</summary>
    public bool playingBackward { get; protected set; }

    public void Play()
    {
        shouldPlay = true;
        isPlaying = true;
        onAnimationStart?.Invoke();
    }

    /// <summary>Plays after a delay (real or scaled time, as the animation runs); always at least the next frame.</summary>
    public void Play(float timeToStart)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Animation '{Name}' cannot start: its element is not active.");
            return;
        }
        StopRoutine(_startRoutine);
        _startRoutine = StartRoutine(DelayedPlay(timeToStart));
    }

    public void Stop()
    {
        if (wrapMode == UIAnimationWrapMode.Loop)
        {
            ResetProcessedData();
        }
        else
        {
            speed = 0f;
            isPlaying = false;
        }
    }

    public void Pause()
    {
        speed = 0f;
        isPlaying = false;
        onAnimationPaused?.Invoke();
    }

    public void Resume()
    {
        isPlaying = true;
        speed = originalSpeed;
        onAnimationResumed?.Invoke();
    }

    public override void Initialize()
    {
        base.Initialize();
        originalSpeed = speed;
        var rt = RectTransform;
        var p = rt?.AnchoredPosition ?? Vector2.Zero;
        originalPosition = new Vector3(p.X, p.Y, 0f);
        originalRotation = Transform.LocalRotation;
        originalScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && !isPlaying) Play(timeToStart);
    }

    protected override void OnDisable()
    {
        StopRoutine(_startRoutine);
        _startRoutine = null;
        if (shouldPlay && !applyRootMotion) ResetProcessedData();
    }

    protected override void OnUpdate()
    {
        deltaTime = useUnscaledTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!isPlaying || !shouldPlay) return;
        SetSpeedValues();
        UpdateTargetValues();
        UpdateDifferenceValues();
        UpdateCurrentValues();
        HandleAnimationCompletion();
    }

    /// <summary>Consumes a pending reversal; the kinds then scale their own speeds by <see cref="speed"/>.</summary>
    public virtual void SetSpeedValues()
    {
        if (!reverse) return;
        reverse = false;
        playingBackward = !playingBackward;
        OnReversed();
    }

    public virtual void UpdateTargetValues()
    {
    }

    public virtual void UpdateDifferenceValues()
    {
    }

    public virtual void UpdateCurrentValues()
    {
    }

    /// <summary>The base animator never completes by itself.</summary>
    public virtual void HandleAnimationCompletion()
    {
    }

    /// <summary>Back to the starting state, idle, at the creation speed.</summary>
    public virtual void ResetProcessedData()
    {
        speed = originalSpeed;
        shouldPlay = false;
        isPlaying = false;
        playingBackward = false;
        var rt = RectTransform;
        if (rt is not null) rt.AnchoredPosition = new Vector2(originalPosition.X, originalPosition.Y);
        Transform.LocalRotation = originalRotation;
        Transform.LocalScale = originalScale;
    }

    /// <summary>The kinds' completion: the hook, a pending reversal if asked for, then hold or snap back.</summary>
    protected void Complete()
    {
        onAnimationFinished?.Invoke();
        if (autoReverse) reverse = true;
        if (wrapMode == UIAnimationWrapMode.Loop)
        {
            ResetProcessedData();
        }
        else
        {
            speed = 0f;
            isPlaying = false;
        }
    }

    /// <summary>Called when the direction of play turns; the kinds restart their progress from where they are.</summary>
    protected virtual void OnReversed()
    {
    }

    /// <summary>The speed factor of this frame: never negative (the direction is <see cref="playingBackward"/>).</summary>
    protected float SpeedFactor => MathF.Abs(speed);

    private IEnumerator DelayedPlay(float seconds)
    {
        float waited = 0f;
        do
        {
            yield return null;
            waited += useUnscaledTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
        while (waited < seconds - 1e-6f);
        _startRoutine = null;
        Play();
    }
}
