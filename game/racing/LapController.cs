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
        if (!ChainUpToDate(k, n))
        {
            float plain = Vector3.Distance(horse.Transform.Position, PointOf(k));
            for (int i = k; i + 1 < n; i++) plain += Vector3.Distance(PointOf(i), PointOf(i + 1));
            return MathF.Abs(plain);
        }
        // The same sum in the same order, of the same lengths, measured when the checkpoints were last read.
        float sum = Vector3.Distance(horse.Transform.Position, _chainPoints[k]);
        var lengths = _chainLengths;
        for (int i = k; i + 1 < n; i++) sum += lengths[i];
        return MathF.Abs(sum);
    }

    // Every horse measures the chain every frame, and the checkpoints stand still: their positions and the
    // lengths between them are kept as last read. They stand while no transform of the process has moved since
    // (Transform.Moves) and the list holds the same checkpoints; after a move anywhere, each checkpoint's own
    // version says whether it is one of those that moved.
    private List<CheckPoint>? _chainList;
    private CheckPoint?[] _chain = [];
    private Vector3[] _chainPoints = [];
    private float[] _chainLengths = [];
    private int[] _chainVersions = [];
    private int _chainCount = -1;
    private long _chainMoves = -1;

    /// <summary>True when the kept chain is that of the checkpoints from <paramref name="k"/> on as they stand.</summary>
    private bool ChainUpToDate(int k, int n)
    {
        var list = _checkPoints;
        if (ReferenceEquals(list, _chainList) && n == _chainCount)
        {
            var chain = _chain;
            bool same = true;
            for (int i = k; i < n; i++)
            {
                if (!ReferenceEquals(list[i], chain[i])) { same = false; break; }
            }
            if (same && Transform.Moves == _chainMoves) return true;
        }
        return ReadChain(list, n);
    }

    /// <summary>Reads every checkpoint again; false (and nothing kept) when one cannot be read, so the caller measures as it always did.</summary>
    private bool ReadChain(List<CheckPoint> list, int n)
    {
        bool sameList = ReferenceEquals(list, _chainList) && n == _chainCount;
        if (_chain.Length < n)
        {
            Array.Resize(ref _chain, n);
            Array.Resize(ref _chainPoints, n);
            Array.Resize(ref _chainLengths, n);
            Array.Resize(ref _chainVersions, n);
        }
        _chainList = null;
        _chainCount = -1;
        bool moved = !sameList;
        for (int i = 0; i < n; i++)
        {
            var checkPoint = list[i];
            // A missing or unattached checkpoint: the plain measure meets it (or not) as it always did.
            if (checkPoint is null || !TryTransformOf(checkPoint, out var t)) return false;
            int version = t.Version;
            if (!moved && ReferenceEquals(checkPoint, _chain[i]) && version == _chainVersions[i]) continue;
            moved = true;
            _chain[i] = checkPoint;
            _chainVersions[i] = version;
            _chainPoints[i] = t.Position;
        }
        if (moved)
        {
            for (int i = 0; i + 1 < n; i++) _chainLengths[i] = Vector3.Distance(_chainPoints[i], _chainPoints[i + 1]);
        }
        _chainList = list;
        _chainCount = n;
        _chainMoves = Transform.Moves;
        return true;
    }

    public float CalculateDistanceRemainingToFinishLine(Horse horse)
        => MathF.Abs(CalculateDistanceRemainingToLastLapCheckPoint(horse) + lapDistance * (_laps - horse.currentLap));

    protected override void OnCreate()
    {
        currentLap = 1;
        CalculateLapDistance();
    }

    private static bool TryTransformOf(CheckPoint checkPoint, out Transform transform)
    {
        try
        {
            transform = checkPoint.Transform;
            return true;
        }
        catch (InvalidOperationException)
        {
            transform = null!;
            return false;
        }
    }

    private Vector3 PointOf(int index) => _checkPoints[index].Transform.Position;
}
