using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The track of a race: the checkpoints of one lap in running order, the number of laps, and the values the
/// computer horses race by. Distances are straight lines between checkpoints; a closed track puts its last
/// checkpoint on its first, so the segment from the last back to the first is not part of a lap.
/// </summary>
public class LapController : Component
{
    public int _laps = 1;
    public List<CheckPoint> _checkPoints = new();

    /// <summary>Remaining distance at which the computer horses begin their final stretch.</summary>
    public float lastStretch = 1000f;

    /// <summary>The moving target rig the horses' agents follow.</summary>
    public AITarget? targetManager;

    /// <summary>Sprint each computer horse gets once its final stretch begins (spent at the race's consumption rate).</summary>
    public float finalStretchSprint;

    /// <summary>
    /// Share of its deficit on the leading horse that a computer horse's extra final-stretch sprint would make up
    /// on a horse running at its gallop: a horse far back gets more sprint, so the field closes up at the finish
    /// without the ones behind being given enough to pass a leader who keeps going.
    /// </summary>
    public float finalStretchCatchUp;

    /// <summary>The race this track was built from, when it was built from one.</summary>
    public RaceTuning? race;

    /// <summary>Range (min, max) of the computer horses' random vertical speed bonus.</summary>
    public Vector2 minMaxSpeed;

    /// <summary>Range (min, max) of the computer horses' random position speed bonus.</summary>
    public Vector2 minMaxPosition;

    public int currentLap;
    public float lapDistance;
    public float raceDistance;

    // Each checkpoint's place as last read (with its transform's version then) and the length of the segment
    // from it to the next: every horse sums the segments still ahead of it every frame, and checkpoints stand
    // still, so a segment is measured again only once either end has moved or the list holds another checkpoint.
    // Kept in an object of its own, which a copy of this track shares as it is (its arrays are not re-pointed at
    // the copy's checkpoints: an entry only ever stands for the very transform it was read from).
    private readonly Seen _seen = new();

    private sealed class Seen
    {
        public CheckPoint?[] Points = [];
        public Transform?[] Transforms = [];
        public int[] Versions = [];
        public Vector3[] Positions = [];
        public float[] Lengths = [];
        public bool[] Valid = [];
    }

    public int lapsCount => _laps;

    public List<CheckPoint> checkPoints => _checkPoints;

    public int checkPointsCount => _checkPoints.Count;

    public CheckPoint? startCheckPoint => _checkPoints.Count > 0 ? _checkPoints[0] : null;

    public CheckPoint? lastCheckPoint => _checkPoints.Count > 0 ? _checkPoints[^1] : null;

    /// <summary>Target 0 of the rig: the player's.</summary>
    public Transform? playerTarget => targetManager is { targets.Count: > 0 } rig ? rig.targets[0] : null;

    /// <summary>A random target of the rig other than the player's, drawn anew on every read.</summary>
    public Transform? aITarget
    {
        get
        {
            if (targetManager is null || targetManager.targets.Count < 2)
            {
                Log.Error($"Track '{Name}' needs a target rig with at least two targets for the computer horses.");
                return null;
            }
            return targetManager.targets[Host.Random.Range(1, targetManager.targets.Count)];
        }
    }

    public void CalculateLapDistance()
    {
        float sum = 0f;
        for (int i = 0; i + 1 < _checkPoints.Count; i++) sum += Vector3.Distance(PointOf(i), PointOf(i + 1));
        lapDistance = sum;
        raceDistance = lapDistance * _laps;
    }

    /// <summary>From the horse to the checkpoint it must touch next, then along the chain to the lap's last checkpoint.</summary>
    public float CalculateDistanceRemainingToLastLapCheckPoint(Horse horse)
    {
        int n = _checkPoints.Count;
        int k = horse.currentCheckpointIndex;
        if (n == 0 || (uint)k >= (uint)n) return 0f;
        var position = horse.Transform.Position;
        if (_seen.Points.Length < n) GrowSeen(n);
        float sum = Vector3.Distance(position, SeenPoint(k));
        for (int i = k; i + 1 < n; i++) sum += SegmentLength(i);
        return MathF.Abs(sum);
    }

    /// <summary>The distance from checkpoint i to checkpoint i + 1 as they stand, measured again only when either has moved.</summary>
    private float SegmentLength(int i)
    {
        // Reading either end afresh (it moved, or is another checkpoint) drops the segments beside it.
        var a = SeenPoint(i);
        var b = SeenPoint(i + 1);
        var seen = _seen;
        if (seen.Valid[i]) return seen.Lengths[i];
        float length = Vector3.Distance(a, b);
        seen.Lengths[i] = length;
        seen.Valid[i] = true;
        return length;
    }

    /// <summary>Checkpoint i's position, as last read while it is the same checkpoint and has not moved since.</summary>
    private Vector3 SeenPoint(int i)
    {
        var point = _checkPoints[i];
        var seen = _seen;
        if (ReferenceEquals(point, seen.Points[i]) && seen.Transforms[i]!.Version == seen.Versions[i]) return seen.Positions[i];
        var t = point.Transform;
        var p = t.Position;
        seen.Points[i] = point;
        seen.Transforms[i] = t;
        seen.Versions[i] = t.Version;
        seen.Positions[i] = p;
        // The segments either side end here.
        seen.Valid[i] = false;
        if (i > 0) seen.Valid[i - 1] = false;
        return p;
    }

    private void GrowSeen(int n)
    {
        var seen = _seen;
        Array.Resize(ref seen.Points, n);
        Array.Resize(ref seen.Transforms, n);
        Array.Resize(ref seen.Versions, n);
        Array.Resize(ref seen.Positions, n);
        Array.Resize(ref seen.Lengths, n);
        Array.Resize(ref seen.Valid, n);
    }

    public float CalculateDistanceRemainingToFinishLine(Horse horse)
        => MathF.Abs(CalculateDistanceRemainingToLastLapCheckPoint(horse) + lapDistance * (_laps - horse.currentLap));

    protected override void OnCreate()
    {
        currentLap = 1;
        CalculateLapDistance();
    }

    private Vector3 PointOf(int index) => _checkPoints[index].Transform.Position;
}
