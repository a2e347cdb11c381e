using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// The AI side of the locomotion package: walks its controller (found on this object or its parents) to a
/// target transform along navigation paths, by giving the controller movement input each frame. It goes
/// straight while the line to the target is clear on the navigation surface (or there is no surface), and
/// follows a path's corners otherwise, re-planning every <see cref="RepathInterval"/> seconds or when the
/// target has moved <see cref="RepathDistance"/>. When no path joins it to the target it heads straight for the
/// target and asks again only at the next of those re-plans, not every frame. It stops (zero input) within <see cref="StoppingDistance"/>
/// and moves on when the target gets away again. Agents steer away from other agents near them whose
/// <see cref="AvoidancePriority"/> is lower or equal (lower = more important, 0..99). Disabling the component
/// stops it giving input and zeroes the input it gave, so a player can steer the same controller.
/// </summary>
public class LocomotionAgent : Component
{
    private readonly NavigationPath _path = new();
    private int _corner;
    private float _sinceRepath;
    private Vector3 _plannedFor;
    private bool _planFailed;
    private bool _driving;

    // The host's systems, looked up once (every agent asks for them several times a frame).
    private Navigation? _navigation;
    private LocomotionAgents? _agents;

    private Navigation? FindNavigation() => _navigation ??= Host.FindSystem<Navigation>();

    /// <summary>The transform walked to.</summary>
    public Transform? Target;

    /// <summary>Distance from the target at which the agent stops.</summary>
    public float StoppingDistance = 1f;

    /// <summary>0..99; lower values are more important and are given way to.</summary>
    public int AvoidancePriority = 50;

    /// <summary>Other agents within this distance are steered away from.</summary>
    public float AvoidanceRadius = 2.5f;

    /// <summary>Angle in degrees at which the turn input reaches full.</summary>
    public float FullTurnAngle = 25f;

    public float RepathInterval = 0.5f;

    public float RepathDistance = 3f;

    /// <summary>True between <see cref="MoveToTarget"/> and <see cref="Stop"/>.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The controller this agent drives.</summary>
    public LocomotionController? Controller { get; private set; }

    /// <summary>Straight-line distance to the target (infinite without one).</summary>
    public float RemainingDistance => EngineObject.IsAlive(Target) ? Flat(Target!.Position - Transform.Position).Length() : float.PositiveInfinity;

    /// <summary>Within the stopping distance of the target.</summary>
    public bool HasArrived => RemainingDistance <= StoppingDistance;

    /// <summary>The path being followed (empty while going straight).</summary>
    public NavigationPath Path => _path;

    /// <summary>Sets the target; when <paramref name="move"/> is true the agent also starts moving to it.</summary>
    public void SetTarget(Transform? target, bool move = true)
    {
        Target = target;
        _path.Clear();
        _planFailed = false;
        if (move) MoveToTarget();
    }

    /// <summary>Starts (or resumes) walking to the target.</summary>
    public void MoveToTarget()
    {
        IsMoving = true;
        _path.Clear();
        _planFailed = false;
        _sinceRepath = float.PositiveInfinity;
    }

    /// <summary>Stops walking; the controller's input goes to zero.</summary>
    public void Stop()
    {
        IsMoving = false;
        Release();
    }

    protected override void OnCreate() => Controller = GetComponentInParent<LocomotionController>(includeInactive: true);

    protected override void OnEnable() => (_agents ??= Host.GetSystem<LocomotionAgents>()).Add(this);

    protected override void OnDisable()
    {
        Host.GetSystem<LocomotionAgents>().Remove(this);
        Release();
    }

    protected override void OnUpdate()
    {
        if (!IsMoving || Controller is null || !EngineObject.IsAlive(Target)) return;
        var pos = Transform.Position;
        var goal = Target!.Position;
        _driving = true;
        if (Flat(goal - pos).Length() <= StoppingDistance)
        {
            Controller.MovementInput = Vector3.Zero;
            return;
        }
        var aim = NextPoint(pos, goal, Time.DeltaTime);
        var toAim = Mathf.SafeNormalize(Flat(aim - pos));
        var desired = toAim + Avoidance(pos);
        // Giving way never takes an agent off the walkable surface: a push toward a wall or a rail is dropped
        // and the agent keeps to its own line instead (pushed over, it would run on outside the course).
        if (desired != toAim && !WalkableAhead(pos, desired)) desired = toAim;
        if (desired.LengthSquared() < 1e-8f) desired = Flat(Transform.Forward);
        var f = Flat(Controller.Transform.Forward);
        // Positive turns right: yaw carries +Z towards +X.
        float angle = MathF.Atan2(f.Z * desired.X - f.X * desired.Z, f.X * desired.X + f.Z * desired.Z) * Mathf.Rad2Deg;
        float turn = Math.Clamp(angle / MathF.Max(1f, FullTurnAngle), -1f, 1f);
        Controller.MovementInput = new Vector3(turn, 0f, 1f);
    }

