using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Follows a horse from behind and above: the camera's heading eases towards the horse's, its position trails
/// the horse smoothly, and it looks at a point a little ahead of the horse so that the bend coming up is in
/// view. A jump of the target (the field placed in the stalls) snaps the camera instead of sweeping it across.
/// </summary>
public class FollowCamera : Component
{
    public Transform? target;

    /// <summary>How far behind the horse, along its heading.</summary>
    public float distance = 8f;

    public float height = 5f;

    /// <summary>How far ahead of the horse the camera looks, and how high.</summary>
    public float lookAhead = 8f;

    public float lookHeight = 1.2f;

    /// <summary>Seconds the heading and the position take to settle.</summary>
    public float headingSmoothing = 0.45f;

    public float positionSmoothing = 0.12f;

    /// <summary>A target that moves further than this in one frame has been placed, not run: snap to it.</summary>
    public float snapDistance = 12f;

    private Vector3 _heading;
    private Vector3 _lastTarget;
    private Vector3 _velocity;
    private bool _placed;

    protected override void OnEnable() => _placed = false;

    protected override void OnLateUpdate()
    {
        if (target is null || !IsAlive(target)) return;
        var p = target.Position;
        var f = target.Forward;
        f.Y = 0f;
        f = Mathf.SafeNormalize(f);
        if (f == Vector3.Zero) f = Vector3.UnitZ;
        float dt = Time.DeltaTime;
        if (!_placed || Vector3.Distance(p, _lastTarget) > snapDistance)
        {
            _heading = f;
            _velocity = Vector3.Zero;
            Transform.Position = Desired(p);
            _placed = true;
        }
        else if (dt > 0f)
        {
            float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, headingSmoothing));
            _heading = Mathf.SafeNormalize(Vector3.Lerp(_heading, f, k));
            if (_heading == Vector3.Zero) _heading = f;
            var desired = Desired(p);
            var at = Transform.Position;
            at.X = Mathf.SmoothDamp(at.X, desired.X, ref _velocity.X, positionSmoothing, dt);
            at.Y = Mathf.SmoothDamp(at.Y, desired.Y, ref _velocity.Y, positionSmoothing, dt);
            at.Z = Mathf.SmoothDamp(at.Z, desired.Z, ref _velocity.Z, positionSmoothing, dt);
            Transform.Position = at;
        }
        _lastTarget = p;
        Transform.LookAt(p + _heading * lookAhead + new Vector3(0f, lookHeight, 0f));
    }

    private Vector3 Desired(Vector3 p) => p - _heading * distance + new Vector3(0f, height, 0f);
}
