using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// A scripted player for the gameplay scene, used by the game's own autoplay, the scene tests and the
/// benchmarks: taps the head start
/// (Space) when the bar reaches a chosen value, steers with the arrow keys toward a point 10 m ahead on the racing
/// line (or a lane beside it), and holds Shift whenever the sprint meter allows.
/// Its own work per frame is kept small (the race's objects are looked up once per race, the nearest point of the
/// line is searched near the last one) so that a benchmark measures the race, not the rider.
/// </summary>
public class ScriptedRider
{
    private readonly Host _host;
    private OvalTrack _track = new(GameplayTuning.Straight, GameplayTuning.BendRadius, GameplayTuning.TrackWidth);
    private RaceManager? _race;
    private HeadStart? _headStart;
    private SprintButton? _sprint;
    private PlayerHorse? _player;
    private Key? _steering;
    private bool _sprinting;
    private float _s = float.NaN;
    private int _finishedRaces;

    public ScriptedRider(Host host)
    {
        _host = host;
        Bind();
    }

    /// <summary>Bar value at which Space is pressed; null never taps.</summary>
    public float? TapAt = 0.74f;

    /// <summary>Whether Shift is held whenever the meter allows.</summary>
    public bool Sprint = true;

    /// <summary>Metres outward of the racing line that the rider aims at (negative: inward).</summary>
    public float Lane;

    /// <summary>True once the race the rider is in has finished (a new race, after "race again", clears it).</summary>
    public bool Finished => _finishedRaces > 0;

    public RaceManager Race => RaceManager.Instance!;

    public PlayerHorse Player => GameManager.Instance!.playerHorse!;

    public HeadStart HeadStart => EngineObject.FindFirst<HeadStart>(includeInactive: true)!;

    /// <summary>Sets the keys for the coming frame.</summary>
    public void Drive()
    {
        if (!ReferenceEquals(RaceManager.Instance, _race)) Bind();
        _player ??= GameManager.Instance?.playerHorse;
        var head = _headStart;
        if (TapAt is { } tap && head is not null && head.hasStarted && head.value >= tap) _host.Input.ScriptKeyDown(Key.Space);
        else _host.Input.ScriptKeyUp(Key.Space);

        if (GameManager.Instance is { isPlaying: true } && _player is not null && _race is not null)
        {
            Steer(_player);
            bool want = Sprint && _sprint is { canSprint: true } && !_race.headStart;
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

    /// <summary>Plays one frame.</summary>
    public void Step()
    {
        Drive();
        _host.StepFrame();
    }

    /// <summary>Plays until the race has finished or the time runs out; true when it finished.</summary>
    public bool RunRace(float maxSeconds = 300f)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && !Finished; i++) Step();
        Release();
        return Finished;
    }

    /// <summary>Lets go of every key the rider holds.</summary>
    public void Release()
    {
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        _steering = null;
        if (_sprinting) _host.Input.ScriptKeyUp(Key.LeftShift);
        _sprinting = false;
    }

    /// <summary>Finds the race's objects again: at the start and whenever the scene built a new race.</summary>
    private void Bind()
    {
        _race = RaceManager.Instance;
        // Each level has its own course: ride the one this race is on.
        if (_race?.lapController?.race is { } course) _track = course.Track;
        _headStart = EngineObject.FindFirst<HeadStart>(includeInactive: true);
        _sprint = EngineObject.FindFirst<SprintButton>(includeInactive: true);
        _player = GameManager.Instance?.playerHorse;
        _s = float.NaN;
        _finishedRaces = 0;
        _race?.onRaceFinished.AddListener(() => _finishedRaces++);
    }

    private void Steer(PlayerHorse player)
    {
        var t = player.Transform;
        _s = NearestS(t.Position);
        var want = SteerKeyToward(t, _track.Point(_s + 10f, Lane));
        if (want == _steering) return;
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        if (want is { } k) _host.Input.ScriptKeyDown(k);
        _steering = want;
    }

    /// <summary>
    /// The arrow key a rider holds to turn toward <paramref name="aim"/>: Right or Left while the aim lies more than
    /// 1.5 degrees off the heading, none within that.
    /// </summary>
    public static Key? SteerKeyToward(Transform t, Vector3 aim)
    {
        var f = t.Forward;
        var d = aim - t.Position;
        float cross = f.Z * d.X - f.X * d.Z; // positive: the aim is to the right
        float angle = MathF.Atan2(cross, f.X * d.X + f.Z * d.Z) * 180f / MathF.PI;
        return angle > 1.5f ? Key.Right : angle < -1.5f ? Key.Left : null;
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
