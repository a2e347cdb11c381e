using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// Moves its object (a rig) along a path of world points at <see cref="Speed"/> units per second of scaled
/// time. A closed path (<see cref="Loop"/>) runs from the last point back to the first and goes round for ever;
/// an open one stops at its end. With <see cref="Orient"/> the rig turns to face along the path (about the
/// vertical only), so children placed beside it keep their lanes. Nothing moves until <see cref="StartMove"/>.
/// </summary>
public class PathFollower : Component
{
    private float _distance;

    // The segments' lengths as last worked out, kept while the points stay bit for bit what they were then: the
    // rig runs a path of a hundred points or more, and every frame it needs the lap's length and the segment it
    // is on. _segments[i] runs from point i to the next, the last one back to the first (used only when closed).
    private Vector3[] _seen = [];
    private float[] _segments = [];
    private int _seenCount = -1;
    private float _openLength;
    private float _closedLength;

    /// <summary>The path's points in world space, in running order.</summary>
    public List<Vector3> Points = new();

    public float Speed = 10f;

    /// <summary>Closed path, going round for ever.</summary>
    public bool Loop = true;

    /// <summary>Face along the path while moving.</summary>
    public bool Orient = true;

    /// <summary>Start moving when the component starts.</summary>
    public bool MoveOnStart;

    public bool IsMoving { get; private set; }

    /// <summary>Distance run along the path since the start of the current lap.</summary>
    public float Distance => _distance;

    /// <summary>Laps completed (closed paths).</summary>
    public int Laps { get; private set; }

    /// <summary>Length of one lap (closed) or of the whole path (open).</summary>
    public float Length
    {
        get
        {
            Measure();
            return Loop && _seenCount > 1 ? _closedLength : _openLength;
        }
    }

    /// <summary>
    /// Brings the segment lengths up to date with <see cref="Points"/> when they differ from the points last
    /// measured (any change to the list: points added, removed or moved). The sums run in path order, as the
    /// length was always added up.
    /// </summary>
    private void Measure()
    {
        var list = Points;
        int n = list.Count;
        var points = CollectionsMarshal.AsSpan(list);
        if (n == _seenCount && MemoryMarshal.AsBytes(points).SequenceEqual(MemoryMarshal.AsBytes(_seen.AsSpan(0, n)))) return;
        if (_seen.Length < n)
        {
            _seen = new Vector3[n];
            _segments = new float[n];
        }
        points.CopyTo(_seen);
        float length = 0f;
        for (int i = 1; i < n; i++)
        {
            float segment = Vector3.Distance(points[i - 1], points[i]);
            _segments[i - 1] = segment;
            length += segment;
        }
        _openLength = length;
        if (n > 1)
        {
            _segments[n - 1] = Vector3.Distance(points[n - 1], points[0]);
            length += _segments[n - 1];
        }
        _closedLength = length;
        _seenCount = n;
    }

    /// <summary>Starts (or resumes) moving along the path.</summary>
    public void StartMove()
    {
        if (Points.Count == 0)
        {
            Log.Warning($"Path follower '{Name}' has no points; it does not move.");
            return;
        }
        IsMoving = true;
    }

    public void StopMove() => IsMoving = false;

    /// <summary>Puts the rig back on the first point, facing along the path.</summary>
    public void ResetToStart()
    {
        _distance = 0f;
        Laps = 0;
        Place();
    }

    protected override void OnStart()
    {
        if (MoveOnStart) StartMove();
    }

    protected override void OnUpdate()
    {
        if (!IsMoving || Points.Count == 0) return;
        _distance += MathF.Max(0f, Speed) * Time.DeltaTime;
        float length = Length;
        if (length <= 1e-6f)
        {
            _distance = 0f;
        }
        else if (_distance >= length)
        {
            if (Loop)
            {
                int laps = (int)(_distance / length);
                Laps += laps;
                _distance -= laps * length;
            }
            else
            {
                _distance = length;
                IsMoving = false;
            }
        }
        Place(measured: true);
    }

    /// <summary>Position and heading at a distance along the path (wrapping on closed paths).</summary>
    public Vector3 Evaluate(float distance, out Vector3 direction)
    {
        Measure();
        return EvaluateMeasured(distance, out direction);
    }

    // Evaluate with the segment lengths already brought up to date this call.
    private Vector3 EvaluateMeasured(float distance, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        int n = Points.Count;
        if (n == 0) return Transform.Position;
        if (n == 1) return Points[0];
        int segments = Loop ? n : n - 1;
        var lengths = _segments;
        float d = MathF.Max(0f, distance);
        for (int guard = 0; guard < 2; guard++)
        {
            for (int i = 0; i < segments; i++)
            {
                float len = lengths[i];
                if (len < 1e-6f) continue;
                if (d <= len)
                {
                    var a = Points[i];
                    var b = Points[i + 1 < n ? i + 1 : 0];
                    direction = (b - a) / len;
                    return a + direction * d;
                }
                d -= len;
            }
            if (!Loop) break;
        }
        var last = Loop ? Points[0] : Points[^1];
        var prev = Loop ? Points[^1] : Points[^2];
        direction = Mathf.SafeNormalize(last - prev);
        return last;
    }

    private void Place(bool measured = false)
    {
        if (!measured) Measure();
        var p = EvaluateMeasured(_distance, out var dir);
        Transform.Position = p;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (Orient && flat.LengthSquared() > 1e-8f) Transform.Rotation = Rotation3.LookRotation(flat, Vector3.UnitY);
    }
}
