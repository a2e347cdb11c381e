using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// A fly-to-counter animation: while its object is active, the follower icon moves toward the target counter
/// at up to <see cref="maxSpeed"/> screen units per second of real time (so it runs the same in slow motion and
/// pause), and <see cref="onTargetReached"/> is raised every frame the icon is within 0.1 of the counter. The
/// scene wires that hook to hide the object and put the icon back.
/// </summary>
public class UIFollowAnimation : Component
{
    /// <summary>Screen units per second.</summary>
    public float maxSpeed = 1f;

    public RectTransform? follower;
    public RectTransform? target;
    public EventHook onTargetReached = new();

    /// <summary>The follower's anchored position when the animation was created.</summary>
    public Vector2 originalPosition;

    public void ResetPosition()
    {
        if (follower is not null) follower.AnchoredPosition = originalPosition;
    }

    protected override void OnCreate()
    {
        if (follower is not null) originalPosition = follower.AnchoredPosition;
    }

    protected override void OnUpdate()
    {
        if (follower is null || target is null) return;
        // Both are compared where they are drawn, so the icon and the counter may sit under different parents.
        // Until both have been laid out once there is nowhere to fly.
        if (follower.LaidOutFrame < 0 || target.LaidOutFrame < 0) return;
        var from = PivotOnScreen(follower);
        var to = PivotOnScreen(target);
        var next = MoveTowards(from, to, maxSpeed * Time.UnscaledDeltaTime);
        if (next != from) follower.SetScreenPosition(next);
        if (Vector2.Distance(next, to) < 0.1f) onTargetReached?.Invoke();
    }

    /// <summary>A step of at most <paramref name="maxStep"/> from one point toward another, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }

    private static Vector2 PivotOnScreen(RectTransform rt)
    {
        var r = rt.ScreenRect;
        return r.Min + r.Size * rt.Pivot;
    }
}
