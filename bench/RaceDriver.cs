using System.Numerics;
using Game;
using Platform.Engine;

namespace Bench;

/// <summary>
/// A scripted player for the benchmark's races: taps the head start (Space) late in the perfect zone, steers with
/// the arrow keys toward a point a little ahead on the racing line, and holds Shift whenever the meter allows.
/// Its own work per frame is kept small (a local search for the nearest point of the line, references found
/// once) so that the figures are the race's, not the driver's.
/// </summary>
internal sealed class RaceDriver
{
    private readonly Host _host;
    private readonly OvalTrack _track = new(GameplayTuning.Straight, GameplayTuning.BendRadius, GameplayTuning.TrackWidth);
    private readonly HeadStart _headStart;
    private readonly SprintButton _sprint;
    private readonly RaceManager _race;
    private readonly PlayerHorse _player;
    private Key? _steering;
    private bool _sprinting;
    private float _s = float.NaN;

    public RaceDriver(Host host)
    {
        _host = host;
        _headStart = EngineObject.FindFirst<HeadStart>(includeInactive: true)!;
        _sprint = EngineObject.FindFirst<SprintButton>(includeInactive: true)!;
        _race = RaceManager.Instance!;
        _player = GameManager.Instance!.playerHorse!;
        _race.onRaceFinished.AddListener(() => Finished = true);
    }

    public bool Finished { get; private set; }

    public RaceManager Race => _race;

    public PlayerHorse Player => _player;

    /// <summary>Sets the keys for the coming frame.</summary>
    public void Drive()
    {
        if (_headStart.hasStarted && _headStart.value >= 0.74f) _host.Input.ScriptKeyDown(Key.Space);
        else _host.Input.ScriptKeyUp(Key.Space);

        if (GameManager.Instance is { isPlaying: true })
        {
            Steer();
            bool want = _sprint.canSprint && !_race.headStart;
            if (want != _sprinting)
            {
                if (want) _host.Input.ScriptKeyDown(Key.LeftShift);
                else _host.Input.ScriptKeyUp(Key.LeftShift);
                _sprinting = want;
            }
        }
        else
        {
            Release();
        }
    }

    public void Release()
    {
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        _steering = null;
        if (_sprinting) _host.Input.ScriptKeyUp(Key.LeftShift);
        _sprinting = false;
    }

    private void Steer()
    {
        var t = _player.Transform;
        var p = t.Position;
        _s = NearestS(p);
        var aim = _track.Point(_s + 10f);
        var f = t.Forward;
        var d = aim - p;
        float cross = f.Z * d.X - f.X * d.Z; // positive: the aim is to the right
        float angle = MathF.Atan2(cross, f.X * d.X + f.Z * d.Z) * 180f / MathF.PI;
        Key? want = angle > 1.5f ? Key.Right : angle < -1.5f ? Key.Left : null;
        if (want == _steering) return;
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        if (want is { } k) _host.Input.ScriptKeyDown(k);
        _steering = want;
    }

    /// <summary>The nearest point of the line: a whole lap once, then a window around the last one.</summary>
    private float NearestS(Vector3 p)
    {
        float lap = _track.LapLength;
        bool first = float.IsNaN(_s);
        float from = first ? 0f : _s - 8f, to = first ? lap : _s + 8f;
        float best = from, bestD = float.MaxValue;
        var flat = p with { Y = 0 };
        for (float s = from; s < to; s += 0.5f)
        {
            float d = Vector3.DistanceSquared(_track.Point(s), flat);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return ((best % lap) + lap) % lap;
    }
}
