using System.Numerics;
using Game;
using Platform.Engine;

namespace Bench;

/// <summary>How one of the balance simulator's scripted riders rides.</summary>
internal enum RiderKind
{
    /// <summary>Touches nothing: the bar fires by itself, no steering, no sprint.</summary>
    NoInput,

    /// <summary>A late tap (good, not perfect), steering along the middle of the track, sprinting whenever the meter allows.</summary>
    Average,

    /// <summary>A perfect tap, the inside line, and the sprint saved for the final stretch (and spent only when the meter is full before it).</summary>
    Good,

    /// <summary>The good rider's start and line, spending the sprint whenever the meter allows: shows whether saving it pays.</summary>
    GoodSpendsAtOnce,
}

/// <summary>
/// The balance simulator's rider: presses the keys a player of its kind would, frame by frame, on the course
/// of the race it is in (read from the race's tuning).
/// </summary>
internal sealed class BalanceRider
{
    private readonly Host _host;
    private readonly RiderKind _kind;
    private OvalTrack _track;
    private RaceManager? _race;
    private HeadStart? _head;
    private SprintButton? _sprint;
    private Key? _steering;
    private bool _sprinting;
    private bool _tapped;

    public BalanceRider(Host host, RiderKind kind, RaceTuning tuning)
    {
        _host = host;
        _kind = kind;
        _track = new OvalTrack(tuning.straight, tuning.bendRadius, tuning.trackWidth);
    }

    /// <summary>Sets the keys for the coming frame.</summary>
    public void Drive()
    {
        if (!ReferenceEquals(_race, RaceManager.Instance))
        {
            _race = RaceManager.Instance;
            _head = EngineObject.FindFirst<HeadStart>(includeInactive: true);
            _sprint = EngineObject.FindFirst<SprintButton>(includeInactive: true);
            _tapped = false;
        }
        var input = _host.Input;
        if (_kind != RiderKind.NoInput && _head is { hasStarted: true } head && !_tapped)
        {
            float mid = (head.m_perfectValue.X + head.m_perfectValue.Y) / 2f;
            // Average: late, between the perfect zone and the end of the good one.
            float at = _kind != RiderKind.Average ? mid : (head.m_perfectValue.Y + head.m_goodValue.Y) / 2f;
            if (head.value >= at)
            {
                input.ScriptKeyDown(Key.Space);
                input.ScriptKeyUp(Key.Space);
                _tapped = true;
            }
        }
        var player = GameManager.Instance?.playerHorse;
        if (GameManager.Instance is not { isPlaying: true } || player is null || _race is null || _kind == RiderKind.NoInput)
        {
            Release();
            return;
        }
        Steer(player, _kind == RiderKind.Average ? 0f : -(_track.Width / 2f - 1.8f));
        Sprint(WantsSprint(player));
    }

    private bool WantsSprint(PlayerHorse player)
    {
        if (_sprint is not { canSprint: true } || _race!.headStart) return false;
        if (_kind != RiderKind.Good) return true;
        // Good: keep the meter for the end; a full meter gains nothing by waiting, so a full one is used down to
        // half before the final stretch. The final stretch starts where a full meter would just last to the line.
        var race = _race;
        float sprintSpeed = (player.animal?.CurrentSpeed.Position ?? 14f) * (player.animal?.SprintMultiplier ?? 1.4f);
        float meterSeconds = race.sprintTime / MathF.Max(0.01f, race.sprintConsumeTime);
        if (player.distanceRemaining <= meterSeconds * sprintSpeed + 10f) return true;
        if (_sprinting) return race.sprintAmount > 0.5f && player.distanceRemaining > race.sprintFillTime / race.sprintConsumeTime * sprintSpeed * 2f;
        return race.sprintAmount >= 0.999f && player.distanceRemaining > race.sprintFillTime / race.sprintConsumeTime * sprintSpeed * 2f;
    }

    private void Sprint(bool want)
    {
        if (want == _sprinting) return;
        if (want) _host.Input.ScriptKeyDown(Key.LeftShift);
        else _host.Input.ScriptKeyUp(Key.LeftShift);
        _sprinting = want;
    }

    private void Steer(PlayerHorse player, float lane)
    {
        var t = player.Transform;
        _track.Locate(t.Position, out float s, out _);
        var want = ScriptedRider.SteerKeyToward(t, _track.Point(s + 10f, lane));
        if (want == _steering) return;
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        if (want is { } k) _host.Input.ScriptKeyDown(k);
        _steering = want;
    }

    public void Release()
    {
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        _steering = null;
        Sprint(false);
    }
}
