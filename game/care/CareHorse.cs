using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Makes the horse of a care scene feel alive: its head turns towards what the player is doing (the pointer over
/// the yard, or a carried treat), its ears flick, and it nickers when fed or brushed. <see cref="Chew"/> closes the
/// mouth (its trigger volume) for <see cref="chewSeconds"/> while the head bobs, so one treat is eaten at a time.
/// Brushing reactions are spaced out, so a long stroke of the soap gives a flick or two, not a flick a frame.
/// </summary>
public class CareHorse : Component
{
    public Transform? head;
    public List<Transform> ears = new();
    public AudioSource? voice;
    public Collider? mouth;
    public float chewSeconds = 1.4f;

    /// <summary>Greatest turn of the head, degrees, left or right and up or down.</summary>
    public float headTurn = 28f;

    /// <summary>Seconds between two reactions to brushing.</summary>
    public float brushGap = 0.9f;

    private Quaternion _headRest = Quaternion.Identity;
    private bool _rested;
    private float _yaw;
    private float _pitch;
    private float _chewLeft;
    private float _flickLeft;
    private float _sinceBrush = 10f;
    private int _brushes;
    private readonly List<Quaternion> _earRest = new();

    public bool isChewing => _chewLeft > 0f;

    /// <summary>A soft nicker and a flick of the ears.</summary>
    public void Nicker()
    {
        voice?.Play();
        FlickEars();
    }

    public void FlickEars() => _flickLeft = 0.45f;

    /// <summary>Eats: the mouth closes for a while, the head bobs, and it nickers at the end.</summary>
    public void Chew()
    {
        _chewLeft = chewSeconds;
        if (mouth is not null) mouth.Enabled = false;
    }

    /// <summary>Bound to a brushing or rinsing count: an ear flick now and then, a nicker every few.</summary>
    public void Brushed()
    {
        if (_sinceBrush < brushGap) return;
        _sinceBrush = 0f;
        if (++_brushes % 4 == 0) Nicker();
        else FlickEars();
    }

    protected override void OnStart() => Rest();

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _sinceBrush += dt;
        if (!_rested) Rest();
        if (head is null) return;

        // Towards the pointer's place on the ground, within the neck's reach.
        float wantYaw = 0f, wantPitch = 0f;
        if (WorldPointer.OnGround(Host.Input.PointerPosition, 0.5f, out var point))
        {
            var local = Vector3.Transform(point - head.Position, Quaternion.Inverse(Transform.Rotation));
            if (local.Z > 0.2f)
            {
                wantYaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * (180f / MathF.PI), -headTurn, headTurn);
                wantPitch = Math.Clamp(MathF.Atan2(-local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * (180f / MathF.PI) * 0.5f, -headTurn * 0.5f, headTurn * 0.5f);
            }
        }
        float ease = Mathf.Clamp01(dt * 4f);
        _yaw += (wantYaw - _yaw) * ease;
        _pitch += (wantPitch - _pitch) * ease;

        float bob = 0f;
        if (_chewLeft > 0f)
        {
            _chewLeft -= dt;
            bob = MathF.Sin(_chewLeft * 18f) * 5f;
            if (_chewLeft <= 0f)
            {
                if (mouth is not null) mouth.Enabled = true;
                Nicker();
            }
        }
        // The head's rest pose points the muzzle forward; turns are laid over it in the neck's frame.
        head.LocalRotation = _headRest * Rotation3.Euler(_pitch + bob, 0f, 0f) * Rotation3.Euler(0f, 0f, _yaw);

        if (_flickLeft > 0f) _flickLeft -= dt;
        float flick = _flickLeft > 0f ? MathF.Sin(_flickLeft * 28f) * 25f : 0f;
        for (int i = 0; i < ears.Count && i < _earRest.Count; i++)
        {
            ears[i].LocalRotation = _earRest[i] * Rotation3.Euler(i % 2 == 0 ? flick : -flick, 0f, 0f);
        }
    }

    private void Rest()
    {
        if (head is null) return;
        _rested = true;
        _headRest = head.LocalRotation;
        _earRest.Clear();
        foreach (var ear in ears) _earRest.Add(ear.LocalRotation);
    }
}
