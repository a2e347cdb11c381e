using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// Moves a horse model's legs, head and tail with its gait speed: a diagonal-pair stride whose rate and reach
/// grow with speed, a nod of the head with each stride, and an idle sway of the tail and breathing of the body
/// when it stands. The speed comes from the animator's "Speed" parameter when there is an animator, else from
/// the locomotion controller's forward speed when there is one, else from <see cref="Speed"/>.
/// </summary>
public class HorseGait : Component
{
    public static readonly int SpeedHash = Animator.StringToHash("Speed");

    /// <summary>Forward speed, metres a second (0 standing, about 1.5 walking, 4 trotting, 9 galloping).</summary>
    public float Speed;

    /// <summary>Metres covered by one full stride.</summary>
    public float StrideLength = 2.2f;

    public Transform? frontLeft, frontRight, hindLeft, hindRight;
    public Transform? neck, tail, body;

    public Animator? animator;

    public LocomotionController? locomotion;

    private float _phase;
    private float _idle;
    private float _neckRest, _tailRest;
    private float _bodyRestY;

    // The gait owns these joints' angles: it sets only their nod or swing, so the other two angles are read once
    // (reading Euler angles back from a rotation costs more than the rest of the pose, for every joint, every frame).
    private Vector3 _frontLeft, _frontRight, _hindLeft, _hindRight, _neck, _tail;

    /// <summary>The stride's place, 0..1.</summary>
    public float Phase => _phase;

    protected override void OnStart()
    {
        _frontLeft = Rest(frontLeft);
        _frontRight = Rest(frontRight);
        _hindLeft = Rest(hindLeft);
        _hindRight = Rest(hindRight);
        _neck = Rest(neck);
        _tail = Rest(tail);
        _neckRest = _neck.X;
        _tailRest = _tail.X;
        if (body is not null) _bodyRestY = body.LocalPosition.Y;
    }

    protected override void OnUpdate()
    {
        float speed = animator is not null && animator.HasParameter(SpeedHash) ? animator.GetFloat(SpeedHash)
            : locomotion is not null ? MathF.Abs(locomotion.ForwardSpeed) : Speed;
        if (!float.IsFinite(speed) || speed < 0f) speed = 0f;
        float dt = Time.DeltaTime;
        _phase = (_phase + dt * speed / MathF.Max(0.1f, StrideLength)) % 1f;
        _idle += dt;
        float reach = Mathf.Clamp(speed * 9f, 0f, 38f);
        float a = _phase * 2f * MathF.PI;
        float sinA = MathF.Sin(a);
        float swing = sinA * reach;
        Pose(frontLeft, _frontLeft, swing);
        Pose(hindRight, _hindRight, swing);
        Pose(frontRight, _frontRight, -swing);
        Pose(hindLeft, _hindLeft, -swing);

        float nod = speed > 0.05f ? MathF.Sin(a * 2f) * MathF.Min(6f, 2f + speed) : MathF.Sin(_idle * 0.9f) * 2.5f;
        if (neck is not null) neck.LocalEulerAngles = _neck with { X = _neckRest + nod };
        if (tail is not null) tail.LocalEulerAngles = _tail with { X = _tailRest + MathF.Sin(_idle * 2.1f) * 4f, Z = MathF.Sin(_idle * 1.3f) * 9f };
        if (body is not null)
        {
            float bob = speed > 0.05f ? MathF.Abs(sinA) * MathF.Min(0.06f, speed * 0.015f) : MathF.Sin(_idle * 1.6f) * 0.008f;
            body.LocalPosition = body.LocalPosition with { Y = _bodyRestY + bob };
        }
    }

    private static Vector3 Rest(Transform? joint) => joint is null ? Vector3.Zero : joint.LocalEulerAngles;

    private static void Pose(Transform? leg, Vector3 rest, float degrees)
    {
        if (leg is null) return;
        leg.LocalEulerAngles = rest with { X = degrees };
    }
}
