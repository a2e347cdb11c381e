using Platform.Engine;

namespace Game;

/// <summary>
/// Turns a model slowly about the vertical while enabled (the stable's preview of the browsed horse), on real
/// time so a paused clock does not stop it, and puts it back facing the way it was when disabled.
/// </summary>
public class TurntablePreview : Component
{
    public Transform? target;

    /// <summary>Degrees a second.</summary>
    public float speed = 24f;

    private float _startYaw;
    private float _yaw;

    protected override void OnEnable()
    {
        if (target is null) return;
        _startYaw = target.EulerAngles.Y;
        _yaw = _startYaw;
    }

    protected override void OnUpdate()
    {
        if (target is null) return;
        _yaw = (_yaw + speed * Time.UnscaledDeltaTime) % 360f;
        var e = target.EulerAngles;
        target.EulerAngles = new System.Numerics.Vector3(e.X, _yaw, e.Z);
    }

    protected override void OnDisable()
    {
        if (target is null || !IsAlive(target.SceneObject)) return;
        var e = target.EulerAngles;
        target.EulerAngles = new System.Numerics.Vector3(e.X, _startYaw, e.Z);
    }
}