    private Vector3 NextPoint(Vector3 pos, Vector3 goal, float dt)
    {
        var nav = FindNavigation();
        if (nav?.Surface is not { IsBuilt: true } || nav.IsClearLine(pos, goal))
        {
            _path.Clear();
            _planFailed = false;
            return goal;
        }
        _sinceRepath += dt;
        if ((!_path.IsComplete && !_planFailed) || _sinceRepath >= RepathInterval || Vector3.Distance(_plannedFor, goal) > RepathDistance)
        {
            _sinceRepath = 0f;
            _plannedFor = goal;
            _corner = 1;
            _planFailed = !nav.CalculatePath(pos, goal, _path);
        }
        if (_planFailed) return goal; // no path: head for it anyway
        var corners = _path.Corners;
        // Skip corners already reached or already in clear sight beyond.
        while (_corner < corners.Count - 1 && (Flat(corners[_corner] - pos).Length() < 1f || nav.IsClearLine(pos, corners[_corner + 1]))) _corner++;
        return _corner < corners.Count ? corners[_corner] : goal;
    }

    /// <summary>Metres ahead along a heading that must be walkable for the agent to give way along it.</summary>
    public float GiveWayLookAhead = 2.5f;

    private bool WalkableAhead(Vector3 pos, Vector3 heading)
    {
        var surface = FindNavigation()?.Surface;
        if (surface is not { IsBuilt: true }) return true;
        var ahead = pos + Mathf.SafeNormalize(heading) * GiveWayLookAhead;
        return surface.IsWalkable(ahead) && _navigation!.IsClearLine(pos, ahead);
    }

    // Kept out of OnUpdate, whose many values would crowd the loop's out of registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 Avoidance(Vector3 pos)
    {
        var push = Vector3.Zero;
        if (_agents is null) return push;
        // Nothing in this pass enables or disables an agent, so the lists stay as they are while they are walked.
        // Every position is read first, as it stands now, so that the pass over the pairs runs on plain floats.
        var agents = CollectionsMarshal.AsSpan(_agents.List);
        _agents.ReadPositions(out var xs, out var zs);
        if (xs.Length != agents.Length || zs.Length != agents.Length) return push;
        float farSq = AvoidanceRadius * AvoidanceRadius * 1.01f + 1e-3f;
        float px = pos.X, pz = pos.Z;
        int n = agents.Length, i = 0;
        // Most of a large field is far away: skipped on the squared distance first (reading a position only
        // brings its cached matrix up to date, so the order of the tests changes nothing), with a margin wide
        // enough that only agents surely beyond the radius are skipped before the exact test. Eight at a time
        // where the machine has the lanes: the same sums and products as one at a time, lane by lane, and the
        // agents left over are then taken in their order.
        if (Vector256.IsHardwareAccelerated)
        {
            var vx = Vector256.Create(px);
            var vz = Vector256.Create(pz);
            var far = Vector256.Create(farSq);
            ref float x0 = ref MemoryMarshal.GetReference(xs);
            ref float z0 = ref MemoryMarshal.GetReference(zs);
            for (; i + 8 <= n; i += 8)
            {
                var ax = vx - Vector256.LoadUnsafe(ref x0, (nuint)i);
                var az = vz - Vector256.LoadUnsafe(ref z0, (nuint)i);
                uint near = ~Vector256.GreaterThan(ax * ax + az * az, far).ExtractMostSignificantBits() & 0xFFu;
                while (near != 0)
                {
                    int k = i + BitOperations.TrailingZeroCount(near);
                    near &= near - 1;
                    Push(agents[k], px - xs[k], pz - zs[k], ref push);
                }
            }
        }
        for (; i < n; i++)
        {
            float ax = px - xs[i], az = pz - zs[i];
            if (ax * ax + az * az > farSq) continue;
            Push(agents[i], ax, az, ref push);
        }
        return push;
    }

    /// <summary>Adds the push away from one agent near enough to count, (ax, az) from it to this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Push(LocomotionAgent other, float ax, float az, ref Vector3 push)
    {
        if (other == this || other.AvoidancePriority > AvoidancePriority) return;
        // The same vector as the flat difference of the two positions.
        var away = new Vector3(ax, 0f, az);
        float d = away.Length();
        if (d < 1e-4f || d >= AvoidanceRadius) return;
        push += away / d * (1f - d / AvoidanceRadius);
    }

    private void Release()
    {
        if (_driving && Controller is not null) Controller.MovementInput = Vector3.Zero;
        _driving = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
