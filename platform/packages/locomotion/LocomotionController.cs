using System.Numerics;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// Moves an animal (a horse) from a movement input in its own frame: <see cref="MovementInput"/>.x turns it
/// (positive: right) at up to <see cref="TurnRate"/> degrees per second, .z drives it forward at the speed of
/// <see cref="CurrentSpeed"/>. The speed is the custom entry while <see cref="UseCustomSpeed"/> is on, else
/// the gait <see cref="Speeds"/>[<see cref="SpeedIndex"/>]; sprinting (<see cref="Sprint"/> and
/// <see cref="CanSprint"/> both on) multiplies it by <see cref="SprintMultiplier"/>. The actual speed eases
/// towards that target at <see cref="Acceleration"/> (inertia), except when a custom speed is set without
/// inertia. It keeps the animal on colliders of <see cref="GroundMask"/>. Disabling the component (its
/// Enabled flag) stops the animal where it stands; it starts again from rest. Moves on scaled frame time.
/// </summary>
public class LocomotionController : Component
{
    private SpeedEntry _customSpeed = new("Custom", 0f, 1f);
    private float _forwardSpeed;

    /// <summary>The gaits, slowest first. Defaults: walk, trot, canter, gallop.</summary>
    public List<SpeedEntry> Speeds = new()
    {
        new SpeedEntry("Walk", 2f, 1f),
        new SpeedEntry("Trot", 5f, 1f),
        new SpeedEntry("Canter", 9f, 1f),
        new SpeedEntry("Gallop", 14f, 1f),
    };

    /// <summary>The gait used when custom-speed mode is off (clamped to the list).</summary>
    public int SpeedIndex = 3;

    /// <summary>Movement input in the animal's own frame: x turn (-1 left .. 1 right), z forward (-1 .. 1). Kept until changed.</summary>
    public Vector3 MovementInput;

    /// <summary>Degrees per second of turn at full turn input.</summary>
    public float TurnRate = 120f;

    /// <summary>How fast the actual speed follows its target, in units per second per second.</summary>
    public float Acceleration = 12f;

    /// <summary>The sprint flag: on, and allowed by <see cref="CanSprint"/>, the animal sprints. A plain flag: nothing here clears it.</summary>
    public bool Sprint;

    /// <summary>Whether sprinting is allowed now; while off, the sprint flag has no effect.</summary>
    public bool CanSprint = true;

    /// <summary>Factor on the position and vertical values while sprinting.</summary>
    public float SprintMultiplier = 1.4f;

    /// <summary>Custom-speed mode: run at the custom entry instead of the gait.</summary>
    public bool UseCustomSpeed;

    /// <summary>Layers the animal stands on; 0 leaves its height alone.</summary>
    public LayerMask GroundMask = LayerMask.GetMask("Ground");

    /// <summary>How far above and below its feet the ground is looked for.</summary>
    public float GroundProbe = 2f;

    /// <summary>The custom speed entry (set it with <see cref="SetCustomSpeed"/>).</summary>
    public SpeedEntry CustomSpeed => _customSpeed;

    /// <summary>The entry in use now (custom or gait), before the sprint factor.</summary>
    public SpeedEntry CurrentSpeed
    {
        get
        {
            if (UseCustomSpeed) return _customSpeed;
            if (Speeds.Count == 0) return default;
            return Speeds[Math.Clamp(SpeedIndex, 0, Speeds.Count - 1)];
        }
    }

    /// <summary>Sprint flag on and allowed.</summary>
    public bool IsSprinting => Sprint && CanSprint;

    /// <summary>Forward speed the animal is heading for now, in units per second.</summary>
    public float TargetSpeed => Math.Clamp(MovementInput.Z, -1f, 1f) * CurrentSpeed.Position * (IsSprinting ? SprintMultiplier : 1f);

    /// <summary>The actual forward speed this frame, in units per second.</summary>
    public float ForwardSpeed => _forwardSpeed;

    /// <summary>The gait's animation rate as it plays now (0 at rest).</summary>
    public float AnimationRate => MathF.Abs(_forwardSpeed) < 0.01f ? 0f : CurrentSpeed.Vertical * (IsSprinting ? SprintMultiplier : 1f);

    /// <summary>True when the last ground probe found ground.</summary>
    public bool Grounded { get; private set; }

    /// <summary>
    /// Gives the controller a custom speed and switches custom-speed mode on. Without inertia the animal is at
    /// the new speed at once; with it, it eases there at <see cref="Acceleration"/>.
    /// </summary>
    public void SetCustomSpeed(SpeedEntry speed, bool keepInertia)
    {
        _customSpeed = speed;
        UseCustomSpeed = true;
        if (!keepInertia) _forwardSpeed = TargetSpeed;
    }

    /// <summary>For event hooks: switches custom-speed mode on or off.</summary>
    public void SetCustomSpeedMode(bool enabled) => UseCustomSpeed = enabled;

    /// <summary>For event hooks: sets the sprint flag.</summary>
    public void SetSprint(bool sprint) => Sprint = sprint;

    /// <summary>Sets the movement input (x turn, z forward, in the animal's own frame).</summary>
    public void SetInput(Vector3 input) => MovementInput = input;

    protected override void OnDisable() => _forwardSpeed = 0f;

    protected override void OnUpdate() => Step(Time.DeltaTime);

    /// <summary>One movement step of <paramref name="dt"/> seconds (the frame update calls it).</summary>
    private PhysicsWorld? _world;

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        var t = Transform;
        float turn = Math.Clamp(MovementInput.X, -1f, 1f);
        if (turn != 0f) t.Rotate(Vector3.UnitY, turn * TurnRate * dt, inWorldSpace: true);
        _forwardSpeed = Mathf.MoveTowards(_forwardSpeed, TargetSpeed, MathF.Max(0f, Acceleration) * dt);
        var forward = t.Forward;
        forward.Y = 0f;
        forward = Mathf.SafeNormalize(forward);
        var p = t.Position + forward * (_forwardSpeed * dt);
        if (GroundMask.Value != 0)
        {
            var world = _world ??= Host.GetSystem<PhysicsWorld>();
            Grounded = world.Raycast(p + Vector3.UnitY * GroundProbe, -Vector3.UnitY, out var hit, GroundProbe * 2f, GroundMask);
            if (Grounded) p.Y = hit.Point.Y;
        }
        t.Position = p;
    }
}
