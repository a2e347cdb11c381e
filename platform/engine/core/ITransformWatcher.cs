namespace Platform.Engine;

/// <summary>
/// A system that keeps what some transforms give (their world positions, say) and must hear when that goes stale:
/// see <see cref="Transform.Watch"/>. Called on the main thread, in the middle of whatever moved the transform, so
/// it only notes the slot; it reads the transform later, when it needs the value.
/// </summary>
public interface ITransformWatcher
{
    /// <summary>The transform watched under <paramref name="slot"/> (or one of its parents) has moved.</summary>
    void TransformMoved(int slot);
}
